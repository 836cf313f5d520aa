using System.Globalization;
using System.Numerics;

namespace Vellmoor.Platform.Render;

/// <summary>An axis-aligned rectangle: x and y of its lower corner, width and height (y up in interface space).</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public float XMin => X;

    public float YMin => Y;

    public float XMax => X + Width;

    public float YMax => Y + Height;

    public Vector2 Position => new(X, Y);

    public Vector2 Size => new(Width, Height);

    public Vector2 Center => new(X + (Width / 2f), Y + (Height / 2f));

    public static Rect MinMax(float xMin, float yMin, float xMax, float yMax) => new(xMin, yMin, xMax - xMin, yMax - yMin);

    /// <summary>The smallest rectangle holding every point; empty at the origin for no points.</summary>
    public static Rect Enclosing(ReadOnlySpan<Vector2> points) =>
        Extent(points, out var min, out var max) ? MinMax(min.X, min.Y, max.X, max.Y) : default;

    /// <summary>The least and greatest coordinates of the points, exactly as given; false for no points.</summary>
    public static bool Extent(ReadOnlySpan<Vector2> points, out Vector2 min, out Vector2 max)
    {
        min = max = points.IsEmpty ? default : points[0];
        for (int i = 1; i < points.Length; i++)
        {
            min = Vector2.Min(min, points[i]);
            max = Vector2.Max(max, points[i]);
        }

        return !points.IsEmpty;
    }

    /// <summary>Lower edges inclusive, upper edges exclusive.</summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X < X + Width && p.Y >= Y && p.Y < Y + Height;

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"({X:0.###}, {Y:0.###}, {Width:0.###}, {Height:0.###})");
}
