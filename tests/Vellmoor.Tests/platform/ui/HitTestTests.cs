/*
 * Checks which elements a screen point hits and in what order, topmost first. A test builds a tree
 * under the fixture's root, steps the host, then asks the current UiSystem through Hits, which
 * reduces the results to names. Points are screen pixels, with the root's centre at (640, 360).
 */
using System.Numerics;
using Vellmoor.Platform;
using Vellmoor.Platform.UI;

namespace Vellmoor.Tests.Platform.UI;

public class HitTestTests
{
    /// <summary>
    /// Keeps the order of the raycast results, since the tests compare order as well as content. It
    /// needs a live fixture, because it reads UiSystem.Current.
    /// </summary>
    private static List<string> Hits(Vector2 screen)
    {
        var results = new List<RaycastResult>();
        UiSystem.Current!.Raycast(screen, results);
        return [.. results.Select(r => r.GameObject.Name)];
    }

    [Fact]
    public void HitsComeTopmostFirstAndSkipWhatCannotBeHit()
    {
        using var ui = new UiFixture();
        UiFixture.Element<Image>("back", ui.Root, new Vector2(400, 400));
        var group = UiFixture.Rect("group", ui.Root, new Vector2(400, 400));
        UiFixture.Element<Image>("front", group, new Vector2(100, 100));
        UiFixture.Element<Image>("ghost", group, new Vector2(100, 100)).RaycastTarget = false;
        var mask = UiFixture.MaskImage("window", ui.Root, new Vector2(20, 20));
        // The mask itself cannot be hit, yet its 20 x 20 rectangle still limits hits on its child.
        mask.RaycastTarget = false;
        UiFixture.Element<Image>("behind glass", mask.Transform, new Vector2(300, 300));
        var blocked = UiFixture.Rect("blocked", ui.Root, new Vector2(400, 400));
        blocked.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        UiFixture.Element<Image>("unreachable", blocked, new Vector2(400, 400));
        ui.Host.Step();

        Assert.Equal(["behind glass", "front", "back"], Hits(new Vector2(640, 360)));
        // Outside the mask's rectangle its child is not hit, though it is large.
        Assert.Equal(["front", "back"], Hits(new Vector2(640 + 40, 360)));
        // 150 pixels off centre is beyond the front image's half width of 50 but within the back
        // image's 200.
        Assert.Equal(["back"], Hits(new Vector2(640 + 150, 360)));
        Assert.Empty(Hits(new Vector2(10, 10)));
    }

    [Fact]
    public void AHitOnAShownRenderTextureReachesTheCanvasDrawnIntoIt()
    {
        using var ui = new UiFixture();
        var cameraObject = new GameObject("menu camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.TargetTexture = new RenderTexture(200, 100, 24, "MENU");
        var menuObject = GameObject.WithTransform<RectTransform>("menu canvas");
        var menu = menuObject.AddComponent<Canvas>();
        menu.RenderMode = RenderMode.ScreenSpaceCamera;
        menu.WorldCamera = camera;
        var button = UiFixture.Element<Image>("button", menuObject.Transform, new Vector2(20, 20));
        ((RectTransform)button.Transform).AnchoredPosition = new Vector2(50, 0);

        // The page shows the texture at twice its size, so the button sits 100 pixels right of the page's centre.
        var page = UiFixture.Element<RawImage>("page", ui.Root, new Vector2(400, 200));
        page.Texture = camera.TargetTexture.Texture;
        ui.Host.Step();

        // Pixel 740 is 300 of 400 across the page, so 150 of 200 across the texture, where the
        // button's centre lies.
        Assert.Equal(["button", "page"], Hits(new Vector2(640 + 100, 360)));
        Assert.Equal(["page"], Hits(new Vector2(640, 360)));
    }
}
