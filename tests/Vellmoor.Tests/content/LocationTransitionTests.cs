/*
 * Checks how a transition between two scene locations is read from XML and turned into a hotspot
 * region, an animation, a ping and a button. Tests that need a document build a small project in
 * which the location door owns the transition, import it, and look its parts up again by id; the
 * ping arithmetic runs on a bare transition instead. xUnit makes a new instance of the class for
 * each test, so the resource folder is created before and disposed after each one. Its host
 * carries the game time that the ping tests advance by stepping it.
 */
using System.Numerics;
using Vellmoor.Content;
using Vellmoor.Foundation;
using Vellmoor.Platform;
using Vellmoor.Platform.UI;
using static Vellmoor.Tests.Content.StoryXml;
using Style = Vellmoor.Content.LocationTransition.HotspotStyle;

namespace Vellmoor.Tests.Content;

public sealed class LocationTransitionTests : IDisposable
{
    private readonly ResourceFolder m_resources = new();

    public LocationTransitionTests()
    {
        Log.ConsoleEnabled = false;
    }

    public void Dispose() => m_resources.Dispose();

    /// <summary>
    /// Wraps one transition element for door and returns the first one read; if the import drops
    /// it, the index fails before any assertion runs.
    /// </summary>
    private static LocationTransition ImportTransition(string transition, string moreLocations = "") =>
        ImportTransitions("<transitions>" + transition + "</transitions>", moreLocations).getTransitions()[0];

    /// <summary>
    /// Takes the whole inner XML of door, so a caller can pass several transitions or a damaged
    /// one. The sibling room is there as a destination that resolves.
    /// </summary>
    private static SceneLocation ImportTransitions(string inner, string moreLocations = "")
    {
        Import(Project(Card("card", Scene("hall", "<sceneLocations>" + Location("door", inner) + Location("room") + moreLocations + "</sceneLocations>"))));
        return Find<SceneLocation>("door");
    }

    private static void AssertRect(Rectangle4d actual, double x, double y, double w, double h)
    {
        Assert.Equal(x, actual.getX(), 6);
        Assert.Equal(y, actual.getY(), 6);
        Assert.Equal(w, actual.getWidth(), 6);
        Assert.Equal(h, actual.getHeight(), 6);
    }

    /// <summary>
    /// RING separates the two checks: the static one, given only the style, says button, but the
    /// transition itself says no and its region keeps the authored 0.5 sides. The corner stays at
    /// 0.1, 0.2 in every row.
    /// </summary>
    [Theory]
    [InlineData(Style.NONE, false, false)]
    [InlineData(Style.REGION, false, false)]
    [InlineData(Style.BACK_BUTTON, true, true)]
    [InlineData(Style.LEFT_BUTTON, true, true)]
    [InlineData(Style.RIGHT_BUTTON, true, true)]
    [InlineData(Style.UP_BUTTON, true, true)]
    [InlineData(Style.DOWN_BUTTON, true, true)]
    [InlineData(Style.RING, false, true)]
    public void A_button_hotspot_is_a_fixed_square_at_the_regions_corner(Style style, bool button, bool buttonByNumber)
    {
        var transition = ImportTransition(Transition("go", "room", style.ToString(), "0.1,0.2,0.5,0.5"));

        var region = transition.getHotspotRegion();

        Assert.Equal(button, transition.IsButtonHotspot());
        Assert.Equal(buttonByNumber, LocationTransition.HotspotStyleIsButton(style));
        Assert.Equal(0.1, region.getX(), 12);
        Assert.Equal(0.2, region.getY(), 12);
        // Divided in float and then widened, about 0.1143, because the size is compared exactly
        // below; a division in double would give a slightly different number.
        double side = button ? (double)(40f / 350f) : 0.5;
        Assert.Equal(side, region.getWidth());
        Assert.Equal(side, region.getHeight());
    }

    /// <summary>
    /// The default side is the shorter side of the region, centred: 0,0,0.4,0.2 has its centre at
    /// 0.2,0.1, so the square starts at 0.1,0 with side 0.2. A radius gives a side of 2 * radius *
    /// shorter side, so radius 1 at focal point 0,0 gives 0.4 starting at -0.2,-0.2. A focal point
    /// without a radius changes nothing, while a radius without a point keeps the centre: 2 * 0.25
    /// * 0.2 = 0.1 around 0.3,0.5.
    /// </summary>
    [Theory]
    [InlineData("0,0,0.4,0.2", "", 0.1, 0, 0.2, 0.2)]
    [InlineData("0,0,0.4,0.2", "hotspotFocalPoint=\"0.5,0.5\" hotspotFocalRadius=\"0.5\"", 0.1, 0, 0.2, 0.2)]
    [InlineData("0,0,0.4,0.2", "hotspotFocalPoint=\"0,0\" hotspotFocalRadius=\"1\"", -0.2, -0.2, 0.4, 0.4)]
    [InlineData("0,0,0.4,0.2", "hotspotFocalPoint=\"0,0\"", 0.1, 0, 0.2, 0.2)]
    [InlineData("0.2,0.2,0.2,0.6", "hotspotFocalRadius=\"0.25\"", 0.25, 0.45, 0.1, 0.1)]
    public void The_highlight_is_a_square_on_the_centre_or_the_focal_point(string region, string focus, double x, double y, double w, double h)
    {
        var transition = ImportTransition(Transition("go", "room", region: region, extra: focus));

        AssertRect(transition.getHotspotHighlightRegion(), x, y, w, h);
    }

    /// <summary>
    /// The rows fit a division by 1.2 with the fraction cut off: 800 gives 666.67 and so 666, 120
    /// gives 100, and 1 gives 0.83 and so 0.
    /// </summary>
    [Theory]
    [InlineData(800, 666)]
    [InlineData(120, 100)]
    [InlineData(1, 0)]
    [InlineData(0, 0)]
    public void The_duration_is_scaled_by_the_transition_speed_and_truncated(int authored, int millis)
    {
        // Replace returns the text unchanged when nothing matches, so this relies on the template
        // writing exactly 800; if it did not, the other rows would fail.
        var transition = ImportTransition(Transition("go", "room").Replace("transitionDuration=\"800\"", $"transitionDuration=\"{authored}\""));

        Assert.Equal(millis, transition.getTransitionDuration());
        Assert.Equal(millis, transition.getTransitionAnimation().getDurationInMillis());
    }

    [Fact]
    public void The_animation_runs_from_the_origin_to_the_destination_with_the_transitions_settings()
    {
        var transition = ImportTransition(Transition("go", "room")
            .Replace("animationStartFrame=\"0\" animationReversed=\"false\"", "animationStartFrame=\"3\" animationReversed=\"true\""));

        var animation = transition.getTransitionAnimation();

        // A second call returns the same object, so the transition holds on to its animation
        // instead of building one per call.
        Assert.Same(animation, transition.getTransitionAnimation());
        Assert.Same(Find<SceneLocation>("door"), animation.m_fromLocation);
        Assert.Same(Find<SceneLocation>("room"), animation.m_toLocation);
        Assert.Same(InterpFunction.SINE, animation.m_interpFunction);
        Assert.Equal(3, animation.m_startKeyframe);
        Assert.True(animation.m_reverseKeyframes);
        Assert.Null(animation.m_positionKeyframes);
        Assert.Equal([Find<SceneLocation>("door"), Find<SceneLocation>("room")], animation.getTransitionLocations());
    }

    [Fact]
    public void Animation_ends_and_viewpoints_named_by_the_transition_replace_the_defaults()
    {
        var transition = ImportTransition(
            Transition("go", "room", extra: "animStartLocation=\"porch\" animEndLocation=\"attic\" animStartViewpoint=\"porchVp\" animEndViewpoint=\"nothing\""),
            Location("porch", Standard("porchVp")) + Location("attic"));

        var animation = transition.getTransitionAnimation();

        Assert.Same(Find<SceneLocation>("porch"), animation.m_fromLocation);
        Assert.Same(Find<SceneLocation>("attic"), animation.m_toLocation);
        Assert.Same(Find<StandardViewpoint>("porchVp"), animation.m_fromViewpoint);
        // No element has the id nothing, and the unresolved name leaves the viewpoint null without
        // disturbing the other three.
        Assert.Null(animation.m_toViewpoint);
    }

    [Fact]
    public void A_keyframe_track_sets_the_duration_from_its_last_key()
    {
        var transition = ImportTransition(Transition("go", "room", inner:
            "<positionByKeyframe><StringMap><entry key=\"0\" value=\"0,0,0\"/><entry key=\"2.5\" value=\"1,2,3\"/></StringMap></positionByKeyframe>"));

        var animation = transition.getTransitionAnimation();

        // The last key, at 2.5 seconds, gives the length directly; neither the authored duration
        // nor the speed scaling applies.
        Assert.Equal(2500, animation.getDurationInMillis());
        Assert.NotNull(animation.m_positionKeyframes);
        // Time 1 lies 1 / 2.5 = 0.4 of the way from 0,0,0 to 1,2,3, which gives 0.4, 0.8, 1.2.
        Assert.Equal(new Vector3(0.4f, 0.8f, 1.2f), animation.m_positionKeyframes.getValueAt(1));
        Assert.False(animation.m_positionKeyframes.isNormalized());
    }

    // Scene "hall" holds the origin "door"; scene "garden" holds "lawn" (the destination) and
    // "gate" and "porch", both drawn in front of a background location.
    private static LocationTransition CrossScene(string style)
    {
        Import(Project(Card("card",
            Scene("hall", "<sceneLocations>" +
                Location("door", "<transitions>" + Transition("go", "lawn", style) + "</transitions>") +
                Location("hallFront", extra: "backgroundLocation=\"lawn\"") + "</sceneLocations>") +
            Scene("garden", "<sceneLocations>" + Location("lawn") +
                Location("gate", extra: "backgroundLocation=\"door\"") + Location("porch", extra: "backgroundLocation=\"door\"") + "</sceneLocations>"))));
        return Find<LocationTransition>("go");
    }

    /// <summary>
    /// BACK_BUTTON plays in the scene of the destination: it starts at a location there whose
    /// background is the origin door, and gate wins over porch because it comes first. The other
    /// styles play in the scene of the origin and end at hallFront, whose background is the
    /// destination lawn.
    /// </summary>
    [Theory]
    [InlineData("BACK_BUTTON", "gate", "lawn")]
    [InlineData("REGION", "door", "hallFront")]
    [InlineData("LEFT_BUTTON", "door", "hallFront")]
    public void An_animation_between_scenes_stays_inside_one_scene(string style, string from, string to)
    {
        var animation = CrossScene(style).getTransitionAnimation();

        Assert.Same(Find<SceneLocation>(from), animation.m_fromLocation);
        Assert.Same(Find<SceneLocation>(to), animation.m_toLocation);
    }

    [Fact]
    public void A_destination_that_does_not_resolve_leaves_the_animation_in_place_and_is_logged_once()
    {
        using var log = new LogCapture();
        var transition = ImportTransition(Transition("go", "nowhere"));

        // Updated twice so that the single log line asserted below proves the message is not
        // repeated per update.
        transition.updateTransitionAnimation();
        transition.updateTransitionAnimation();
        var animation = transition.getTransitionAnimation();

        Assert.Null(transition.getDestLocation());
        // Without a destination both ends are the origin, so the animation still has two usable
        // locations.
        Assert.Same(Find<SceneLocation>("door"), animation.m_toLocation);
        Assert.Same(animation.m_fromLocation, animation.m_toLocation);
        Assert.Single(log.Lines, l => l.StartsWith("Location transition go has no destination", StringComparison.Ordinal));
    }

    /// <summary>
    /// With a response of 0.5 and a fade of 0.125, scale is t / 0.5 up to the end of the fade.
    /// Alpha is five times the scale during the response and is not capped, so t = 0.25 gives 2.5.
    /// From 0.5 on it falls from 1 to 0: at 0.5625 half the fade has passed, giving alpha 0.5 and
    /// scale 1.125. At 0.625 the ping is over and both are 0.
    /// </summary>
    [Theory]
    [InlineData(0.05f, 0.5f, 0.1f)]
    [InlineData(0.25f, 2.5f, 0.5f)]
    [InlineData(0.5f, 1f, 1f)]
    [InlineData(0.5625f, 0.5f, 1.125f)]
    [InlineData(0.625f, 0f, 0f)]
    [InlineData(3f, 0f, 0f)]
    public void A_ping_grows_and_brightens_then_fades_while_still_growing(float t, float alpha, float scale)
    {
        var transition = new LocationTransition();
        transition.StartPing(0.5f, 0.125f);

        transition.GetPingLook(t, 1f, 1f, out float a, out float s);

        Assert.Equal(alpha, a, 5);
        Assert.Equal(scale, s, 5);
    }

    [Fact]
    public void A_ping_without_a_response_time_fades_at_full_size_and_is_logged_once()
    {
        using var log = new LogCapture();
        var transition = new LocationTransition();
        transition.StartPing(0f, 0.25f);

        transition.GetPingLook(0.1f, 0.8f, 2f, out float alpha, out float scale);
        transition.GetPingLook(0f, 0.8f, 2f, out _, out float atStart);

        // The fade starts at once from the given alpha: 0.8 * (1 - 0.1 / 0.25) = 0.48. The scale
        // stays at the given 2, even at time 0, where a division by the zero response time would
        // have no usable result.
        Assert.Equal(0.48f, alpha, 5);
        Assert.Equal(2f, scale);
        Assert.Equal(2f, atStart);
        Assert.Single(log.Lines, l => l.Contains("no response time", StringComparison.Ordinal));
    }

    [Fact]
    public void A_ping_lasts_its_response_and_fade_time_of_game_time()
    {
        var transition = new LocationTransition();
        Assert.False(transition.isPinging());

        transition.StartPing(0.5f, 0.125f);
        m_resources.Host.Step(0.5f);
        // Read before the next step moves the time on: 0.5 lies inside the 0.5 + 0.125 window, and
        // 0.75 lies past it.
        bool during = transition.isPinging();
        m_resources.Host.Step(0.25f);

        Assert.True(during);
        Assert.False(transition.isPinging());
    }

    private static RectTransform Panel() => (RectTransform)GameObject.WithTransform<RectTransform>("panel").Transform;

    [Fact]
    public void The_button_is_taken_once_shown_and_given_back_on_hide()
    {
        var transition = ImportTransition(Transition("go", "room", "LEFT_BUTTON"));
        var parent = Panel();
        var arrow = new awt_BufferedImage(Sprite.Create(Texture.FromPixels(2, 2, new byte[16]), "arrow"));

        // Without a parent no button is taken, and the call must pass quietly.
        transition.DisplayButton(null, null, Vector2.Zero, 1, 1, 0);
        Assert.Null(transition.getHotspotButton());

        transition.DisplayButton(parent, arrow, new Vector2(10, 20), 0.5f, 2f, 1f);
        var button = (Vellmoor.Shell.HotspotButton?)transition.getHotspotButton();
        // Showing again with new values must move and fade the button already held, not take a
        // second one.
        transition.DisplayButton(parent, arrow, new Vector2(11, 21), 0.6f, 2f, 1f);

        Assert.NotNull(button);
        Assert.Same(button, transition.getHotspotButton());
        Assert.Equal(("go", new Vector2(11, 21), 0.6f), (button.Name, button.Centre, button.Alpha));
        Assert.Same(arrow.GetSprite(), button.Sprite);
        Assert.Same(parent, button.getParent());
        Assert.Equal((2f, 2f), (arrow.getWidth(), arrow.getHeight()));
        Assert.Equal(0f, new awt_BufferedImage().getWidth());
        Assert.Same(transition, button.getOwner());

        transition.Hide();
        Assert.Null(transition.getHotspotButton());
        // The local variable still refers to the button after the transition has let go of it,
        // which is how the cleared owner can be seen.
        Assert.Null(button.getOwner());
        // Hiding with no button held must do nothing rather than throw.
        transition.Hide();
    }

    [Fact]
    public void Updating_a_ping_shows_it_through_the_button()
    {
        var transition = ImportTransition(Transition("go", "room", "RING"));
        transition.StartPing(0.5f, 0.125f);
        m_resources.Host.Step(0.25f);

        transition.UpdatePing(Panel(), new awt_BufferedImage(), new Vector2(5, 5), 1f, 1f, 0f);
        var button = (Vellmoor.Shell.HotspotButton?)transition.getHotspotButton();

        Assert.NotNull(button);
        // The ping is 0.25 into a response of 0.5, so it shows at 0.25 / 0.5 = half size.
        Assert.Equal(0.5f, button.Scale, 3);
    }

    /// <summary>
    /// The duplicates are deliberate. Of two predicates in the wrapper the first becomes the guard,
    /// while of two ambient entries with the same layerID the later one stays in the map, so
    /// Ambient ends up as amb2.
    /// </summary>
    [Fact]
    public void The_guard_ambient_entries_and_other_data_are_read()
    {
        using var log = new LogCapture();
        var transition = ImportTransition(Transition("go", "room", extra: "animationFilename=\"anim.dae\" animationNodeName=\"cam\"", inner:
            $"<predicate><CompoundPredicate {Id("first")} predicateOperator=\"ALL\"/><CompoundPredicate {Id("second")} predicateOperator=\"ANY\"/></predicate>" +
            $"<ambientSoundEntries><SoundSequenceEntry {Id("amb1")} volume=\"1\" pan=\"0\" layerID=\"Ambient\"/>" +
            $"<SoundSequenceEntry {Id("amb2")} volume=\"0.5\" pan=\"0\" layerID=\"Ambient\"/><SoundSequenceEntry {Id("rain")} volume=\"1\" pan=\"0\" layerID=\"Rain\"/></ambientSoundEntries>"));

        var entries = transition.getAmbientSoundEntryMap()!;

        Assert.Same(Find<CompoundPredicate>("first"), transition.getPredicate());
        // Sorted before comparing, so the test does not depend on the order in which the map lists
        // its keys.
        Assert.Equal(["Ambient", "Rain"], entries.Keys.Order());
        Assert.Equal("amb2", entries["Ambient"].getID());
        Assert.Equal("anim.dae", transition.getInputFile());
        Assert.Equal("cam", transition.getAnimationNodeName());
        Assert.Same(Find<SceneLocation>("door"), transition.getOriginLocation());
        Assert.Null(transition.getSceneGraph());
    }

    [Theory]
    [InlineData("hotspotStyle")]
    [InlineData("buttonLocation")]
    [InlineData("hotspotRegion")]
    [InlineData("destLocation")]
    [InlineData("transitionDuration")]
    [InlineData("interpFunction")]
    [InlineData("animationStartFrame")]
    [InlineData("animationReversed")]
    public void A_transition_missing_a_required_attribute_is_dropped(string attribute)
    {
        string full = Transition("go", "room").Replace("></LocationTransition>", "/>");
        // The leading space keeps the search from matching the tail of a longer attribute name,
        // and it is cut out together with the attribute. The end is the second quote after that
        // point, so the cut covers the name, the equals sign and the quoted value. A name absent
        // from the template gives -1, and the next line then throws.
        int start = full.IndexOf(" " + attribute + "=\"", StringComparison.Ordinal);
        int end = full.IndexOf('"', full.IndexOf('"', start) + 1);
        using var log = new LogCapture();

        // The intact second transition shows that only the damaged one is dropped and that reading
        // goes on after it.
        var door = ImportTransitions("<transitions>" + full.Remove(start, end - start + 1) + Transition("kept", "room") + "</transitions>");

        Assert.Equal(["kept"], door.getTransitions().Select(t => t.getID()));
    }

    /// <summary>
    /// Easing names are case sensitive: sine does not match SINE and falls back to NONE. That
    /// differs from a transition that was never imported, which starts out with SINE.
    /// </summary>
    [Fact]
    public void An_unknown_easing_name_reads_as_the_linear_preset()
    {
        using var log = new LogCapture();
        var transition = ImportTransition(Transition("go", "room").Replace("interpFunction=\"SINE\"", "interpFunction=\"sine\""));

        Assert.Same(InterpFunction.NONE, transition.getInterpFunction());
        Assert.Same(InterpFunction.SINE, new LocationTransition().getInterpFunction());
    }
}
