using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using Vellmoor.Foundation;

namespace Vellmoor.Graphics;

/// <summary>Registers the graphics with the foundation's seams when the assembly loads.</summary>
internal static class GraphicsWiring
{
    [ModuleInitializer]
    [SuppressMessage("Usage", "CA2255", Justification = "The layers of one assembly register their seams at load.")]
    internal static void Register()
    {
        // After an import: first the holes' blank sprite, then each sprite sequence's sheet, one at a time.
        ImportHandOver.AddStage(HoleStage);
        ImportHandOver.AddStage(static () => SpriteSequenceGraphic.GetNextDeferred()?.LoadDeferred());
    }

    private static IEnumerator? HoleStage()
    {
        HoleGraphic.RunDeferred();
        return null;
    }
}
