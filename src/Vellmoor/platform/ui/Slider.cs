/*
 * Turns presses and drags into a bounded value and shows it through the anchors of the fill and
 * handle. Pointer input goes through Track to NormalizedValue, then Value, and ends in Set, where
 * the value setters and limit changes also arrive. Set stores the value, moves the visuals and
 * only then raises the event, so listeners see the slider already updated.
 */
using System.Numerics;

namespace Vellmoor.Platform.UI;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> set by pressing or dragging along the
/// slider's area (the parent of the handle, else of the fill, else the slider's own rectangle). The fill is
/// stretched up to the value and the handle placed at it.
/// </summary>
public class Slider : Selectable, IDragHandler
{
    private float m_minValue;
    private float m_maxValue = 1f;
    private float m_value;
    private bool m_wholeNumbers;

    /// <summary>Called with the new value whenever it changes.</summary>
    public UiEvent<float> OnValueChanged { get; } = new();

    public RectTransform? FillRect { get; set; }

    public RectTransform? HandleRect { get; set; }

    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;

    public float MinValue
    {
        get => m_minValue;
        set
        {
            m_minValue = value;
            // Setting the value again clamps it to the new limit and moves the visuals, since its
            // fraction of the range may differ even when it stays the same.
            Set(m_value, true);
        }
    }

    public float MaxValue
    {
        get => m_maxValue;
        set
        {
            m_maxValue = value;
            Set(m_value, true);
        }
    }

    public bool WholeNumbers
    {
        get => m_wholeNumbers;
        set
        {
            m_wholeNumbers = value;
            Set(m_value, true);
        }
    }

    public float Value
    {
        get => m_value;
        set => Set(value, true);
    }

    public float NormalizedValue
    {
        // Equal limits give 0 instead of dividing by zero. With limits 10 and 20, a value of 12.5
        // reads as 0.25.
        get => m_maxValue == m_minValue ? 0f : (m_value - m_minValue) / (m_maxValue - m_minValue);
        set => Value = m_minValue + ((m_maxValue - m_minValue) * value);
    }

    public void SetValueWithoutNotify(float value) => Set(value, false);

    private void Set(float value, bool notify)
    {
        if (float.IsNaN(value))
        {
            return;
        }

        // Sorted because Math.Clamp throws when the lower bound exceeds the upper, which can
        // happen while the limits are set one at a time.
        float lo = MathF.Min(m_minValue, m_maxValue), hi = MathF.Max(m_minValue, m_maxValue);
        value = Math.Clamp(value, lo, hi);
        if (m_wholeNumbers)
        {
            // Halves round to the even number: 2.5 gives 2, 3.5 gives 4.
            value = MathF.Round(value);
        }

        bool changed = value != m_value;
        m_value = value;
        UpdateVisuals();
        if (changed && notify)
        {
            OnValueChanged.Invoke(value);
        }
    }

    private bool Vertical => Direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;

    private bool Reversed => Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    private void UpdateVisuals()
    {
        float n = NormalizedValue;
        int axis = Vertical ? 1 : 0;
        if (FillRect != null)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            if (Reversed)
            {
                // At 0.3 a reversed fill spans anchors 0.7 to 1, a normal one 0 to 0.3.
                SetAxis(ref min, axis, 1f - n);
            }
            else
            {
                SetAxis(ref max, axis, n);
            }

            FillRect.AnchorMin = min;
            FillRect.AnchorMax = max;
        }

        if (HandleRect != null)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            float at = Reversed ? 1f - n : n;
            // Both anchors meet at the value, so along this axis the handle's size comes from its
            // SizeDelta alone; across it, the anchors span the whole parent.
            SetAxis(ref min, axis, at);
            SetAxis(ref max, axis, at);
            HandleRect.AnchorMin = min;
            HandleRect.AnchorMax = max;
        }
    }

    private static void SetAxis(ref Vector2 v, int axis, float value)
    {
        if (axis == 0)
        {
            v.X = value;
        }
        else
        {
            v.Y = value;
        }
    }

    private RectTransform? Area => HandleRect?.Parent as RectTransform ?? FillRect?.Parent as RectTransform ?? Transform as RectTransform;

    private void Track(PointerEventData eventData)
    {
        if (!IsInteractable() || Area is not { } area || !eventData.ToLocal(area, out var local))
        {
            return;
        }

        var r = area.Rect;
        // Local points count from the pivot, so the lower edge is subtracted: in a 200 wide area
        // with a centred pivot, x = 50 gives (50 + 100) / 200 = 0.75. An area of zero length
        // yields NaN or infinity and leaves the value alone.
        float t = Vertical ? (local.Y - r.Y) / r.Height : (local.X - r.X) / r.Width;
        if (float.IsNaN(t) || float.IsInfinity(t))
        {
            return;
        }

        // A drag beyond either end holds the value at that end.
        t = Math.Clamp(t, 0f, 1f);
        NormalizedValue = Reversed ? 1f - t : t;
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        Track(eventData);
    }

    public void OnDrag(PointerEventData eventData) => Track(eventData);
}
