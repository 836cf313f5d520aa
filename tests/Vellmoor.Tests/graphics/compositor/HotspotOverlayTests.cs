/*
 * Exercises the compass buttons and region hotspots that a card panel lays over its picture: where
 * they sit, when they pop up, what a point hits and when a tap pings them. Tests build a
 * CompositorFixture, add TestHotspot objects to its panel, and drive time by hand through Tick or
 * Host.Step with UpdateOverlay. Popup growth follows the frame length, while the linger after the
 * pointer leaves follows the clock time passed in milliseconds. Startup images, TweakerMenu's
 * magnet switch and the host's settings are state outside the panel, so tests set them before the
 * step that reads them.
 */
using System.Numerics;
using Vellmoor.Content;
using Vellmoor.Foundation;
using Vellmoor.Graphics;
using Vellmoor.Platform;
using Vellmoor.Platform.UI;
using Vellmoor.Shell;
using Style = Vellmoor.Content.LocationTransition.HotspotStyle;

namespace Vellmoor.Tests.Graphics.Compositor;

public class HotspotOverlayTests
{
    /// <summary>
    /// Side of a button as a fraction of the 350-unit card: 40 / 350 = 0.1143.
    /// </summary>
    private const double S = 40.0 / 350;
    /// <summary>
    /// Start of a button centred on an axis: 0.4429 of 350 is 155, so it covers 155 to 195.
    /// </summary>
    private const double C = 0.5 - (S / 2);
    /// <summary>
    /// Start of a button at the far edge, behind a margin of 0.05: 0.8357 of 350 is 292.5, so it
    /// ends at 332.5, 17.5 units short of the edge.
    /// </summary>
    private const double F = 1 - (S + 0.05);

    /// <summary>
    /// The southeast literals equal F to eight decimals. The undefined direction 42 falls back to
    /// the origin but must still have the normal button size, since the theory checks width and
    /// height for it too.
    /// </summary>
    public static TheoryData<CompassDirection, double, double> Regions => new()
    {
        { CompassDirection.NORTH, C, 0.05 },
        { CompassDirection.SOUTH, C, F },
        { CompassDirection.EAST, F, C },
        { CompassDirection.WEST, 0.05, C },
        { CompassDirection.NORTHEAST, F, 0.05 },
        { CompassDirection.NORTHWEST, 0.05, 0.05 },
        { CompassDirection.SOUTHEAST, 0.83571429, 0.83571429 },
        { CompassDirection.SOUTHWEST, 0.05, F },
        { (CompassDirection)42, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Regions))]
    public void ButtonRegionsAreFortyUnitSquaresInsideTheMargin(CompassDirection direction, double x, double y)
    {
        var r = CardViewerPanel.getButtonRegion(direction);
        Assert.Equal(x, r.getX(), 5);
        Assert.Equal(y, r.getY(), 5);
        Assert.Equal(0.11428571, r.getWidth(), 6);
        Assert.Equal(0.11428571, r.getHeight(), 6);
    }

    /// <summary>
    /// The first rectangle hugs the far corner on both axes and the second touches the origin, so
    /// the answers are diagonal directions rather than plain sides.
    /// </summary>
    [Fact]
    public void TheButtonLocationOfARegionIsTheNearestButtonCorner()
    {
        Assert.Equal(CompassDirection.SOUTHEAST, CardViewerPanel.getButtonLocation(new Rectangle4d(0.8, 0.9, 0.1, 0.1)));
        Assert.Equal(CompassDirection.NORTHWEST, CardViewerPanel.getButtonLocation(new Rectangle4d(0, 0, 0.1, 0.1)));
    }

    /// <summary>Runs one frame of <paramref name="seconds"/> and the overlay's clock step at the given clock time.</summary>
    private static void Tick(CompositorFixture ui, long millis, float seconds = 0.05f)
    {
        // The host steps first so that the frame time is current when the overlay computes its
        // growth; millis is independent of seconds, which lets a test jump the clock without a
        // long frame.
        ui.Host.Step(seconds);
        ui.Panel.updateButtonDisplay(millis);
    }

    [Fact]
    public void ButtonsPopUpInAFifthOfASecondOfGameTime()
    {
        using var ui = new CompositorFixture();
        ui.Panel.setMouseOverPosition(new Vector2(100, 100));
        var fractions = new List<float>();
        // A 0.05 s frame adds 0.05 / 0.2 = 0.25, so the fourth tick reaches 1 and the fifth shows
        // that it is capped there.
        for (int i = 1; i <= 5; i++)
        {
            Tick(ui, i * 50);
            fractions.Add(ui.Panel.m_buttonPopupFraction);
        }

        Assert.Equal([0.25f, 0.5f, 0.75f, 1f, 1f], fractions.Select(f => MathF.Round(f, 4)));
    }

    /// <summary>
    /// The linger lasts 750 ms and its last quarter is 187.5 ms. At 600 ms the fraction is (750 -
    /// 600) / 187.5 = 0.8, at 700 ms it is 50 / 187.5 = 0.26667, and at 562 ms the result is just
    /// over 1 and is capped.
    /// </summary>
    [Theory]
    [InlineData(300, 1f)]
    [InlineData(562, 1f)]
    [InlineData(600, 0.8f)]
    [InlineData(700, 0.26667f)]
    [InlineData(750, 0f)]
    [InlineData(900, 0f)]
    public void ButtonsLingerAfterThePointerLeavesAndShrinkInTheLastQuarter(long afterLeaving, float fraction)
    {
        using var ui = new CompositorFixture();
        ui.Panel.setMouseOverPosition(new Vector2(100, 100));
        for (int i = 1; i <= 5; i++)
        {
            Tick(ui, i * 50);
        }

        // A NaN position tells the panel that the pointer is off the card.
        ui.Panel.setMouseOverPosition(new Vector2(float.NaN, float.NaN));
        Tick(ui, 250 + afterLeaving);

        Assert.Equal(fraction, ui.Panel.m_buttonPopupFraction, 4);
    }

    /// <summary>
    /// Coming back after 400 ms is inside the 750 ms linger, so the fraction stays 1. After 1000 ms
    /// the popup has run out, and the one 0.05 s frame following re-entry gives 0.25.
    /// </summary>
    [Theory]
    [InlineData(400, 1f)]
    [InlineData(1000, 0.25f)]
    public void ReEnteringDuringTheLingerKeepsThePopUpAndAfterItStartsAfresh(long reenterAfter, float fraction)
    {
        using var ui = new CompositorFixture();
        ui.Panel.setMouseOverPosition(new Vector2(100, 100));
        for (int i = 1; i <= 5; i++)
        {
            Tick(ui, i * 50);
        }

        ui.Panel.setMouseOverPosition(new Vector2(float.NaN, float.NaN));
        Tick(ui, 250 + reenterAfter);
        ui.Panel.setMouseOverPosition(new Vector2(120, 100));
        Tick(ui, 300 + reenterAfter);

        Assert.Equal(fraction, ui.Panel.m_buttonPopupFraction, 4);
    }

    private static CardViewerPanel PanelWith(CompositorFixture ui, params LocationTransition[] hotspots)
    {
        foreach (var h in hotspots)
        {
            ui.Panel.addHotspot(h);
        }

        return ui.Panel;
    }

    /// <summary>
    /// On the 350-unit card the door covers 140 to 210 and the window 87.5 to 122.5 on both axes.
    /// The point (50, 50) is 37.5 short of the window on each axis, beyond a radius of 30. A radius
    /// of -1 rejects even a point inside the window.
    /// </summary>
    [Theory]
    [InlineData(10, 10, 0, null)]
    [InlineData(180, 180, 0, "door")]
    [InlineData(50, 50, 30, null)]
    [InlineData(100, 100, 30, "window")]
    [InlineData(100, 100, -1, null)]
    public void TheHitTestFindsTheNearestQualifyingHotspot(float x, float y, double pickRadius, string? expected)
    {
        using var ui = new CompositorFixture();
        var panel = PanelWith(ui,
            new TestHotspot("door", Style.REGION, new Rectangle4d(0.4, 0.4, 0.2, 0.2)),
            new TestHotspot("window", Style.REGION, new Rectangle4d(0.25, 0.25, 0.1, 0.1)));

        Assert.Equal(expected, panel.getHotspotForLocation(new Vector2(x, y), pickRadius)?.getID());
    }

    /// <summary>
    /// The hotspot's own rectangle covers the whole card but does not count for a button style:
    /// with the magnet off, a point inside the button region still misses. At y = 2 only the
    /// doubled region is hit.
    /// </summary>
    [Theory]
    [InlineData(true, 175, 30, "up")]
    [InlineData(true, 175, 2, "up")]
    [InlineData(false, 175, 30, null)]
    public void ButtonHotspotsAreHitOverTwiceTheirRegionOnlyWhileTheMagnetIsOn(bool magnet, float x, float y, string? expected)
    {
        using var ui = new CompositorFixture();
        var panel = PanelWith(ui, new TestHotspot("up", Style.UP_BUTTON, new Rectangle4d(0, 0, 1, 1), CompassDirection.NORTH));
        TweakerMenu.s_magnetDirectional = magnet;
        try
        {
            // The north button spans y 17.5 .. 57.5; doubled about its centre it reaches from -2.5 to 77.5.
            Assert.Equal(expected, panel.getHotspotForLocation(new Vector2(x, y), 0)?.getID());
        }
        finally
        {
            // The switch is static, so it is put back even when the assertion throws, or later
            // tests would run with the magnet off.
            TweakerMenu.s_magnetDirectional = true;
        }
    }

    /// <summary>
    /// Fractions are cut off, not rounded: (10.7, 20.2) and (10.2, 20.9) both become (10, 20),
    /// whereas rounding would keep two different points. The rectangles have no size, so their
    /// centres are their positions.
    /// </summary>
    [Fact]
    public void EqualCentresCollapseToOneWholePoint()
    {
        using var ui = new CompositorFixture();
        var panel = PanelWith(ui,
            new TestHotspot("a", Style.REGION, new Rectangle4d(10.7 / 350, 20.2 / 350, 0, 0)),
            new TestHotspot("b", Style.REGION, new Rectangle4d(10.2 / 350, 20.9 / 350, 0, 0)));

        Assert.Equal([new Vector2(10, 20)], panel.getHotspotCenters());
    }

    private static void Buttons(CompositorFixture ui)
    {
        // Twenty pixels a side makes the full button scale 40 / 20 = 2, on which the expected
        // scale of 1.25 rests. The fixture must have been built with its start-up object.
        var sprite = Sprite.Create(Texture.FromPixels(20, 20, new byte[20 * 20 * 4], "arrow"));
        ui.Startup!.m_hsDirButtonSprite = sprite;
        ui.Startup.m_hsDirButtonOverSprite = sprite;
        ui.Startup.m_hsRingSprite = sprite;
        Startup.HS_DIR_BUTTON_IMAGE = new awt_BufferedImage(sprite);
        Startup.HS_DIR_BUTTON_IMAGE_OVER = new awt_BufferedImage(sprite);
        Startup.HS_RING_IMAGE = new awt_BufferedImage(sprite);
    }

    /// <summary>
    /// The first row meets all three conditions, and each other row breaks just one of them.
    /// </summary>
    [Theory]
    [InlineData(true, true, false, true)]
    [InlineData(false, true, false, false)]
    [InlineData(true, false, false, false)]
    [InlineData(true, true, true, false)]
    public void AButtonShowsOnlyOnTheGridWhileTheCardTakesInputAndIsOutOfTransition(bool onGrid, bool interactive, bool inTransition, bool shown)
    {
        using var ui = new CompositorFixture();
        Buttons(ui);
        var button = new TestHotspot("left", Style.LEFT_BUTTON, new Rectangle4d(0, 0, 1, 1), CompassDirection.WEST);
        PanelWith(ui, button);
        ui.Panel.setDisplayedGridCoords(GridCoords.ORIGIN, onGrid, false);
        ui.Viewer.InteractionEnabled = interactive;
        ui.Viewer.InTransition = inTransition;
        ui.Panel.setMouseOverPosition(new Vector2(100, 100));

        Tick(ui, 50);

        Assert.Equal(shown, button.getHotspotButton() != null);
        if (shown)
        {
            var b = (HotspotButton)button.getHotspotButton()!;
            // A quarter popped up: alpha a quarter of the way from 0.5 to 1, scale from half to full (40 units over a 20-pixel sprite).
            Assert.Equal((0.625f, 1.25f), (MathF.Round(b.Alpha, 4), MathF.Round(b.Scale, 4)));
            Assert.Equal(MathF.PI / 2, b.Rotation, 5);
            Assert.Same(ui.PanelRect, b.getParent());
        }
    }

    [Theory]
    [InlineData(1, true, true)]
    [InlineData(1, false, false)]
    [InlineData(0, true, false)]
    public void ATapPingsARegionHotspotWhilePingsAreOnAndTheCardTakesInput(int pingSetting, bool interactive, bool shown)
    {
        using var ui = new CompositorFixture();
        string folder = Path.Combine(Path.GetTempPath(), "vellmoor-ping-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        // The settings live in a folder with a fresh name, so the ping value neither reads nor
        // changes settings used elsewhere.
        ui.Host.Settings = new SettingsStore(Path.Combine(folder, "settings.ini"));
        ui.Host.Settings.SetInt("pingEnable", pingSetting);
        Buttons(ui);
        var region = new TestHotspot("door", Style.REGION, new Rectangle4d(0.4, 0.4, 0.2, 0.2));
        PanelWith(ui, region);
        ui.Panel.setDisplayedGridCoords(GridCoords.ORIGIN, true, false);
        ui.Viewer.InteractionEnabled = interactive;
        // Sets the popup to full directly, in place of ticking the pointer over the card for 0.2
        // s.
        ui.Panel.m_buttonPopupFraction = 1;

        ui.Panel.Tap(new Vector2(175, 175));
        ui.Panel.UpdateOverlay();

        Assert.Equal(shown, region.getHotspotButton() != null);
        Directory.Delete(folder, true);
    }

    /// <summary>
    /// Each pass records before it steps, so the samples fall at 0, 0.1 up to 0.7 s after the tap.
    /// The ping lasts 0.625 s, which makes 0.6 s the last sample shown.
    /// </summary>
    [Fact]
    public void ATapPingsOnceForItsResponseAndFadeTime()
    {
        using var ui = new CompositorFixture();
        string folder = Path.Combine(Path.GetTempPath(), "vellmoor-ping-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        ui.Host.Settings = new SettingsStore(Path.Combine(folder, "settings.ini"));
        ui.Host.Settings.SetInt("pingEnable", 1);
        Buttons(ui);
        var region = new TestHotspot("door", Style.REGION, new Rectangle4d(0.4, 0.4, 0.2, 0.2));
        PanelWith(ui, region);
        ui.Panel.setDisplayedGridCoords(GridCoords.ORIGIN, true, false);
        ui.Panel.m_buttonPopupFraction = 1;

        ui.Panel.Tap(new Vector2(175, 175));
        var shown = new List<bool>();
        for (int frame = 0; frame < 8; frame++)
        {
            ui.Panel.UpdateOverlay();
            shown.Add(region.getHotspotButton() != null);
            ui.Host.Step(0.1f);
        }

        // 0.5 s of response and 0.125 s of fade, counted from the tap's frame alone.
        Assert.Equal([true, true, true, true, true, true, true, false], shown);
        Directory.Delete(folder, true);
    }
}
