namespace Vellmoor.Tests.Shell;

/// <summary>What the scripted play reads at each simulated minute: managed memory and the pools' sizes.</summary>
internal readonly record struct PlaySample(
    float Minutes, long ManagedBytes, int GraphicRecords, int StencilMaterials, int MixerSources, int HotspotButtons, int Objects, int Tasks)
{
    public override string ToString() => FormattableString.Invariant(
        $"{Minutes,5:0.0} min: {ManagedBytes / 1024,7} KiB managed, {GraphicRecords} graphic records, {StencilMaterials} stencil materials, {MixerSources} mixer sources, {HotspotButtons} pooled hotspot buttons, {Objects} objects, {Tasks} tasks");
}
