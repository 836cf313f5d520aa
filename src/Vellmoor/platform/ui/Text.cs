using System.Numerics;

namespace Vellmoor.Platform.UI;

/// <summary>
/// A text in a font at a pixel size and colour, wrapped to the rectangle's width at spaces (line feeds always
/// break) and placed in the rectangle by its alignment. One interface unit is one pixel of the font.
/// </summary>
public class Text : MaskableGraphic
{
    private readonly List<(int Start, int End, float Width)> m_lines = [];
    private string m_text = string.Empty;
    private Font? m_font;
    private int m_fontSize = 14;
    private TextAnchor m_alignment = TextAnchor.UpperLeft;
    private float m_lineSpacing = 1f;
    private HorizontalWrapMode m_wrap = HorizontalWrapMode.Wrap;

    public string Value
    {
        get => m_text;
        set
        {
            value ??= string.Empty;
            if (m_text != value)
            {
                m_text = value;
                SetVerticesDirty();
            }
        }
    }

    /// <summary>Null draws the renderer's built-in font.</summary>
    public Font? Font
    {
        get => m_font;
        set
        {
            m_font = value;
            SetAllDirty();
        }
    }

    public int FontSize
    {
        get => m_fontSize;
        set
        {
            m_fontSize = Math.Clamp(value, 1, 512);
            SetAllDirty();
        }
    }

    public TextAnchor Alignment
    {
        get => m_alignment;
        set
        {
            m_alignment = value;
            SetVerticesDirty();
        }
    }

    public float LineSpacing
    {
        get => m_lineSpacing;
        set
        {
            m_lineSpacing = value;
            SetVerticesDirty();
        }
    }

    public HorizontalWrapMode HorizontalOverflow
    {
        get => m_wrap;
        set
        {
            m_wrap = value;
            SetVerticesDirty();
        }
    }

    private FontAtlas Atlas => (m_font ?? Font.Default).GetAtlas(m_fontSize);

    public override Texture? MainTexture => Atlas.Texture;

    /// <summary>The width of the widest line when nothing wraps.</summary>
    public float PreferredWidth
    {
        get
        {
            Layout(Atlas, float.PositiveInfinity);
            float widest = 0;
            foreach (var line in m_lines)
            {
                widest = MathF.Max(widest, line.Width);
            }

            return widest;
        }
    }

    /// <summary>The height of the text wrapped to the rectangle's current width.</summary>
    public float PreferredHeight
    {
        get
        {
            var atlas = Atlas;
            Layout(atlas, WrapWidth);
            return m_lines.Count * atlas.LineHeight * m_lineSpacing;
        }
    }

    private float WrapWidth => m_wrap == HorizontalWrapMode.Wrap ? Rect.Width : float.PositiveInfinity;

    /// <summary>Breaks the text into lines no wider than <paramref name="width"/> (a word longer than it keeps a line of its own).</summary>
    private void Layout(FontAtlas atlas, float width)
    {
        m_lines.Clear();
        var text = m_text;
        int lineStart = 0;
        float lineWidth = 0;
        int lastBreak = -1;
        float widthAtBreak = 0;
        for (int i = 0; i <= text.Length; i++)
        {
            if (i == text.Length || text[i] == '\n')
            {
                m_lines.Add((lineStart, i, lineWidth));
                lineStart = i + 1;
                lineWidth = 0;
                lastBreak = -1;
                continue;
            }

            char c = text[i];
            float advance = atlas.TryGetGlyph(c, out var g) ? g.Advance : 0;
            if (c == ' ')
            {
                lastBreak = i;
                widthAtBreak = lineWidth;
            }
            else if (lineWidth + advance > width && lastBreak > lineStart)
            {
                m_lines.Add((lineStart, lastBreak, widthAtBreak));
                lineStart = lastBreak + 1;
                lineWidth = Measure(atlas, text, lineStart, i);
                lastBreak = -1;
            }

            lineWidth += advance;
        }
    }

    private static float Measure(FontAtlas atlas, string text, int start, int end)
    {
        float w = 0;
        for (int i = start; i < end; i++)
        {
            if (atlas.TryGetGlyph(text[i], out var g))
            {
                w += g.Advance;
            }
        }

        return w;
    }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        var atlas = Atlas;
        var r = Rect;
        Layout(atlas, WrapWidth);
        float lineHeight = atlas.LineHeight * m_lineSpacing;
        float total = m_lines.Count * lineHeight;
        int row = (int)m_alignment / 3, column = (int)m_alignment % 3;
        float top = row switch
        {
            0 => r.YMax,
            1 => r.Center.Y + (total / 2f),
            _ => r.YMin + total,
        };
        Color32 color = Color;
        foreach (var (start, end, width) in m_lines)
        {
            float pen = column switch
            {
                0 => r.XMin,
                1 => r.Center.X - (width / 2f),
                _ => r.XMax - width,
            };
            for (int i = start; i < end; i++)
            {
                if (!atlas.TryGetGlyph(m_text[i], out var g))
                {
                    continue;
                }

                if (g.Width > 0 && g.Height > 0)
                {
                    float x0 = pen + g.OffsetX, x1 = x0 + g.Width;
                    float y1 = top - g.OffsetY, y0 = y1 - g.Height;
                    vh.AddQuad(
                        new UiVertex(new Vector3(x0, y0, 0), color, new Vector2(g.U0, g.V0)),
                        new UiVertex(new Vector3(x0, y1, 0), color, new Vector2(g.U0, g.V1)),
                        new UiVertex(new Vector3(x1, y1, 0), color, new Vector2(g.U1, g.V1)),
                        new UiVertex(new Vector3(x1, y0, 0), color, new Vector2(g.U1, g.V0)));
                }

                pen += g.Advance;
            }

            top -= lineHeight;
        }
    }
}
