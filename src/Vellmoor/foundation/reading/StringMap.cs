namespace Vellmoor.Foundation;

/// <summary>A text map read from a "StringMap" element.</summary>
public class StringMap : Map
{
    public const string ELEMENT_NAME = "StringMap";

    public override string Type => ELEMENT_NAME;
}
