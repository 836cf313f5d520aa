/*
 * Keeps one live picture per screen side in a static table, so callers address a margin by side
 * and need no reference to it. Start fills the table; until it has run for a side, and after that
 * picture is destroyed, the static setters return silently and their values are not kept for
 * later.
 */
using System.Numerics;
using Vellmoor.Foundation;
using Vellmoor.Platform;
using Vellmoor.Platform.UI;

namespace Vellmoor.Graphics;

/// <summary>One of the four pictures in the screen margins around the playing grid, placed and faded by the grid painter.</summary>
public class MarginImage : Component
{
    public enum Side
    {
        RIGHT = 0,
        LEFT = 1,
        TOP = 2,
        BOTTOM = 3,
        /// <summary>
        /// Length of the table and exclusive upper bound of the range checks, not a side.
        /// </summary>
        COUNT = 4,
    }

    /// <summary>
    /// Indexed by side; a later Start for the same side replaces the entry, and destroyed entries
    /// stay until then, filtered out by Get.
    /// </summary>
    private static readonly MarginImage?[] s_theMargins = new MarginImage?[(int)Side.COUNT];

    public Side m_side = Side.RIGHT;

    public Image? m_image;

    public RectTransform? m_rectXForm;

    public static MarginImage? Get(Side side) =>
        side >= Side.RIGHT && side < Side.COUNT && s_theMargins[(int)side] is { IsDestroyed: false } m ? m : null;

    public static void SetSprite(Side side, awt_BufferedImage? image)
    {
        if (Get(side)?.m_image is not { } element)
        {
            return;
        }

        if (image != null)
        {
            element.Sprite = image.GetSprite();
            // Alpha may be set before or after the sprite, since each setter checks the other's
            // value: a sprite given at alpha 0 stays hidden until SetAlpha raises it.
            element.Enabled = element.Color.A > 0;
        }
        else
        {
            element.Sprite = null;
            element.Enabled = false;
        }
    }

    public static void SetAlpha(Side side, float alpha)
    {
        if (Get(side)?.m_image is not { } element)
        {
            return;
        }

        element.Color = new ColorF(1, 1, 1, alpha);
        element.Enabled = element.Sprite != null && alpha > 0;
    }

    public static void SetRect(Side side, float x, float y, float width, float height)
    {
        if (Get(side)?.m_rectXForm is not { } rect)
        {
            return;
        }

        rect.AnchoredPosition = new Vector2(x, y);
        rect.SetSizeWithCurrentAnchors(0, width);
        rect.SetSizeWithCurrentAnchors(1, height);
    }

    protected override void Start()
    {
        m_image = GetComponent<Image>();
        m_rectXForm = Transform as RectTransform;
        if (m_side >= Side.RIGHT && m_side < Side.COUNT)
        {
            s_theMargins[(int)m_side] = this;
        }
    }
}
