namespace Vellmoor.Foundation;

/// <summary>The text form "min|max" of a 3D box, each corner as "x,y,z".</summary>
public static class XMLBoundingBox3D
{
    /// <summary>Empty parts are dropped; anything but two corners gives a box of zero centre and size.</summary>
    public static Bounds3D FromString(string text)
    {
        var parts = text.Split('|', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length != 2)
        {
            return default;
        }

        var min = XMLVector3.FromString(parts[0]);
        var max = XMLVector3.FromString(parts[1]);
        return new Bounds3D((min + max) / 2f, max - min);
    }
}
