/*
 * Satisfies awt_LayoutManager without arranging anything: the callbacks have empty bodies, both
 * size queries return zero, and the constructor discards its two arguments.
 */
using System.Numerics;

namespace Vellmoor.Foundation;

/// <summary>A layout that lays out nothing.</summary>
public sealed class awt_GridLayout : awt_LayoutManager
{
    public awt_GridLayout(int w, int h)
    {
    }

    public void addLayoutComponent(string name, awt_Component component)
    {
    }

    public void layoutContainer(awt_Container parent)
    {
    }

    public Vector2 minimumLayoutSize(awt_Container parent) => Vector2.Zero;

    public Vector2 preferredLayoutSize(awt_Container parent) => Vector2.Zero;

    public void removeLayoutComponent(awt_Component component)
    {
    }
}
