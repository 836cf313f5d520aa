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

    /// <summary>The lines as laid out for the current width, top to bottom.</summary>
    internal List<string> LineTexts()
    {
        Layout(Atlas, WrapWidth);
        return m_lines.Select(l => m_text[l.Start..l.End]).ToList();
    }

    private float WrapWidth => m_wrap == HorizontalWrapMode.Wrap ? Rect.Width : float.PositiveInfinity;

    /// <summary>
    /// Breaks the text into lines no wider than <paramref name="width"/> (a word longer than it keeps a line of its
    /// own): at spaces, between Chinese and Japanese characters, and between Thai clusters. Right-to-left
    /// text, which arrives in display order, is filled from its right end so the lines read top to bottom.
    /// </summary>
    private void Layout(FontAtlas atlas, float width)
    {
        m_lines.Clear();
        var text = m_text;
        bool rtl = HasRightToLeft(text);
        int paragraph = 0;
        for (int i = 0; i <= text.Length; i++)
        {
            if (i == text.Length || text[i] == '\n')
            {
                if (rtl)
                {
                    LayoutRightToLeft(atlas, text, paragraph, i, width);
                }
                else
                {
                    LayoutLeftToRight(atlas, text, paragraph, i, width);
                }

                paragraph = i + 1;
            }
        }
    }

    private void LayoutLeftToRight(FontAtlas atlas, string text, int start, int end, float width)
    {
        int lineStart = start;
        float lineWidth = 0;
        int breakEnd = -1, nextStart = -1;
        float widthAtBreak = 0;
        for (int i = start; i < end; i++)
        {
            char c = text[i];
            float advance = Advance(atlas, c);
            if (c == ' ')
            {
                breakEnd = i;
                nextStart = i + 1;
                widthAtBreak = lineWidth;
            }
            else
            {
                if (i > lineStart && CanBreakBefore(text, i))
                {
                    breakEnd = i;
                    nextStart = i;
                    widthAtBreak = lineWidth;
                }

                if (lineWidth + advance > width && breakEnd > lineStart)
                {
                    m_lines.Add((lineStart, breakEnd, widthAtBreak));
                    lineStart = nextStart;
                    lineWidth = Measure(atlas, text, lineStart, i);
                    breakEnd = -1;
                }
            }

            lineWidth += advance;
        }

        m_lines.Add((lineStart, end, lineWidth));
    }

    private void LayoutRightToLeft(FontAtlas atlas, string text, int start, int end, float width)
    {
        int e = end;
        do
        {
            float w = 0;
            int best = -1;
            for (int i = e - 1; i >= start; i--)
            {
                w += Advance(atlas, text[i]);
                if (w > width && best >= 0)
                {
                    break;
                }

                if (i == start || text[i - 1] == ' ')
                {
                    best = i;
                }
            }

            best = Math.Max(best, start);
            m_lines.Add((best, e, Measure(atlas, text, best, e)));
            e = best - 1;
        }
        while (e > start);
    }

    private static float Advance(FontAtlas atlas, char c) => atlas.TryGetGlyph(c, out var g) ? g.Advance : 0;

    /// <summary>Arabic letters, plain or in their presentation forms.</summary>
    private static bool HasRightToLeft(string text)
    {
        foreach (char c in text)
        {
            if (c is (>= '\u0600' and <= '\u06FF') or (>= '\uFB50' and <= '\uFDFF') or (>= '\uFE70' and <= '\uFEFF'))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Whether a line may end before character <paramref name="i"/> where there is no space.</summary>
    internal static bool CanBreakBefore(string text, int i)
    {
        char a = text[i - 1], b = text[i];
        if (a == ' ' || b == ' ')
        {
            return false;
        }

        if (IsCjk(a) || IsCjk(b))
        {
            return !NoLineStart(b) && !NoLineEnd(a);
        }

        if (IsThai(a) && IsThai(b))
        {
            // Keep a cluster whole: marks stay on their consonant, a leading vowel on the consonant after it.
            bool mark = b is '\u0E31' or (>= '\u0E34' and <= '\u0E3A') or (>= '\u0E47' and <= '\u0E4E');
            bool leading = a is >= '\u0E40' and <= '\u0E44';
            return !mark && !leading && b is not ('\u0E46' or '\u0E2F');
        }

        return false;
    }

    /// <summary>Chinese and Japanese (Korean writes spaces between words and breaks there).</summary>
    private static bool IsCjk(char c) =>
        c is (>= '\u2E80' and <= '\u9FFF') or (>= '\uF900' and <= '\uFAFF') or (>= '\uFF00' and <= '\uFFEF');

    private static bool IsThai(char c) => c is >= '\u0E00' and <= '\u0E7F';

    private static bool NoLineStart(char c) => "、。，．：；！？）」』】〉》〕｝ー〜…!?,.:;)ぁぃぅぇぉっゃゅょゎァィゥェォッャュョヮヵヶ".Contains(c);

    private static bool NoLineEnd(char c) => "「『（【〈《〔｛(".Contains(c);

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
