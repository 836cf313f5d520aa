using System.Numerics;
using Vellmoor.Graphics;
using Vellmoor.Shell;

namespace Vellmoor.Tests.Shell.Input;

/// <summary>The device without a panel: it maps the pointer through its own rectangle and the game camera.</summary>
public sealed class MouseMappingTests : IDisposable
{
    private readonly PointerRig m_rig = new(withPanel: false);

    public void Dispose() => m_rig.Dispose();

    private void AddGameCamera()
    {
        var cameraObject = new GameObject("game camera");
        cameraObject.AddComponent<Camera>().OrthographicSize = 360;
        cameraObject.AddComponent<AutoRenderTexture>().m_type = AutoRenderTexture.Type.GAME;
    }

    // A 700 by 700 rectangle centred in a 1280 by 720 window, one unit a pixel; at scale 2 its 350 units fill
    // the same place. Screen points have y up, panel points y down from the top-left corner.
    [Theory]
    [InlineData(700, 1, 290, 710, 0, 0)]
    [InlineData(700, 1, 990, 10, 700, 700)]
    [InlineData(700, 1, 640, 360, 350, 350)]
    [InlineData(700, 1, 360, 675, 70, 35)]
    [InlineData(350, 2, 360, 675, 35, 17.5f)]
    [InlineData(350, 2, 990, 710, 350, 0)]
    public void Screen_points_map_into_the_rectangle_with_y_flipped(float size, float scale, float sx, float sy, float px, float py)
    {
        AddGameCamera();
        m_rig.Rect.SizeDelta = new Vector2(size, size);
        m_rig.Rect.LocalScale = new Vector3(scale, scale, 1);
        m_rig.Step();

        var panel = m_rig.Device.ScreenToUnzoomedPanelPosition(new Vector2(sx, sy));

        Assert.Equal(px, panel.X, 3);
        Assert.Equal(py, panel.Y, 3);
    }

    [Fact]
    public void Injected_window_points_arrive_in_panel_units()
    {
        AddGameCamera();
        m_rig.Step();

        // Window pixels have y down: (360, 45) is 45 rows below the top, 35 below the rectangle's top edge.
        Assert.Equal(["0:ENTERED 70,35", "0:MOVED 70,35"], m_rig.Run("u360,45"));
        Assert.Equal(new Vector2(360, 675), InputModule.GetMousePos());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Without_a_game_camera_or_with_an_empty_rectangle_nothing_is_reported(bool emptyRectangle)
    {
        if (emptyRectangle)
        {
            AddGameCamera();
            m_rig.Rect.SizeDelta = Vector2.Zero;
        }

        Assert.Empty(m_rig.Run("u400,300 d400,300 d500,300 d600,300 u600,300 w6"));
    }
}
