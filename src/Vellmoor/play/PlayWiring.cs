using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using Vellmoor.Content;

namespace Vellmoor.Play;

/// <summary>Registers the game play with the content's seams when the assembly loads.</summary>
internal static class PlayWiring
{
    [ModuleInitializer]
    [SuppressMessage("Usage", "CA2255", Justification = "The layers of one assembly register their seams at load.")]
    internal static void Register() => ILocationTransitionAnimation.Factory = static id => new LocationTransitionAnimation(id);
}
