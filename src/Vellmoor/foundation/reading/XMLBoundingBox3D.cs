namespace Vellmoor.Foundation;

/// <summary>The text form "min|max" of a 3D box, each corner as "x,y,z".</summary>
public static class XMLBoundingBox3D
{
    /// <summary>Empty parts are dropped; anything but two corners gives a box of zero centre and size.</summary>
    public static Bounds3D FromString(string text)
    {
        var span = text.AsSpan();
        Span<Range> parts = stackalloc Range[3];
        if (span.Split(parts, '|', StringSplitOptions.RemoveEmptyEntries) != 2)
        {
            return default;
        }

        var min = XMLVector3.FromSpan(span[parts[0]]);
        var max = XMLVector3.FromSpan(span[parts[1]]);
        return new Bounds3D((min + max) / 2f, max - min);
    }
}
