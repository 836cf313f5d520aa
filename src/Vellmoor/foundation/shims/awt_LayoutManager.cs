/*
 * Defines how a layout tracks components, arranges an awt_Container and reports its minimum and
 * preferred sizes.
 */
using System.Numerics;

namespace Vellmoor.Foundation;

public interface awt_LayoutManager
{
    void addLayoutComponent(string name, awt_Component component);

    void layoutContainer(awt_Container parent);

    Vector2 minimumLayoutSize(awt_Container parent);

    Vector2 preferredLayoutSize(awt_Container parent);

    void removeLayoutComponent(awt_Component component);
}
