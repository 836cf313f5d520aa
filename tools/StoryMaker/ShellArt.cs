/*
 * Draws the shell's pictures in code and saves them as PNG files. The table pairs a resource path
 * with a pixel size and a painter, and WriteAll walks it, handing each painter a fresh Pen of that
 * size. Painters place shapes in fractions of the picture, with y growing downwards, and later
 * calls cover earlier ones, so the order of calls inside a painter matters. The round buttons
 * share one backing disc, and lambdas in the table choose between the normal and the "over" look.
 */
using SkiaSharp;
using static StoryMaker.Pen;

namespace StoryMaker;

/// <summary>The shell's own images: splash, title, win screen, hotspot buttons, placeholder, pointers.</summary>
public static class ShellArt
{
    /// <summary>Resource path (below the root, without extension), size and painter of every shell image.</summary>
    public static readonly (string path, int w, int h, Action<Pen> paint)[] Images =
    {
        ("Interface/splash1", 512, 288, Splash1),
        ("Interface/splash2", 512, 288, Splash2),
        ("Interface/title", 512, 160, Title),
        ("Interface/background", 64, 64, Background),
        ("Interface/win_tile", 128, 128, WinTile),
        ("Interface/win_title", 512, 160, Title),
        ("Interface/win_overlay", 256, 256, WinOverlay),
        ("Interface/hotspot_dir", 64, 64, p => Arrow(p, false)),
        ("Interface/hotspot_dir_over", 64, 64, p => Arrow(p, true)),
        ("Interface/hotspot_back", 64, 64, p => BackArrow(p, false)),
        ("Interface/hotspot_back_over", 64, 64, p => BackArrow(p, true)),
        ("Interface/hotspot_center", 64, 64, Center),
        ("Interface/hotspot_ring", 128, 128, Ring),
        ("Interface/missing", 64, 64, Missing),
        ("Interface/cursor_default", 32, 32, CursorDefault),
        ("Interface/cursor_move", 32, 32, CursorMove),
        ("Interface/instruction_pointer", 96, 96, InstructionPointer),
        ("Interface/busy", 64, 64, Busy),
        ("Interface/pause", 64, 64, Pause),
        ("Interface/play", 64, 64, Play),
    };

    private static void Splash1(Pen p)
    {
        p.VGradient(0, 0, 1, 1, new[] { C(0x0b1330), C(0x2b3b66), C(0xf2b69c) }, new[] { 0f, 0.6f, 1f });
        p.Stars(901, 50, 0.5f, C(0xfff8e0));
        p.Ridge(0.8f, 0.03f, 902, C(0x1a2030), C(0x0a0e18));
        // The tower's foot, 0.42 + 0.38 = 0.8, matches the level given to the ridge. The glow and
        // the beam both start from its top at (0.64, 0.42), so the tower, glow and beam have to
        // move together.
        p.Rect(0.62f, 0.42f, 0.04f, 0.38f, C(0xe8e2d6));
        p.Glow(0.64f, 0.42f, 0.12f, C(0xffe08a, 220));
        p.Poly(C(0xfff2c0, 90), 0.64f, 0.42f, 0.0f, 0.3f, 0.0f, 0.5f);
    }

    private static void Splash2(Pen p)
    {
        p.VGradient(0, 0, 1, 1, new[] { C(0xf7e9cc), C(0xe9d3a8) });
        // Steps of 0.16 with panels 0.13 wide leave gaps of 0.03; the last panel spans 0.68 to
        // 0.81, and the odd ones sit 0.05 lower.
        for (int i = 0; i < 4; i++) p.RoundRect(0.2f + i * 0.16f, 0.3f + (i % 2) * 0.05f, 0.13f, 0.3f, 0.01f, C(0xffffff));
        p.Script(903, 0.3f, 0.78f, 0.4f, 1, 0.05f, C(0x3b2a20));
    }

    private static void Title(Pen p)
    {
        p.Script(904, 0.12f, 0.45f, 0.76f, 1, 0.1f, C(0x2b2140));
        p.Line(C(0xb0413e), 0.015f, 0.1f, 0.75f, 0.9f, 0.75f);
        p.Glow(0.5f, 0.45f, 0.35f, C(0xffe08a, 60));
    }

    private static void Background(Pen p)
    {
        p.Rect(0, 0, 1, 1, C(0xf2f2f0));
        p.Circle(0.25f, 0.25f, 0.03f, C(0xe4e4e0));
        p.Circle(0.75f, 0.75f, 0.03f, C(0xe4e4e0));
    }

    private static void WinTile(Pen p)
    {
        p.Rect(0, 0, 1, 1, C(0xf6d2a8));
        for (int i = 0; i < 4; i++) p.Line(C(0xffffff, 90), 0.03f, 0, i * 0.25f + 0.1f, 1, i * 0.25f + 0.15f);
    }

    private static void WinOverlay(Pen p) => p.Glow(0.5f, 0.5f, 0.5f, C(0xfff3cf, 255));

    /// <summary>
    /// Has to run before the symbol is drawn, which it would otherwise cover. The rim is centred on
    /// radius 0.44 and reaches 0.465, just past the fill's 0.46, so it hides the fill's edge.
    /// </summary>
    private static void Disc(Pen p, bool over)
    {
        p.Circle(0.5f, 0.5f, 0.46f, over ? C(0xffffff, 240) : C(0xffffff, 190));
        using var s = Stroke(C(0x3b2a20, 200), 0.05f);
        p.Canvas.DrawCircle(0.5f, 0.5f, 0.44f, s);
    }

    private static void Arrow(Pen p, bool over)
    {
        Disc(p, over);
        // Points up; the shell turns it for the other directions.
        p.Poly(over ? C(0xb0413e) : C(0x3b2a20), 0.5f, 0.2f, 0.76f, 0.56f, 0.58f, 0.56f, 0.58f, 0.78f, 0.42f, 0.78f, 0.42f, 0.56f, 0.24f, 0.56f);
    }

    private static void BackArrow(Pen p, bool over)
    {
        Disc(p, over);
        using var s = Stroke(over ? C(0xb0413e) : C(0x3b2a20), 0.09f);
        // Skia measures angles clockwise from the right, so the arc begins at the upper left, near
        // (0.29, 0.44) under the arrowhead, and sweeps 250 degrees over the top and the right side
        // to end at the bottom.
        p.Canvas.DrawArc(SKRect.Create(0.28f, 0.3f, 0.44f, 0.42f), 200, 250, false, s);
        p.Poly(over ? C(0xb0413e) : C(0x3b2a20), 0.18f, 0.42f, 0.4f, 0.36f, 0.32f, 0.58f);
    }

    private static void Center(Pen p)
    {
        p.Glow(0.5f, 0.5f, 0.5f, C(0xffffff, 200));
        p.Circle(0.5f, 0.5f, 0.12f, C(0xffffff));
    }

    private static void Ring(Pen p)
    {
        using var s = Stroke(C(0xffffff, 230), 0.06f);
        p.Canvas.DrawCircle(0.5f, 0.5f, 0.44f, s);
        using var s2 = Stroke(C(0xffe08a, 160), 0.02f);
        p.Canvas.DrawCircle(0.5f, 0.5f, 0.38f, s2);
    }

    private static void Missing(Pen p)
    {
        for (int y = 0; y < 4; y++)
            for (int x = 0; x < 4; x++)
                p.Rect(x * 0.25f, y * 0.25f, 0.25f, 0.25f, (x + y) % 2 == 0 ? C(0xff00ff) : C(0x202020));
    }

    private static void CursorDefault(Pen p)
    {
        // The black shape goes first; the smaller white one laid over it leaves the black showing
        // as an outline.
        p.Poly(C(0x000000), 0.08f, 0.04f, 0.08f, 0.86f, 0.3f, 0.66f, 0.46f, 0.96f, 0.58f, 0.9f, 0.44f, 0.6f, 0.72f, 0.6f);
        p.Poly(C(0xffffff), 0.14f, 0.16f, 0.14f, 0.72f, 0.3f, 0.56f, 0.46f, 0.86f, 0.5f, 0.84f, 0.36f, 0.54f, 0.58f, 0.54f);
    }

    private static void CursorMove(Pen p)
    {
        p.Circle(0.5f, 0.5f, 0.14f, C(0xffffff));
        foreach (var (dx, dy) in new[] { (0f, -1f), (0f, 1f), (1f, 0f), (-1f, 0f) })
        {
            float tx = 0.5f + dx * 0.44f, ty = 0.5f + dy * 0.44f;
            // The tip lies 0.44 from the centre and the base 0.24, widened by 0.12 to either side.
            // Up (0, -1) gives the tip (0.5, 0.06) and the base corners (0.62, 0.26) and (0.38,
            // 0.26). Swapping dx and dy yields the sideways direction only because one of them is
            // zero; a diagonal would collapse the triangle.
            p.Poly(C(0xffffff), tx, ty, 0.5f + dx * 0.24f - dy * 0.12f, 0.5f + dy * 0.24f - dx * 0.12f, 0.5f + dx * 0.24f + dy * 0.12f, 0.5f + dy * 0.24f + dx * 0.12f);
        }
        using var s = Stroke(C(0x000000), 0.05f);
        p.Canvas.DrawCircle(0.5f, 0.5f, 0.14f, s);
    }

    private static void InstructionPointer(Pen p)
    {
        p.Glow(0.3f, 0.3f, 0.28f, C(0xffffff, 160));
        p.RoundRect(0.34f, 0.22f, 0.14f, 0.5f, 0.07f, C(0xf0d4bc));
        p.RoundRect(0.3f, 0.5f, 0.42f, 0.42f, 0.12f, C(0xf0d4bc));
        using var s = Stroke(C(0x6a4a3a), 0.03f);
        p.Canvas.DrawRoundRect(0.3f, 0.5f, 0.42f, 0.42f, 0.12f, 0.12f, s);
    }

    private static void Busy(Pen p)
    {
        for (int i = 0; i < 8; i++)
        {
            double a = i * Math.PI / 4;
            // Opacity climbs clockwise from 60 to 60 + 7 * 24 = 228, which gives the ring its
            // direction. More dots or a larger step must keep the sum within 255, or the cast to
            // byte wraps.
            p.Circle(0.5f + 0.32f * (float)Math.Cos(a), 0.5f + 0.32f * (float)Math.Sin(a), 0.07f, C(0xffffff, (byte)(60 + i * 24)));
        }
    }

    private static void Pause(Pen p)
    {
        Disc(p, false);
        p.Rect(0.36f, 0.3f, 0.1f, 0.4f, C(0x3b2a20));
        p.Rect(0.54f, 0.3f, 0.1f, 0.4f, C(0x3b2a20));
    }

    private static void Play(Pen p)
    {
        Disc(p, false);
        p.Poly(C(0x3b2a20), 0.38f, 0.28f, 0.72f, 0.5f, 0.38f, 0.72f);
    }

    public static void WriteAll(string root)
    {
        foreach (var (path, w, h, paint) in Images)
        {
            using var pen = new Pen(w, h);
            paint(pen);
            TexturePacker.WritePng(pen.Bitmap, Path.Combine(root, path + ".png"));
            // The bitmap is released separately because disposing a Pen leaves it alive:
            // StoryPackage.Animation relies on that to keep its frames. It must stay after
            // WritePng, which still reads the pixels.
            pen.Bitmap.Dispose();
        }
    }
}
