/*
 * Checks how hotspot buttons are placed, pooled and given back on a headless host. Buttons come
 * from HotspotButton.Get, either directly or through an owner's DisplayButton, and return to a
 * static pool by Release or by going unset for two frames. Because that pool outlives a single
 * test, the test of exact reuse order has to empty it first. Parent and Owner supply the panel and
 * the hotspot that the buttons are attached to.
 */
using System.Numerics;
using Vellmoor.Content;
using Vellmoor.Foundation;
using Vellmoor.Platform;
using Vellmoor.Platform.UI;
using Vellmoor.Shell;

namespace Vellmoor.Tests.Graphics.Compositor;

public class HotspotButtonTests
{
    /// <summary>
    /// Anchors and pivot at zero put the panel's own origin at its bottom-left corner, so a child's
    /// local y counts upward from the bottom edge.
    /// </summary>
    private static RectTransform Parent(float height)
    {
        var rect = (RectTransform)GameObject.WithTransform<RectTransform>("panel").Transform;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.Pivot = Vector2.Zero;
        rect.SizeDelta = new Vector2(350, height);
        return rect;
    }

    private static TestHotspot Owner(string id) => new TestHotspot(id, LocationTransition.HotspotStyle.LEFT_BUTTON, Rectangle4d.UNIT_RECTANGLE);

    /// <summary>
    /// One missed frame is tolerated, the second releases the button. In the third row the button
    /// is set again after each step, so five frames never leave two unset in a row.
    /// </summary>
    [Theory]
    [InlineData(false, 1, true)]
    [InlineData(false, 2, false)]
    [InlineData(true, 5, true)]
    public void AButtonNotSetForTwoFramesGoesBackToThePool(bool setEveryFrame, int frames, bool alive)
    {
        using var host = new HeadlessHost();
        var startup = new GameObject("startup").AddComponent<Startup>();
        host.Step(0.02f);
        var owner = Owner("go");
        var sprite = Sprite.Create(Texture.FromPixels(8, 4, new byte[8 * 4 * 4], "arrow"));
        owner.DisplayButton(Parent(350), new awt_BufferedImage(sprite), new Vector2(10, 20), 1, 1, 0);
        var button = (HotspotButton)owner.getHotspotButton()!;

        for (int i = 0; i < frames; i++)
        {
            host.Step(0.02f);
            if (setEveryFrame)
            {
                owner.DisplayButton(button.getParent(), new awt_BufferedImage(sprite), new Vector2(10, 20), 1, 1, 0);
            }
        }

        Assert.Equal(alive, owner.getHotspotButton() != null);
        Assert.Equal(alive, button.GameObject.ActiveSelf);
        if (!alive)
        {
            // A released button moves from the panel to the startup object, so the test has to
            // create one first.
            Assert.Same(startup.Transform, button.Transform.Parent);
        }
    }

    [Fact]
    public void SetPlacesTheSpriteFromTheParentsTopLeftCorner()
    {
        using var host = new HeadlessHost();
        var owner = Owner("go");
        var parent = Parent(300);
        var button = HotspotButton.Get("go", owner, parent)!;
        var sprite = Sprite.Create(Texture.FromPixels(8, 4, new byte[8 * 4 * 4], "arrow"));

        button.Set(sprite, 10, 20, 0.5f, 2, MathF.PI / 2);

        var rect = (RectTransform)button.Transform;
        // y is 300 - 20 = 280, turned from down-from-the-top into up-from-the-bottom. The factor
        // of 2 goes into the scale, so the rect keeps the sprite's 8 × 4 pixels.
        Assert.Equal(new Vector3(10, 280, 0), rect.LocalPosition);
        Assert.Equal(new Vector3(2, 2, 1), rect.LocalScale);
        Assert.Equal(new Vector2(8, 4), rect.Rect.Size);
        Assert.Equal(0.5f, button.getImage()!.Color.A);
        Assert.False(button.getImage()!.RaycastTarget);
        // A positive rotation turns the button clockwise on screen.
        Assert.Equal(new Vector3(0, -1, 0), Vector3.Transform(Vector3.UnitX, rect.LocalRotation), new ApproxVector());
        Assert.Null(HotspotButton.Get("go", owner, null));
    }

    [Fact]
    public void ReleasedButtonsAreReusedOldestFirstAndNeverTwice()
    {
        using var host = new HeadlessHost();
        // Each Get takes one button out of the pool, so the loop ends with it empty. Leftovers
        // from other tests would otherwise come out before first and second.
        while (HotspotButton.PoolCount > 0)
        {
            HotspotButton.Get("drain", null, Parent(10));
        }

        var parent = Parent(350);
        var first = HotspotButton.Get("a", Owner("a"), parent)!;
        var second = HotspotButton.Get("b", Owner("b"), parent)!;
        first.Release();
        second.Release();
        // A second release of a button already in the pool must not queue it again, or the third
        // Get below would hand out first while it is in use.
        first.Release();

        var again = HotspotButton.Get("c", Owner("c"), parent)!;
        var next = HotspotButton.Get("d", Owner("d"), parent)!;
        var fresh = HotspotButton.Get("e", Owner("e"), parent)!;

        Assert.Same(first, again);
        Assert.Same(second, next);
        Assert.NotSame(first, fresh);
        Assert.Equal("c", again.Name);
        Assert.True(again.GameObject.ActiveSelf);
    }

    [Fact]
    public void DestroyingAPooledButtonIsLoggedAndItIsNotHandedOutAgain()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        var parent = Parent(350);
        var button = HotspotButton.Get("a", Owner("a"), parent)!;
        button.Release();

        GameObject.Destroy(button.GameObject);
        host.Step(0.02f);
        // The pool may still hold buttons from other tests, so the check is only that this is not
        // the destroyed one, not that it is new.
        var next = HotspotButton.Get("b", Owner("b"), parent)!;

        Assert.Contains(log.Lines, l => l.Contains("Hells bells - destroyed a hotspot button in pool", StringComparison.Ordinal));
        Assert.NotSame(button, next);
    }

    [Fact]
    public void AHotspotWhosePanelWasDestroyedShowsAFreshButtonUnderItsNextPanel()
    {
        using var host = new HeadlessHost();
        new GameObject("startup").AddComponent<Startup>();
        host.Step(0.02f);
        var owner = Owner("go");
        var sprite = new awt_BufferedImage(Sprite.Create(Texture.FromPixels(8, 4, new byte[8 * 4 * 4], "arrow")));
        var oldPanel = Parent(350);
        owner.DisplayButton(oldPanel, sprite, new Vector2(10, 20), 1, 1, 0);
        var oldButton = (HotspotButton)owner.getHotspotButton()!;

        // The button hangs under the panel and goes with it, so the next DisplayButton has to get
        // another instead of setting the old one.
        GameObject.Destroy(oldPanel.GameObject);
        host.Step(0.02f);
        var newPanel = Parent(350);
        owner.DisplayButton(newPanel, sprite, new Vector2(10, 20), 1, 1, 0);

        var button = (HotspotButton?)owner.getHotspotButton();
        Assert.NotNull(button);
        Assert.NotSame(oldButton, button);
        Assert.True(GameObject.IsAlive(button.GameObject));
        Assert.Same(newPanel, button.Transform.Parent);
    }

    private sealed class ApproxVector : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-5f;

        /// <summary>
        /// A constant hash keeps the comparer consistent, since two vectors within the tolerance
        /// could otherwise hash differently.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
