namespace Vellmoor.Tests.Foundation.Reading;

/// <summary>A subclass of <see cref="Node"/>: references to nodes accept it.</summary>
internal sealed class LeafNode : Node
{
}
