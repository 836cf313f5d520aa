/*
 * Carries four side widths as a mutable value. Assignment copies them, so calling set on what
 * awt_Container.getInsets returns leaves the shared default unchanged.
 */
namespace Vellmoor.Foundation;

/// <summary>How far each side is drawn inside a rectangle.</summary>
public struct awt_Insets
{
    public int top;
    public int left;
    public int bottom;
    public int right;

    public awt_Insets(int top, int left, int bottom, int right)
    {
        this.top = top;
        this.left = left;
        this.bottom = bottom;
        this.right = right;
    }

    public void set(int top, int left, int bottom, int right)
    {
        this.top = top;
        this.left = left;
        this.bottom = bottom;
        this.right = right;
    }
}
