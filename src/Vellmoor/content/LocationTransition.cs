using Vellmoor.Foundation;

namespace Vellmoor.Content;

/// <summary>
/// A hotspot that moves a card's view to another location.
/// Minimal stand-in, replaced in place by the location-transitions work: common attributes only.
/// </summary>
public class LocationTransition : ProjectComponent
{
    public const string ELEMENT_NAME = "LocationTransition";

    public override string Type => ELEMENT_NAME;
}
