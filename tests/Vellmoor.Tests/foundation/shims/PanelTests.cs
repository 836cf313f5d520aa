/*
 * Checks how panels turn bounds into rectangle settings and back, how they keep children and
 * targets, and how large an image reports itself to be. Each test builds its panels on fresh game
 * objects through MakePanel, while a headless host stands behind them for the length of the test.
 * The geometry tests set bounds in the float or the int form and then inspect the underlying
 * RectTransform or read the bounds back. The target test uses a recording panel and a listener
 * that write into one shared list, so the order of the calls can be compared.
 */
using System.Numerics;
using Vellmoor.Foundation;
using Vellmoor.Platform;
using Vellmoor.Platform.UI;

namespace Vellmoor.Tests.Foundation.Shims;

public sealed class PanelTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test, so each one gets its own host and disposes it
    /// afterwards. The height of 720 is what the cases without a parent are measured against.
    /// </summary>
    private readonly HeadlessHost m_host = new(width: 1280, height: 720);

    public void Dispose() => m_host.Dispose();

    /// <summary>A panel on its own interface object, under a parent rectangle of the given height when there is one.</summary>
    private static T MakePanel<T>(float? parentHeight) where T : awt_Component, new()
    {
        var child = GameObject.WithTransform<RectTransform>("panel");
        if (parentHeight != null)
        {
            var parent = GameObject.WithTransform<RectTransform>("parent");
            ((RectTransform)parent.Transform).SizeDelta = new Vector2(400, parentHeight.Value);
            // Without this step the panel has no parent rectangle, and the flip falls back to the
            // screen height.
            child.Transform.SetParent(parent.Transform, false);
        }

        return child.AddComponent<T>();
    }

    // The float form flips y against the parent's height (the screen's without one); the int form does not.
    [Theory]
    [InlineData(700f, 10f, 630f)]
    [InlineData(null, 10f, 650f)]
    [InlineData(120f, 10f, 50f)]
    public void Float_bounds_are_placed_from_the_parent_top_left(float? parentHeight, float x, float y)
    {
        var panel = MakePanel<JPanel>(parentHeight);
        var rect = panel.GetRectTransform()!;
        // Pivot and scale start at values the float form must overwrite with zero and one;
        // otherwise the last two assertions would prove nothing.
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.LocalScale = new Vector3(2, 2, 2);

        // The expected y is parent height minus y minus height: 700 - 20 - 50 = 630, 720 - 20 - 50
        // = 650 on the bare screen, and 120 - 20 - 50 = 50.
        panel.setBounds(new Rect(10, 20, 100, 50));

        Assert.Equal(new Vector3(x, y, 0), rect.AnchoredPosition3D);
        Assert.Equal(new Vector2(100, 50), rect.SizeDelta);
        Assert.Equal((Vector2.Zero, Vector2.Zero, Vector2.Zero), (rect.AnchorMin, rect.AnchorMax, rect.Pivot));
        Assert.Equal(Vector3.One, rect.LocalScale);
    }

    [Theory]
    [InlineData(700f)]
    [InlineData(null)]
    public void Int_bounds_are_used_as_given_and_keep_the_pivot(float? parentHeight)
    {
        var panel = MakePanel<JPanel>(parentHeight);
        var rect = panel.GetRectTransform()!;

        panel.setBounds(10, 20, 100, 50);

        // Here y stays 20 with or without a parent, and only the anchors are moved to zero.
        Assert.Equal(new Vector3(10, 20, 0), rect.AnchoredPosition3D);
        Assert.Equal(new Vector2(100, 50), rect.SizeDelta);
        Assert.Equal((Vector2.Zero, Vector2.Zero), (rect.AnchorMin, rect.AnchorMax));
        Assert.Equal(new Vector2(0.5f, 0.5f), rect.Pivot);
    }

    /// <summary>
    /// The position of 10, 20 does not come back; only the pivot and the size decide the result.
    /// The float form leaves the pivot at zero, so the local rectangle starts at 0, 0 and y is 700
    /// - 0 - 50 = 650, or 670 on the screen. The int form keeps the centred pivot, so it starts at
    /// -50, -25 and y is 700 + 25 - 50 = 675.
    /// </summary>
    [Theory]
    [InlineData(700f, true, 0f, 650f)]
    [InlineData(700f, false, -50f, 675f)]
    [InlineData(null, true, 0f, 670f)]
    public void Bounds_read_back_as_the_local_rectangle_flipped_against_the_parent(float? parentHeight, bool floatForm, float x, float y)
    {
        var panel = MakePanel<JPanel>(parentHeight);
        if (floatForm)
        {
            panel.setBounds(new Rect(10, 20, 100, 50));
        }
        else
        {
            panel.setBounds(10, 20, 100, 50);
        }

        Assert.Equal(new Rect(x, y, 100, 50), panel.getBounds());
        Assert.Equal(new Vector2(100, 50), panel.getSize());
    }

    [Fact]
    public void Width_and_height_are_truncated()
    {
        var panel = MakePanel<JPanel>(700);
        panel.setBounds(new Rect(0, 0, 100.9f, 49.5f));

        Assert.Equal((100, 49), (panel.getWidth(), panel.getHeight()));
    }

    [Fact]
    public void A_panel_without_an_interface_rectangle_says_so()
    {
        // A GameObject made this way has no RectTransform, and the error has to carry the object's
        // name.
        var panel = new GameObject("plain").AddComponent<JPanel>();

        var error = Assert.Throws<InvalidOperationException>(() => panel.setBounds(0, 0, 1, 1));
        Assert.Contains("plain", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_background_image_of_a_panel_takes_no_pointer_hits()
    {
        var obj = GameObject.WithTransform<RectTransform>("panel");
        var image = obj.AddComponent<Image>();
        obj.AddComponent<JPanel>();

        Assert.False(image.RaycastTarget);
    }

    [Fact]
    public void Children_are_bookkeeping_and_out_of_range_indices_are_none()
    {
        var container = MakePanel<JPanel>(700);
        var a = MakePanel<JPanel>(700);
        var b = MakePanel<JPanel>(700);
        container.add(a);
        container.add(b);
        container.add(a);
        // The list is a, b, a at this point, and remove takes only the first match, which leaves
        // b, a.
        container.remove(a);

        Assert.Equal(2, container.getComponentCount());
        Assert.Same(b, container.getComponent(0));
        Assert.Same(a, container.getComponent(1));
        Assert.Null(container.getComponent(-1));
        Assert.Null(container.getComponent(2));
        Assert.Equal(new awt_Insets(0, 0, 0, 0), container.getInsets());
        // Adding a child leaves the transform hierarchy alone.
        Assert.NotSame(container.Transform, a.Transform.Parent);
    }

    [Fact]
    public void Setting_a_target_reacts_before_the_listeners_hear_of_it()
    {
        var panel = MakePanel<ProjectPanel>(700);
        var listener = new PanelListener(panel);
        panel.addListener(listener);
        var target = new ProjectComponent();

        panel.setTarget(target);

        // On setTarget the panel's own hook runs before the listener, whereas fireTargetModified
        // below calls the listener first and the panel's hook last.
        Assert.Equal(["targetSet", "targetChanged"], panel.Calls);
        Assert.Same(target, panel.getTarget());
        Assert.Same(target, panel.getTargetByType<object>());
        // The target is a plain ProjectComponent, so asking for a derived type gives null instead
        // of a cast error.
        Assert.Null(panel.getTargetByType<TamselLikeProject>());

        panel.fireTargetModified();
        Assert.Equal(["targetSet", "targetChanged", "listener targetModified", "targetModified"], panel.Calls);
    }

    [Fact]
    public void An_image_is_as_wide_and_high_as_its_sprite_rectangle()
    {
        var texture = Texture.FromPixels(4, 2, new byte[4 * 2 * 4]);
        // The sprite covers 3 of the texture's 4 columns, so a width of 3 shows that the sprite's
        // rectangle is measured and not the texture.
        var image = new awt_BufferedImage(Sprite.Create(texture, new Rect(1, 0, 3, 2), new Vector2(0.5f, 0.5f)));

        Assert.Equal((3f, 2f), (image.getWidth(), image.getHeight()));
        Assert.Equal((0f, 0f), (new awt_BufferedImage().getWidth(), new awt_BufferedImage().getHeight()));
        Assert.Null(new awt_BufferedImage().GetSprite());
    }

    private sealed class TamselLikeProject : ProjectComponent
    {
    }

    private sealed class ProjectPanel : TargetablePanel<ProjectComponent>
    {
        public readonly List<string> Calls = [];

        protected override void targetSet() => Calls.Add("targetSet");

        protected override void targetModified() => Calls.Add("targetModified");
    }

    /// <summary>
    /// Writes into the panel's own list, which puts hook and listener calls in one sequence.
    /// </summary>
    private sealed class PanelListener(ProjectPanel panel) : TargetablePanelListener<ProjectComponent>
    {
        public void targetModified(TargetablePanel<ProjectComponent> source) => panel.Calls.Add("listener targetModified");

        public void targetChanged(TargetablePanel<ProjectComponent> source)
        {
            Assert.Same(panel, source);
            panel.Calls.Add("targetChanged");
        }
    }
}
