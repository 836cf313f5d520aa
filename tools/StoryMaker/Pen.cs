/*
 * Paints shapes, gradients and seeded scenery into a bitmap that the pen creates, through a canvas
 * scaled to the bitmap's size. Each helper draws at once with short-lived paints, shaders and
 * paths, so call order is layer order: later shapes cover earlier ones. The helpers that scatter
 * or wobble take a seed and make their own Rng, so their result depends on their arguments and not
 * on what was drawn before. PictureBook.Paint hands a pen to a paint callback and keeps the Bitmap
 * after the pen is disposed.
 */
using SkiaSharp;

namespace StoryMaker;

/// <summary>
/// Drawing helpers in unit coordinates: a picture is one unit wide and high, y down,
/// whatever its pixel size, so every scene paints the same at any resolution.
/// </summary>
public sealed class Pen : IDisposable
{
    public const int Size = 384;

    private readonly SKCanvas m_canvas;

    public Pen(int width = Size, int height = Size)
    {
        Bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        Bitmap.Erase(SKColors.Transparent);
        m_canvas = new SKCanvas(Bitmap);
        // Every later coordinate, radius and stroke width passes through this scale: 0.5 across a
        // 384 pixel bitmap lands at pixel 192. With unequal sides the scale is uneven, so a circle
        // of radius 0.1 on 400 by 200 becomes 40 by 20 pixels.
        m_canvas.Scale(width, height);
    }

    public SKBitmap Bitmap { get; }

    public SKCanvas Canvas => m_canvas;

    /// <summary>
    /// Splits 0xRRGGBB by shifting, the byte casts keeping the low eight bits: 0x336699 gives 0x33,
    /// 0x66, 0x99. Bits above the 24th are dropped; opacity comes only from alpha.
    /// </summary>
    public static SKColor C(uint rgb, byte alpha = 255) =>
        new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, alpha);

    public static SKPaint Fill(SKColor color) => new() { Color = color, IsAntialias = true, Style = SKPaintStyle.Fill };

    /// <summary>
    /// The width is in canvas units, so 0.0035 is about 1.3 pixels at 384. The caller disposes the
    /// paint.
    /// </summary>
    public static SKPaint Stroke(SKColor color, float width) =>
        new() { Color = color, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round };

    /// <summary>Vertical gradient over a rectangle.</summary>
    public void VGradient(float x, float y, float w, float h, SKColor[] colors, float[]? stops = null)
    {
        // Only y differs between the two points, so colour is constant along a row. Null stops
        // space the colours evenly; otherwise there must be one stop per colour.
        using var shader = SKShader.CreateLinearGradient(new SKPoint(0, y), new SKPoint(0, y + h), colors, stops, SKShaderTileMode.Clamp);
        using var paint = new SKPaint { Shader = shader, IsAntialias = true };
        m_canvas.DrawRect(x, y, w, h, paint);
    }

    public void Glow(float cx, float cy, float r, SKColor color)
    {
        // The rim keeps the colour's red, green and blue at alpha 0, so only opacity changes, and
        // it reaches nothing exactly where the circle ends.
        using var shader = SKShader.CreateRadialGradient(new SKPoint(cx, cy), r,
            new[] { color, color.WithAlpha(0) }, null, SKShaderTileMode.Clamp);
        using var paint = new SKPaint { Shader = shader, IsAntialias = true };
        m_canvas.DrawCircle(cx, cy, r, paint);
    }

    /// <summary>An ellipse that fades from its colour at the centre to nothing at its rim: no hard edge anywhere.</summary>
    public void SoftEllipse(float cx, float cy, float rx, float ry, SKColor color)
    {
        // The unit circle and its gradient are stretched together, so the fade follows the
        // ellipse. Without the matching Restore, everything drawn afterwards would be shifted and
        // squashed as well.
        m_canvas.Save();
        m_canvas.Translate(cx, cy);
        m_canvas.Scale(rx, ry);
        // Opacity halves by 55% of the way out: alpha 200 is 100 there and 0 at the rim.
        using var shader = SKShader.CreateRadialGradient(new SKPoint(0, 0), 1,
            new[] { color, color.WithAlpha((byte)(color.Alpha / 2)), color.WithAlpha(0) }, new[] { 0f, 0.55f, 1f }, SKShaderTileMode.Clamp);
        using var paint = new SKPaint { Shader = shader, IsAntialias = true };
        m_canvas.DrawCircle(0, 0, 1, paint);
        m_canvas.Restore();
    }

    public void Circle(float cx, float cy, float r, SKColor color)
    {
        using var p = Fill(color);
        m_canvas.DrawCircle(cx, cy, r, p);
    }

    public void Rect(float x, float y, float w, float h, SKColor color)
    {
        using var p = Fill(color);
        m_canvas.DrawRect(x, y, w, h, p);
    }

    public void RoundRect(float x, float y, float w, float h, float r, SKColor color)
    {
        using var p = Fill(color);
        m_canvas.DrawRoundRect(x, y, w, h, r, r, p);
    }

    public void Poly(SKColor color, params float[] xy)
    {
        using var path = PolyPath(xy);
        using var p = Fill(color);
        m_canvas.DrawPath(path, p);
    }

    /// <summary>
    /// Takes x, y pairs and leaves the line open. An empty array or an odd count runs past the end
    /// and throws.
    /// </summary>
    public void Line(SKColor color, float width, params float[] xy)
    {
        using var b = new SKPathBuilder();
        b.MoveTo(xy[0], xy[1]);
        for (int i = 2; i < xy.Length; i += 2) b.LineTo(xy[i], xy[i + 1]);
        using var path = b.Detach();
        using var p = Stroke(color, width);
        m_canvas.DrawPath(path, p);
    }

    /// <summary>
    /// Same pair rule as Line, but the outline is closed back to its first point. Detach hands the
    /// path out of the builder, so the caller owns and disposes it.
    /// </summary>
    public static SKPath PolyPath(float[] xy)
    {
        using var b = new SKPathBuilder();
        b.MoveTo(xy[0], xy[1]);
        for (int i = 2; i < xy.Length; i += 2) b.LineTo(xy[i], xy[i + 1]);
        b.Close();
        return b.Detach();
    }

    /// <summary>A filled shape with a soft drop shadow under it.</summary>
    public void Shadowed(SKPath path, SKColor color, float dx = 0.008f, float dy = 0.012f, float blur = 0.01f)
    {
        using var shadow = new SKPaint { Color = new SKColor(0, 0, 0, 90), IsAntialias = true, MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, blur * Bitmap.Width) };
        // The offset applies to the shadow alone, which is drawn first so that the shape covers
        // it. The path still belongs to the caller afterwards.
        m_canvas.Save();
        m_canvas.Translate(dx, dy);
        m_canvas.DrawPath(path, shadow);
        m_canvas.Restore();
        using var p = Fill(color);
        m_canvas.DrawPath(path, p);
    }

    /// <summary>A ridge line from left to right filled down to the bottom: hills, waves, cliffs.</summary>
    public void Ridge(float baseY, float amplitude, int seed, SKColor top, SKColor bottom, float roughness = 1, float bottomY = 1.0f)
    {
        var rng = new Rng((ulong)seed);
        int n = 48;
        // Random phases of up to about one full turn give each seed its own outline.
        double[] phase = { rng.Range(0, 6.28), rng.Range(0, 6.28), rng.Range(0, 6.28) };
        using var b = new SKPathBuilder();
        b.MoveTo(-0.01f, bottomY + 0.01f);
        for (int i = 0; i <= n; i++)
        {
            double x = i / (double)n;
            // Three sines of rising frequency and falling weight; roughness scales just the two
            // finer ones. At roughness 1 the line stays within 1.05 amplitudes of baseY, and at 0
            // only the broad swell is left.
            double y = baseY
                + amplitude * 0.6 * Math.Sin(x * 5.1 + phase[0])
                + amplitude * 0.3 * Math.Sin(x * 11.7 + phase[1]) * roughness
                + amplitude * 0.15 * Math.Sin(x * 23.3 + phase[2]) * roughness;
            // Stretches 0..1 to -0.01..1.01, so the left and right sides of the shape fall outside
            // the picture and no edge shows there.
            b.LineTo((float)x * 1.02f - 0.01f, (float)y);
        }
        b.LineTo(1.01f, bottomY + 0.01f);
        b.Close();
        using var path = b.Detach();
        using var shader = SKShader.CreateLinearGradient(new SKPoint(0, baseY - amplitude), new SKPoint(0, bottomY), new[] { top, bottom }, null, SKShaderTileMode.Clamp);
        using var paint = new SKPaint { Shader = shader, IsAntialias = true };
        m_canvas.DrawPath(path, paint);
    }

    public void Stars(int seed, int count, float maxY, SKColor color)
    {
        var rng = new Rng((ulong)seed);
        // Each star takes four numbers in a fixed order, so raising count keeps the earlier stars
        // where they were. The random alpha, 120 to 254, replaces the one in color.
        for (int i = 0; i < count; i++)
        {
            float x = (float)rng.NextDouble();
            float y = (float)(rng.NextDouble() * maxY);
            float r = (float)rng.Range(0.0015, 0.004);
            Circle(x, y, r, color.WithAlpha((byte)rng.Range(120, 255)));
        }
    }

    public void Cloud(float cx, float cy, float w, SKColor color)
    {
        using var p = new SKPaint { Color = color, IsAntialias = true, MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 0.004f * Bitmap.Width) };
        // A flat base of full width w with a puff to the upper left and a larger one to the upper
        // right. With a translucent colour the overlaps come out denser.
        m_canvas.DrawOval(cx, cy, w * 0.5f, w * 0.16f, p);
        m_canvas.DrawOval(cx - w * 0.18f, cy - w * 0.06f, w * 0.22f, w * 0.13f, p);
        m_canvas.DrawOval(cx + w * 0.12f, cy - w * 0.08f, w * 0.25f, w * 0.15f, p);
    }

    /// <summary>Lines of handwriting: wavy strokes, enough to read as text at card size.</summary>
    public void Script(int seed, float x, float y, float w, int lines, float spacing, SKColor ink)
    {
        var rng = new Rng((ulong)seed);
        using var p = Stroke(ink, 0.0035f);
        for (int l = 0; l < lines; l++)
        {
            // The last line stops at 55% of the width like the end of a paragraph, so a single
            // line is short too.
            float lw = l == lines - 1 ? w * 0.55f : w * (float)rng.Range(0.85, 1.0);
            using var b = new SKPathBuilder();
            float yy = y + l * spacing;
            b.MoveTo(x, yy);
            // About 120 points per unit of width; a line shorter than one step draws nothing.
            int n = (int)(lw * 120);
            for (int i = 1; i <= n; i++)
            {
                float xx = x + lw * i / n;
                float dy = (float)(Math.Sin(i * 1.9 + rng.Range(0, 1)) * spacing * 0.18);
                // Roughly one step in eight lifts the pen and leaves a word gap. The restart at
                // 0.006 past this point still lies before the next one, about 0.0083 on, so the
                // stroke keeps running rightwards.
                if (rng.NextDouble() < 0.12) { b.MoveTo(xx + 0.006f, yy); continue; }
                b.LineTo(xx, yy + dy);
            }
            using var path = b.Detach();
            m_canvas.DrawPath(path, p);
        }
    }

    public void Dispose()
    {
        // Releases the canvas but not Bitmap, which PictureBook goes on using; whoever holds the
        // bitmap disposes it.
        m_canvas.Dispose();
    }
}
