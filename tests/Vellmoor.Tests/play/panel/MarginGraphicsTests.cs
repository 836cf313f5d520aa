/*
 * Changes two fields of the card alpha and checks which margin set the panel then has active and
 * how opaque the painter shows it. Set alone makes the panel choose again and fade, while
 * updateMarginGraphics(false) applies the choice with no fade. Time passes only through
 * StoryPhaseTests.Run. The demo flag is static, and the class runs in the non-parallel collection
 * it shares with StoryPhaseTests.
 */
using Vellmoor.Content;
using Vellmoor.Play;
using static Vellmoor.Tests.Content.StoryXml;

namespace Vellmoor.Tests.Play.Panel;

/// <summary>The margin sets round the grid: chosen by their predicates in order, faded in, swapped, faded out.</summary>
[Collection(nameof(ScreenHookUsers))]
public sealed class MarginGraphicsTests : IDisposable
{
    // Two sets chosen by alpha's fields, and one without a predicate that is never chosen.
    private static readonly string s_document = PlayStage.Document.Replace(
        "</cards>",
        "</cards><marginGraphics>"
        + Margins("bare", "")
        + Margins("gateSet", Guard("gateSetGuard", "gateOpenSet", "open"))
        + Margins("spinSet", Guard("spinSetGuard", "spinningSet", "spinning"))
        + "</marginGraphics>",
        StringComparison.Ordinal);

    private readonly PlayStage m_stage = new(s_document);

    public void Dispose()
    {
        // The flag is static and would outlive this test, so it is cleared even for tests that
        // never set it.
        TamselProject.s_isDemo = false;
        m_stage.Panel.stopGridAnimations();
        m_stage.Dispose();
    }

    private static string Margins(string id, string predicate) =>
        $"<MarginGraphics {Id(id)} leftImageFilename=\"{id}_l.png\" rightImageFilename=\"\" topImageFilename=\"\" bottomImageFilename=\"\">{predicate}</MarginGraphics>";

    /// <summary>
    /// The ALL group holds a single atomic predicate, so the set qualifies exactly when alpha is in
    /// the subject state, such as "open".
    /// </summary>
    private static string Guard(string id, string atomic, string subject) =>
        $"<predicate><CompoundPredicate {Id(id)} predicateOperator=\"ALL\"><predicates>"
        + $"<AtomicPredicate {Id(atomic)} negated=\"false\" mouseOverOnly=\"false\" cardStatus=\"NONE\" subject=\"{subject}\"/>"
        + "</predicates></CompoundPredicate></predicate>";

    private void Set(string field, string state) =>
        m_stage.Viewer("alpha").setState(PlayStage.C<StateContainer>(field), PlayStage.C<SceneLayerState>(state));

    [Fact]
    public void ASetFadesInOverTwoSecondsASwapIsAtOnceAndTheLastFadesOut()
    {
        GridViewerPanel panel = m_stage.Panel;
        PlayingGridPainter painter = panel.getGridPainter()!;
        panel.updateMarginGraphics(false);
        Assert.Null(panel.getActiveMarginGraphics());

        Set("gate", "open");
        Assert.Equal("gateSet", panel.getActiveMarginGraphics()?.getID());
        Assert.Equal(0f, painter.getMarginAlpha());
        // 1 s is half of the two-second fade, hence about 0.5; the next 1.1 s carries it past the
        // end to exactly 1.
        StoryPhaseTests.Run(m_stage, 1f);
        Assert.InRange(painter.getMarginAlpha(), 0.45f, 0.55f);
        StoryPhaseTests.Run(m_stage, 1.1f);
        Assert.Equal(1f, painter.getMarginAlpha());

        // Both predicates hold now, and gateSet stays because it comes first in the document.
        // Shutting the gate leaves only spinSet, which takes over at full alpha.
        Set("spin", "spinning");
        Assert.Equal("gateSet", panel.getActiveMarginGraphics()?.getID());
        Set("gate", "shut");
        Assert.Equal("spinSet", panel.getActiveMarginGraphics()?.getID());
        Assert.Equal(1f, painter.getMarginAlpha());

        Set("spin", "still");
        Assert.Null(panel.getActiveMarginGraphics());
        StoryPhaseTests.Run(m_stage, 1f);
        Assert.InRange(painter.getMarginAlpha(), 0.45f, 0.55f);
        StoryPhaseTests.Run(m_stage, 1.1f);
        Assert.Equal(0f, painter.getMarginAlpha());
    }

    [Fact]
    public void WithoutAFadeTheSetComesAndGoesAtOnce()
    {
        GridViewerPanel panel = m_stage.Panel;
        Set("gate", "open");
        Set("gate", "shut");
        // Outlasts any fade the opening and shutting started, so the margin alpha has settled
        // before the next set is chosen.
        StoryPhaseTests.Run(m_stage, 2.1f);
        Set("spin", "spinning");
        // With card states disabled no set is chosen although alpha is still spinning, which lets
        // the test remove and restore the set without changing a field.
        panel.getCardStateManager().setEnabled(false);
        panel.updateMarginGraphics(false);
        Assert.Null(panel.getActiveMarginGraphics());
        Assert.Equal(0f, panel.getGridPainter()!.getMarginAlpha());
        panel.getCardStateManager().setEnabled(true);
        panel.updateMarginGraphics(false);
        Assert.Equal("spinSet", panel.getActiveMarginGraphics()?.getID());
        Assert.Equal(1f, panel.getGridPainter()!.getMarginAlpha());
    }

    [Fact]
    public void TheDemoStoryNeverShowsMargins()
    {
        // Set after the stage is built but before the gate opens, the change that selects gateSet
        // in the first test.
        TamselProject.s_isDemo = true;
        Set("gate", "open");
        Assert.Null(m_stage.Panel.getActiveMarginGraphics());
    }
}
