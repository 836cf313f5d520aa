using System.Numerics;

namespace Vellmoor.Platform.UI;

/// <summary>
/// Sends the primary pointer button's events to interface elements once per frame, in its update: enter and exit
/// as the topmost hit changes (to the hit object and its ancestors), down and up, click when a press ends on the
/// object it began on, and begin-drag, drag and end-drag once the pointer has moved
/// <see cref="DragThreshold"/> pixels from the press. Each event goes to the nearest object at or above the hit
/// with an enabled component that handles it. A handler that throws is switched off, not the event system.
/// </summary>
public sealed class EventSystem : Component
{
    private readonly List<RaycastResult> m_results = [];
    private readonly List<GameObject> m_hovered = [];
    private readonly List<GameObject> m_chain = [];
    private GameObject? m_downTarget;
    private bool m_hasPosition;

    public static EventSystem? Current { get; private set; }

    public float DragThreshold { get; set; } = 5f;

    public PointerEventData Pointer { get; } = new();

    /// <summary>The objects the last update's raycast hit, topmost first.</summary>
    public IReadOnlyList<RaycastResult> LastHits => m_results;

    public bool IsPointerOverGameObject => m_results.Count > 0;

    protected override void OnEnable() => Current = this;

    protected override void OnDisable()
    {
        if (Current == this)
        {
            Current = null;
        }
    }

    protected override void Update() => Process();

    /// <summary>Runs one frame of pointer events (the update does it; tests may call it).</summary>
    public void Process()
    {
        var host = Host.Current;
        if (host == null)
        {
            return;
        }

        var data = Pointer;
        m_results.Clear();
        if (!host.Pointer.IsPresent)
        {
            SetHover(null);
            data.CurrentRaycast = null;
            if (host.Pointer.WasButtonReleased(0))
            {
                // A press let go off the window still ends, or the drag and the pressed look would stay on.
                Release(data, null);
            }

            return;
        }

        var position = RectTransformUtility.PointerScreenPosition();
        data.Delta = m_hasPosition ? position - data.Position : Vector2.Zero;
        data.Position = position;
        m_hasPosition = true;
        UiSystem.Current?.Raycast(position, m_results);
        RaycastResult? top = m_results.Count > 0 ? m_results[0] : null;
        data.CurrentRaycast = top;
        var hit = top?.GameObject;
        SetHover(hit);

        if (host.Pointer.WasButtonPressed(0))
        {
            data.Button = 0;
            data.PressPosition = position;
            data.PressRaycast = top;
            data.EligibleForClick = true;
            data.Dragging = false;
            var down = Find<IPointerDownHandler>(hit, out var downObject);
            m_downTarget = downObject;
            if (down != null)
            {
                try
                {
                    down.OnPointerDown(data);
                }
                catch (Exception e)
                {
                    ComponentFaults.SwitchOff(down, "OnPointerDown", e);
                }
            }
            Find<IPointerClickHandler>(hit, out var clickObject);
            data.PointerPress = clickObject ?? downObject;
            Find<IDragHandler>(hit, out var dragObject);
            data.PointerDrag = dragObject;
        }

        if (host.Pointer.IsButtonDown(0) && data.PointerDrag != null)
        {
            if (!data.Dragging && Vector2.Distance(position, data.PressPosition) >= DragThreshold)
            {
                data.Dragging = true;
                data.EligibleForClick = false;
                if (Find<IBeginDragHandler>(data.PointerDrag, out _) is { } begin)
                {
                    try
                    {
                        begin.OnBeginDrag(data);
                    }
                    catch (Exception e)
                    {
                        ComponentFaults.SwitchOff(begin, "OnBeginDrag", e);
                    }
                }
            }

            if (data.Dragging && data.Delta != Vector2.Zero)
            {
                if (Find<IDragHandler>(data.PointerDrag, out _) is { } drag)
                {
                    try
                    {
                        drag.OnDrag(data);
                    }
                    catch (Exception e)
                    {
                        ComponentFaults.SwitchOff(drag, "OnDrag", e);
                    }
                }
            }
        }

        if (host.Pointer.WasButtonReleased(0))
        {
            Release(data, hit);
        }
    }

    /// <summary>The end of a press: up to the pressed object, click when it ends on it, end of any drag.</summary>
    private void Release(PointerEventData data, GameObject? hit)
    {
        if (GameObject.IsAlive(m_downTarget))
        {
            if (Find<IPointerUpHandler>(m_downTarget, out _) is { } up)
            {
                try
                {
                    up.OnPointerUp(data);
                }
                catch (Exception e)
                {
                    ComponentFaults.SwitchOff(up, "OnPointerUp", e);
                }
            }
        }

        var click = Find<IPointerClickHandler>(hit, out var clickObject);
        if (click != null && data.EligibleForClick && ReferenceEquals(clickObject, data.PointerPress))
        {
            try
            {
                click.OnPointerClick(data);
            }
            catch (Exception e)
            {
                ComponentFaults.SwitchOff(click, "OnPointerClick", e);
            }
        }

        if (data.Dragging && GameObject.IsAlive(data.PointerDrag))
        {
            if (Find<IEndDragHandler>(data.PointerDrag, out _) is { } end)
            {
                try
                {
                    end.OnEndDrag(data);
                }
                catch (Exception e)
                {
                    ComponentFaults.SwitchOff(end, "OnEndDrag", e);
                }
            }
        }

        data.Dragging = false;
        data.PointerPress = null;
        data.PointerDrag = null;
        data.PressRaycast = null;
        m_downTarget = null;
    }

    private void SetHover(GameObject? hit)
    {
        m_chain.Clear();
        for (var t = hit?.Transform; t != null; t = t.Parent)
        {
            m_chain.Add(t.GameObject);
        }

        for (int i = m_hovered.Count - 1; i >= 0; i--)
        {
            var old = m_hovered[i];
            if (!m_chain.Contains(old))
            {
                m_hovered.RemoveAt(i);
                if (GameObject.IsAlive(old))
                {
                    SendAll<IPointerExitHandler>(old);
                }
            }
        }

        for (int i = m_chain.Count - 1; i >= 0; i--)
        {
            var now = m_chain[i];
            if (!m_hovered.Contains(now))
            {
                m_hovered.Add(now);
                SendAll<IPointerEnterHandler>(now);
            }
        }

        Pointer.PointerEnter = hit;
    }

    private void SendAll<T>(GameObject target) where T : class
    {
        var list = Handlers<T>.List;
        list.Clear();
        target.GetComponents(list);
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is Component { IsActiveAndEnabled: true } component)
            {
                try
                {
                    if (list[i] is IPointerEnterHandler enter && typeof(T) == typeof(IPointerEnterHandler))
                    {
                        enter.OnPointerEnter(Pointer);
                    }
                    else if (list[i] is IPointerExitHandler exit && typeof(T) == typeof(IPointerExitHandler))
                    {
                        exit.OnPointerExit(Pointer);
                    }
                }
                catch (Exception e)
                {
                    ComponentFaults.SwitchOff(component, typeof(T) == typeof(IPointerEnterHandler) ? "OnPointerEnter" : "OnPointerExit", e);
                }
            }
        }

        list.Clear();
    }

    /// <summary>The first enabled handler of <typeparamref name="T"/> at or above <paramref name="start"/>.</summary>
    public static T? Find<T>(GameObject? start, out GameObject? owner) where T : class
    {
        var list = Handlers<T>.List;
        for (var t = start?.Transform; t != null; t = t.Parent)
        {
            list.Clear();
            t.GameObject.GetComponents(list);
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i] is Component { IsActiveAndEnabled: true })
                {
                    owner = t.GameObject;
                    var found = list[i];
                    list.Clear();
                    return found;
                }
            }
        }

        list.Clear();
        owner = null;
        return null;
    }

    private static class Handlers<T>
    {
        public static readonly List<T> List = [];
    }
}
