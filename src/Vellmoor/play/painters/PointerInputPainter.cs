namespace Vellmoor.Play;

/// <summary>A painter type of the pointer devices; it has no behaviour of its own.</summary>
public class PointerInputPainter
{
    public void setMaxDisplayedCircleRadius(double radius)
    {
    }
}
