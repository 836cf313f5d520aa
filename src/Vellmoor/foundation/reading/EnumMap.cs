namespace Vellmoor.Foundation;

/// <summary>A text map read from an "EnumMap" element.</summary>
public class EnumMap : Map
{
    public const string ELEMENT_NAME = "EnumMap";

    public override string Type => ELEMENT_NAME;
}
