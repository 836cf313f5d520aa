namespace Vellmoor.Graphics;

/// <summary>The element of a mesh record: its object carries a mesh filter and a mesh renderer; the image part stays off.</summary>
public class InvertableMeshImage : InvertableImage
{
}
