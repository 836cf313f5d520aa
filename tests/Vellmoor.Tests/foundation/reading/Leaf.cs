using Vellmoor.Foundation;

namespace Vellmoor.Tests.Foundation.Reading;

/// <summary>A project component of another class than <see cref="Node"/>.</summary>
internal sealed class Leaf : ProjectComponent
{
    public override string Type => "leaf";
}
