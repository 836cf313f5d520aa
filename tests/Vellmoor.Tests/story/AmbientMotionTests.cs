/*
 * Plays a story headlessly for just over 31 seconds per listed picture, then samples that picture
 * twice, 0.4 s apart. The theory method starts a new game through PointerPlay, sets a state if the
 * row asks for one, and compares the two samples. Drawn and Describe turn the graphic's render
 * records into text, so that a change anywhere in the nested records shows up as unequal strings.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Vellmoor.Content;
using Vellmoor.Foundation;
using Vellmoor.Graphics;
using Vellmoor.Platform;
using Vellmoor.Play;
using Vellmoor.Tests.Play.Panel;

namespace Vellmoor.Tests.Story;

/// <summary>
/// The pictures that move by themselves (birds, waves, the rocking boat, flames) still move half a minute
/// into a game: a card plays a graphic's animation once, so each of them must be repeated by the story.
/// </summary>
[Collection(StoryResourcesCollection.Name)]
public sealed class AmbientMotionTests(StoryResources resources)
{
    // The card, the layer graphic, and a state the card must be in for it to show.
    public static readonly TheoryData<string, string, string, string?> Ambient = new()
    {
        { "main", "cove", "gull", null },
        { "main", "cove", "boat", null },
        { "main", "cove", "boat_shadow", null },
        { "main", "cove", "tongues", null },
        { "main", "cove", "embers", null },
        { "main", "letter", "candle_flame", null },
        { "main", "tower", "flame", "lit" },
        { "main", "sea", "waves", null },
        { "demo", "buoy", "waves", null },
    };

    [Theory]
    [MemberData(nameof(Ambient))]
    public void An_ambient_picture_still_moves_after_half_a_minute(string story, string card, string graphic, string? state)
    {
        Log.ConsoleEnabled = false;
        string root = resources.Committed;
        var host = new HeadlessHost(root, device: new RecordingRenderDevice(), width: 1000, height: 800);
        StoryLoading.StartWithPictures(root);
        host.Step();
        TamselProject project = (story == "demo" ? StoryLoading.ImportDemo(root) : StoryLoading.ImportMain(root))!;
        Assert.NotNull(project);
        using var play = new PointerPlay(project, host);
        play.Panel.newGame(false, null);
        CardViewer viewer = play.Viewer(card);
        if (state != null)
        {
            // Single throws unless exactly one state of the card has this id, so an ambiguous or
            // missing state stops the test before any waiting.
            var s = viewer.getCard().getDescendantsByType<SceneLayerState>().Single(x => x.getID() == state);
            viewer.setState(s.getAncestorByType<StateContainer>()!, s);
        }

        play.Wait(31.3f);
        // The graphic is looked up only after the long wait, so this is the instance active at
        // that moment. The same instance is sampled again below, and one that has stopped by then
        // fails.
        ActiveGraphic active = viewer.ActiveGraphics.Single(a => a.getGraphic()?.getID() == graphic);
        Assert.True(active.isRunning(), $"{card}/{graphic} rests at {active.getElapsedFraction()} half a minute in");
        string then = Drawn(active);
        float fraction = active.getElapsedFraction();

        play.Wait(0.4f);
        Assert.True(active.isRunning(), $"{card}/{graphic} stopped");
        // The fraction must grow within the 0.4 s, so a fraction that starts over in between, say
        // from 0.95 to 0.05, fails here. The length of the first wait therefore matters when an
        // animation's duration changes.
        Assert.True(active.getElapsedFraction() > fraction, $"{card}/{graphic} stands at {fraction}");
        Assert.NotEqual(then, Drawn(active));
    }

    /// <summary>What the graphic draws now: every record's picture, placement, opacity and mesh outline.</summary>
    private static string Drawn(ActiveGraphic active)
    {
        var records = new List<ActiveGraphicImage>();
        active.GetGraphics(records, Matrix4x4.Identity);
        var text = new StringBuilder();
        Describe(records, text);
        // The text is complete before the pool is reset, since the records are read only up to
        // this point.
        ActiveGraphicImage.ResetPool();
        return text.ToString();
    }

    private static void Describe(List<ActiveGraphicImage>? records, StringBuilder text)
    {
        // A null list counts as empty, which also ends the recursion at records without children
        // or shadow casters.
        foreach (ActiveGraphicImage r in records ?? [])
        {
            Matrix4x4 m = r.m_matrix;
            text.Append(r.m_name);
            foreach (float f in (float[])[m.M11, m.M12, m.M21, m.M22, m.M14, m.M24, r.m_alpha])
            {
                text.Append(' ').Append(f.ToString(CultureInfo.InvariantCulture));
            }

            foreach (Vector3 v in r.m_mesh?.Vertices ?? [])
            {
                text.Append(' ').Append(v.X.ToString(CultureInfo.InvariantCulture)).Append(',').Append(v.Y.ToString(CultureInfo.InvariantCulture));
            }

            // Brackets keep nested records apart from siblings, so moving a record to another
            // level changes the text.
            text.Append('[');
            Describe(r.m_children, text);
            Describe(r.m_shadowCaster, text);
            text.Append("] ");
        }
    }
}
