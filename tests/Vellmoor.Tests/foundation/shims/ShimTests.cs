/*
 * Checks the stand-alone interface helpers: polygon triangulation, mouse adapters with their
 * static dispatchers, and insets. Polygons are judged by the area their triangles cover, so the
 * tests do not depend on how the shape is cut up. Adapters register themselves with
 * MouseInputDevice when constructed and stay there until disposed, which is why the tests dispose
 * each one they make.
 */
using System.Numerics;
using Vellmoor.Foundation;
using Vellmoor.Shell;

namespace Vellmoor.Tests.Foundation.Shims;

public class ShimTests
{
    /// <summary>
    /// Sums half the absolute cross product of each index triple. The absolute value makes winding
    /// irrelevant, but overlapping triangles count twice. The index count must be a multiple of
    /// three, or the last triple runs past the list.
    /// </summary>
    private static float Area(Vector2[] vertices, List<int> indices)
    {
        float area = 0;
        for (int i = 0; i < indices.Count; i += 3)
        {
            Vector2 a = vertices[indices[i]], b = vertices[indices[i + 1]], c = vertices[indices[i + 2]];
            area += MathF.Abs(((b.X - a.X) * (c.Y - a.Y)) - ((c.X - a.X) * (b.Y - a.Y))) / 2f;
        }

        return area;
    }

    [Fact]
    public void A_triangle_keeps_its_vertices_and_is_one_triangle()
    {
        Vector2[] triangle = [new(0, 0), new(1, 0), new(0, 1)];
        var polygon = new awt_Polygon(triangle, false);

        Assert.Same(triangle, polygon.vertices);
        Assert.Equal(3, polygon.indices.Count);
        // Sorted first, because the order of the corners is left open.
        Assert.Equal([0, 1, 2], polygon.indices.Order());
    }

    [Theory]
    [InlineData(false, 0.25f)]
    [InlineData(true, 0.75f)]
    public void A_polygon_or_its_inverse_covers_its_share_of_the_unit_square(bool inverse, float area)
    {
        // The square has sides of 0.5 and so an area of 0.25; its inverse is the rest of the unit
        // square, 0.75. Only the inverse needs a vertex array of its own.
        Vector2[] square = [new(0.25f, 0.25f), new(0.75f, 0.25f), new(0.75f, 0.75f), new(0.25f, 0.75f)];
        var polygon = new awt_Polygon(square, inverse);

        Assert.Equal(area, Area(polygon.vertices, polygon.indices), 4);
        Assert.Equal(inverse, !ReferenceEquals(square, polygon.vertices));
    }

    [Fact]
    public void Mouse_adapters_join_the_pointer_device_set_until_disposed()
    {
        var adapter = new awt_MouseAdapter();
        Assert.True(MouseInputDevice.HasListener(adapter));

        // The constructor has already registered the adapter, so this is a second add. One Dispose
        // must still remove it entirely.
        MouseInputDevice.AddListener(adapter);
        adapter.Dispose();
        Assert.False(MouseInputDevice.HasListener(adapter));
    }

    [Fact]
    public void The_static_dispatchers_reach_the_adapter_operation_of_the_same_meaning()
    {
        using var adapter = new RecordingAdapter();
        // A wheel event is accepted wherever a mouse event is, so this one serves all seven
        // dispatchers.
        var e = new awt_MouseWheelEvent(awt_MouseWheelEvent.WHEEL_UNIT_SCROLL, new Vector2(3, 4), awt_MouseEvent.BUTTON1, -2);

        awt_MouseAdapter.Entered(adapter, e);
        awt_MouseAdapter.Exited(adapter, e);
        awt_MouseAdapter.Pressed(adapter, e);
        awt_MouseAdapter.Released(adapter, e);
        awt_MouseAdapter.Dragged(adapter, e);
        awt_MouseAdapter.Moved(adapter, e);
        awt_MouseAdapter.WheelMoved(adapter, e);

        Assert.Equal(["entered", "exited", "pressed", "released", "dragged", "moved", "wheel"], adapter.Calls);
        Assert.Equal((new Vector2(3, 4), 1, 1, -2), (e.getPoint(), e.getButton(), e.getScrollType(), e.getUnitsToScroll()));
        Assert.False(e.isShiftDown() || e.isControlDown());
    }

    [Fact]
    public void Insets_are_set_in_the_order_top_left_bottom_right()
    {
        // Four different values, so that any two swapped sides would show.
        var insets = new awt_Insets(1, 2, 3, 4);
        Assert.Equal((1, 2, 3, 4), (insets.top, insets.left, insets.bottom, insets.right));

        insets.set(5, 6, 7, 8);
        Assert.Equal((5, 6, 7, 8), (insets.top, insets.left, insets.bottom, insets.right));
    }

    private sealed class RecordingAdapter : awt_MouseAdapter
    {
        public readonly List<string> Calls = [];

        public override void mouseEntered(awt_MouseEvent e) => Calls.Add("entered");

        public override void mouseExited(awt_MouseEvent e) => Calls.Add("exited");

        public override void mousePressed(awt_MouseEvent e) => Calls.Add("pressed");

        public override void mouseReleased(awt_MouseEvent e) => Calls.Add("released");

        public override void mouseDragged(awt_MouseEvent e) => Calls.Add("dragged");

        public override void mouseMoved(awt_MouseEvent e) => Calls.Add("moved");

        public override void mouseWheelMoved(awt_MouseWheelEvent e) => Calls.Add("wheel");
    }
}
