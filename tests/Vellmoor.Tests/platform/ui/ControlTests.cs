/*
 * Checks buttons, toggles, sliders and drags by feeding pointer input through the whole host.
 * Pointer moves the injected mouse, sets button 0 and steps one frame, so each call is one frame
 * of input, and a click takes a press call and then a release call. Positions count from the
 * bottom left of the window, whose centre is (640, 360), where controls sit by default. An
 * EventSystem object has to exist for controls to react.
 */
using System.Numerics;
using Vellmoor.Platform;
using Vellmoor.Platform.UI;

namespace Vellmoor.Tests.Platform.UI;

public class ControlTests
{
    private static void Pointer(UiFixture ui, float x, float y, bool down)
    {
        // Screen points are y up; the injected pointer is in window pixels, y down.
        ui.Host.Input.MoveTo(new Vector2(x, 720 - y));
        ui.Host.Input.SetButton(0, down);
        ui.Host.Step();
    }

    /// <summary>
    /// Puts the control on an Image's object, which serves as its target graphic. The caller owns
    /// the returned fixture and has to dispose it.
    /// </summary>
    private static (UiFixture Ui, T Control) Make<T>(Vector2 size) where T : Selectable, new()
    {
        var ui = new UiFixture();
        new GameObject("events").AddComponent<EventSystem>();
        var image = UiFixture.Element<Image>("control", ui.Root, size);
        var control = image.GameObject.AddComponent<T>();
        return (ui, control);
    }

    [Theory]
    [InlineData(640, 360, 640, 360, true, 1)]
    [InlineData(640, 360, 645, 362, true, 1)]
    [InlineData(640, 360, 900, 360, true, 0)]
    [InlineData(900, 360, 640, 360, true, 0)]
    [InlineData(640, 360, 640, 360, false, 0)]
    public void AButtonClicksWhenAPressEndsWhereItBegan(float downX, float downY, float upX, float upY, bool interactable, int clicks)
    {
        var (ui, button) = Make<Button>(new Vector2(100, 40));
        // A variable from a deconstructed tuple can't be declared with using, so this second name
        // takes care of the disposal.
        using var scope = ui;
        int count = 0;
        button.OnClick.AddListener(() => count++);
        button.Interactable = interactable;

        // The button covers x 590 to 690 and y 340 to 380, so (645, 362) is still on it and (900,
        // 360) is not. The frames are hover, press, move while held, release.
        Pointer(ui, downX, downY, false);
        Pointer(ui, downX, downY, true);
        Pointer(ui, upX, upY, true);
        Pointer(ui, upX, upY, false);

        Assert.Equal(clicks, count);
    }

    [Fact]
    public void AButtonTintsItsGraphicByState()
    {
        var (ui, button) = Make<Button>(new Vector2(100, 40));
        using var scope = ui;
        // The order is normal, highlighted, pressed, disabled.
        var colors = new ColorBlock(new ColorF(1, 1, 1), new ColorF(0, 1, 0), new ColorF(1, 0, 0), new ColorF(0, 0, 1));
        button.Colors = colors;
        var image = (Image)button.TargetGraphic!;

        Pointer(ui, 10, 10, false);
        Assert.Equal(colors.NormalColor, image.TintColor);
        Pointer(ui, 640, 360, false);
        Assert.Equal(colors.HighlightedColor, image.TintColor);
        Pointer(ui, 640, 360, true);
        Assert.Equal(colors.PressedColor, image.TintColor);
        // The tint has to reach the recorded draw as well, not just the property.
        Assert.Equal(new ColorF(1, 0, 0), ui.Device.Draws.Single().Color);
        button.Interactable = false;
        // No frame is stepped after the change, so the setter itself applies the tint, even with
        // the pointer still pressed.
        Assert.Equal(colors.DisabledColor, image.TintColor);
    }

    [Fact]
    public void AToggleFlipsOnClickAndReportsEachChange()
    {
        var (ui, toggle) = Make<Toggle>(new Vector2(40, 40));
        using var scope = ui;
        var check = UiFixture.Element<Image>("check", toggle.Transform, new Vector2(20, 20));
        toggle.Graphic = check;
        var seen = new List<bool>();
        toggle.OnValueChanged.AddListener(seen.Add);

        Pointer(ui, 640, 360, true);
        Pointer(ui, 640, 360, false);
        Assert.True(toggle.IsOn);
        Assert.True(check.Enabled);
        // Updates the check mark but reports nothing.
        toggle.SetIsOnWithoutNotify(false);
        Assert.False(check.Enabled);
        // The toggle is already off, so this is no change and is not reported; only the two clicks
        // are.
        toggle.IsOn = false;
        Pointer(ui, 640, 360, true);
        Pointer(ui, 640, 360, false);

        Assert.Equal([true, true], seen);
    }

    [Fact]
    public void ASliderFollowsThePressAndTheDrag()
    {
        var (ui, slider) = Make<Slider>(new Vector2(200, 20));
        using var scope = ui;
        var fill = UiFixture.Rect("fill", slider.Transform);
        fill.SizeDelta = Vector2.Zero;
        slider.FillRect = fill;
        slider.MinValue = 0;
        slider.MaxValue = 100;
        slider.WholeNumbers = true;
        var seen = new List<float>();
        slider.OnValueChanged.AddListener(seen.Add);

        // The slider is 200 wide and centred on 640, so it starts at 540: 50 along is 25 of 100,
        // and 150 along is 75. At 400 the pointer is past the end and the value stops at 100. The
        // release adds no report.
        Pointer(ui, 540 + 50, 360, true);
        Pointer(ui, 540 + 150, 365, true);
        Pointer(ui, 540 + 400, 360, true);
        Pointer(ui, 540 + 400, 360, false);

        Assert.Equal([25f, 75f, 100f], seen);
        Assert.Equal(new Vector2(1, 1), fill.AnchorMax);
        // The value is held to the minimum of 0, and the listener hears nothing.
        slider.SetValueWithoutNotify(-5);
        Assert.Equal(0, slider.Value);
        Assert.Equal(3, seen.Count);
    }

    [Fact]
    public void ControlsDrawnIntoAShownRenderTextureWorkThroughIt()
    {
        using var ui = new UiFixture();
        new GameObject("events").AddComponent<EventSystem>();
        var cameraObject = new GameObject("menu camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.TargetTexture = new RenderTexture(200, 100, 24, "MENU");
        var menuObject = GameObject.WithTransform<RectTransform>("menu canvas");
        var menu = menuObject.AddComponent<Canvas>();
        menu.RenderMode = RenderMode.ScreenSpaceCamera;
        menu.WorldCamera = camera;
        var button = UiFixture.Element<Image>("button", menuObject.Transform, new Vector2(40, 20)).GameObject.AddComponent<Button>();
        ((RectTransform)button.Transform).AnchoredPosition = new Vector2(-50, 0);
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        // Centred on menu x 50 and 80 wide, the slider runs from 10 to 90, so menu x 30 is (30 -
        // 10) / 80 = 0.25 and menu x 70 is 0.75.
        var slider = UiFixture.Element<Image>("volume", menuObject.Transform, new Vector2(80, 10)).GameObject.AddComponent<Slider>();
        ((RectTransform)slider.Transform).AnchoredPosition = new Vector2(50, 0);

        // The page shows the menu at twice its size, turned a quarter, about the screen's centre.
        var page = UiFixture.Element<RawImage>("page", ui.Root, new Vector2(400, 200));
        page.Texture = camera.TargetTexture.Texture;
        // The pointer has to be taken back through the page's rotation and scale to reach menu
        // coordinates.
        page.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);

        // Menu (-50, 0) is page (-100, 0), which the quarter turn puts at (0, -100) from the centre.
        Pointer(ui, 640, 360 - 100, true);
        Pointer(ui, 640, 360 - 100, false);
        Assert.Equal(1, clicks);

        // Menu (30, 0), a quarter along the slider, is at (0, 60); dragging to menu (70, 0) is (0, 140).
        Pointer(ui, 640, 360 + 60, true);
        Assert.Equal(0.25f, slider.Value, 3);
        // This stop is menu (50, 0), the middle of the slider, so the drag passes through 0.5 on
        // its way.
        Pointer(ui, 640, 360 + 100, true);
        Pointer(ui, 640, 360 + 140, true);
        Pointer(ui, 640, 360 + 140, false);
        Assert.Equal(0.75f, slider.Value, 3);
    }

    private sealed class PressCounter : Component
    {
        public int Presses { get; private set; }

        protected override void Update()
        {
            if (Host.Current!.Pointer.WasButtonPressed(0))
            {
                Presses++;
            }
        }
    }

    [Fact]
    public void AnInjectedPressIsSeenInExactlyOneFrame()
    {
        using var ui = new UiFixture();
        var counter = new GameObject("counter").AddComponent<PressCounter>();
        Pointer(ui, 1, 1, true);
        // Still held, so no new press; the first and the last call make the two counted.
        Pointer(ui, 1, 1, true);
        Pointer(ui, 1, 1, false);
        Pointer(ui, 1, 1, true);
        Assert.Equal(2, counter.Presses);
    }

    /// <summary>
    /// Logs drag and click callbacks in the order they arrive, with the horizontal movement of each
    /// drag.
    /// </summary>
    private sealed class DragProbe : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerClickHandler
    {
        public List<string> Events { get; } = [];

        public void OnBeginDrag(PointerEventData eventData) => Events.Add("begin");

        public void OnDrag(PointerEventData eventData) => Events.Add($"drag {eventData.Delta.X}");

        public void OnEndDrag(PointerEventData eventData) => Events.Add("end");

        public void OnPointerClick(PointerEventData eventData) => Events.Add("click");
    }

    [Fact]
    public void ADragStartsPastTheThresholdAndSuppressesTheClick()
    {
        using var ui = new UiFixture();
        new GameObject("events").AddComponent<EventSystem>();
        var image = UiFixture.Element<Image>("page", ui.Root, new Vector2(300, 300));
        var probe = image.GameObject.AddComponent<DragProbe>();

        Pointer(ui, 640, 360, true);
        // Three pixels from the press is still below the threshold, so nothing is logged.
        Pointer(ui, 643, 360, true);
        // Ten pixels from the press starts the drag. Its delta is 7, counted from the previous
        // frame and not from the press.
        Pointer(ui, 650, 360, true);
        // A frame without movement sends no drag event.
        Pointer(ui, 650, 360, true);
        Pointer(ui, 660, 360, true);
        Pointer(ui, 660, 360, false);

        Assert.Equal(["begin", "drag 7", "drag 10", "end"], probe.Events);
    }

    [Fact]
    public void ADragLetGoOutsideTheWindowStillEndsAndLetsTheButtonUp()
    {
        using var ui = new UiFixture();
        new GameObject("events").AddComponent<EventSystem>();
        var image = UiFixture.Element<Image>("page", ui.Root, new Vector2(300, 300));
        var probe = image.GameObject.AddComponent<DragProbe>();
        var button = image.GameObject.AddComponent<Button>();

        Pointer(ui, 640, 360, true);
        Pointer(ui, 660, 360, true);
        Assert.Equal(SelectionState.Pressed, button.CurrentState);

        // The button is let go while the pointer is off the window.
        ui.Host.Input.IsPresent = false;
        Pointer(ui, 660, 360, false);

        Assert.Equal(["begin", "drag 20", "end"], probe.Events);
        ui.Host.Input.IsPresent = true;
        Pointer(ui, 640, 360, false);
        // Highlighted, not Pressed, shows that the release off the window was not lost.
        Assert.Equal(SelectionState.Highlighted, button.CurrentState);
    }
}
