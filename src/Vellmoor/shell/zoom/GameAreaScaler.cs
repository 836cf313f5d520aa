using System.Numerics;
using Vellmoor.Platform;
using Vellmoor.Platform.UI;

namespace Vellmoor.Shell;

/// <summary>Keeps the game area's square of grid units fitted to the shorter side of its parent, centred.</summary>
public sealed class GameAreaScaler : Component
{
    /// <summary>The square's side in its own units: the 2 x 2 grid.</summary>
    public float m_units = 700f;

    protected override void Start() => Fit();

    protected override void Update() => Fit();

    public void Fit()
    {
        if (Transform is not RectTransform rect || rect.Parent is not RectTransform parent)
        {
            return;
        }

        Rect area = parent.Rect;
        float side = Math.Min(area.Width, area.Height);
        if (side <= 0 || m_units <= 0)
        {
            return;
        }

        float s = side / m_units;
        if (rect.LocalScale.X != s)
        {
            rect.LocalScale = new Vector3(s, s, 1f);
        }
    }
}
