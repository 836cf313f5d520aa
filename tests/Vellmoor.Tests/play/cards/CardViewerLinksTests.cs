/*
 * Places the fixture's cards on a PlayStage grid and checks how a link authored on one card counts
 * for both cards it joins, and which card takes the other when two meet in one cell. Placing,
 * moving or dropping goes through the panel, and the link lists are read after the host has
 * stepped a frame. The exception is the count of directions, which is driven by calling the
 * viewer's add and remove methods directly.
 */
using Vellmoor.Content;
using Vellmoor.Foundation;
using Vellmoor.Play;
using Dir = Vellmoor.Foundation.Grid.Direction;

namespace Vellmoor.Tests.Play.Cards;

/// <summary>Links counted from both cards' sides, and the two kinds of capture on landing.</summary>
public sealed class CardViewerLinksTests : IDisposable
{
    private readonly PlayStage m_stage = new();

    public void Dispose() => m_stage.Dispose();

    private static HashSet<Dir> Dirs(params Dir[] d) => [.. d];

    [Fact]
    public void AnEastLinkIsActiveOnlyWhileItsCardLiesRightOfItAndCountsAsWestFromThere()
    {
        CardViewer alpha = m_stage.Place("alpha", 0, 0);
        CardViewer beta = m_stage.Place("beta", 0, 1);
        var log = new CardLog();
        alpha.addCardListener(log);
        m_stage.Host.Step(0.02f);

        var east = PlayStage.C<CardLink>("alphaEast");
        Assert.Contains(east, alpha.getActiveLinks());
        Assert.Contains(east, beta.getActiveLinks());
        Assert.Equal(Dirs(Dir.EAST), alpha.getActiveLinkDirs());
        Assert.Contains(Dir.WEST, beta.getActiveLinkDirs());
        Assert.Single(log.Lines, l => l.StartsWith("links", StringComparison.Ordinal));

        // The same lists again change nothing and tell nothing.
        log.Lines.Clear();
        // The arguments are fresh lists with the same contents, so silence here means the viewer
        // compares what the lists hold and not which list objects they are.
        alpha.updateActiveAndEnabledLinks([.. alpha.getActiveLinks()], [.. alpha.getEnabledLinks()]);
        Assert.Empty(log.Lines);

        // Beta moves from (0, 1) to (1, 1), one row down as well as one column right of alpha, so
        // it is no longer the eastern neighbour.
        m_stage.Panel.removeCardFromGrid(beta, false, false);
        m_stage.Panel.addCardToGrid(beta, new GridCoords(1, 1), false);
        m_stage.Host.Step(0.02f);
        Assert.DoesNotContain(east, alpha.getActiveLinks());
        Assert.DoesNotContain(east, beta.getActiveLinks());
        Assert.Empty(alpha.getActiveLinkDirs());

        // Null is accepted for both lists and leaves the viewer with no enabled links and no
        // directions.
        alpha.updateActiveAndEnabledLinks(null, null);
        Assert.Empty(alpha.getEnabledLinks());
        Assert.Empty(alpha.getEnabledLinkDirs());
    }

    [Fact]
    public void TwoActiveLinksOneWayShowTheirDirectionUntilBothAreGone()
    {
        CardViewer alpha = m_stage.Viewer("alpha");
        var east = PlayStage.C<CardLink>("alphaEast");
        // One link added twice makes two entries pointing east. The direction must outlast the
        // first removal, 2 to 1, and go with the second, 1 to 0; a plain set of directions would
        // lose it too early.
        alpha.addActiveLink(east);
        alpha.addActiveLink(east);
        Assert.Equal(Dirs(Dir.EAST), alpha.getActiveLinkDirs());
        alpha.removeActiveLink(east);
        Assert.Equal(Dirs(Dir.EAST), alpha.getActiveLinkDirs());
        alpha._removeActiveLink(east);
        Assert.Empty(alpha.getActiveLinkDirs());
    }

    [Fact]
    public void AnOriginatingUnderLinkHoldsItsCardUntilItComesIntoPlayAndCapturesItOnLanding()
    {
        CardViewer beta = m_stage.Place("beta", 0, 0);
        m_stage.Host.Step(0.02f);
        var holds = PlayStage.C<CardLink>("betaHolds");
        Assert.Contains(holds, beta.getActiveLinks());
        Assert.True(beta.hasHoles());

        // With gamma lying in play at (1, 0) the link drops out of the active list yet stays
        // enabled, so the two lists must be kept apart.
        CardViewer gamma = m_stage.Place("gamma", 1, 0);
        m_stage.Host.Step(0.02f);
        Assert.DoesNotContain(holds, beta.getActiveLinks());
        Assert.Contains(holds, beta.getEnabledLinks());

        // Beta dropped on gamma takes it under itself.
        m_stage.Panel.removeCardFromGrid(beta, false, false);
        m_stage.Panel.addCardToGrid(beta, new GridCoords(1, 0), true);
        m_stage.Host.Step(0.02f);
        Assert.True(beta.isUnderCapturedCard(gamma));
        Assert.False(gamma.isInPlay());
        Assert.Same(beta, m_stage.Panel.getCaptorCardViewer(gamma.getCard()));
        Assert.Equal(new GridCoords(1, 0), m_stage.Panel.getCoords(beta.getCard()));
        // A captive has no coordinates of its own; the cell belongs to the captor, which is found
        // through getCaptorCardViewer.
        Assert.True(m_stage.Panel.getCoords(gamma.getCard()).Invalid);
        Assert.Contains(holds, beta.getActiveLinks());
    }

    [Fact]
    public void ACardDroppedOnOneThatReachesOverItIsTakenOverAndNotPlaced()
    {
        CardViewer delta = m_stage.Place("delta", 0, 1);
        m_stage.Host.Step(0.02f);
        CardViewer gamma = m_stage.Viewer("gamma");
        // Here the roles turn round: gamma arrives, but delta, already in the cell, is the captor.
        // The capture is complete when addCardToGrid returns, before a frame is stepped, while
        // delta's link is checked after one.
        m_stage.Panel.addCardToGrid(gamma, new GridCoords(0, 1), true);

        Assert.True(delta.isOverCapturedCard(gamma));
        Assert.False(gamma.isInPlay());
        Assert.True(m_stage.Panel.getCoords(gamma.getCard()).Invalid);
        Assert.True(m_stage.Panel.isCaptured(gamma.getCard()));
        m_stage.Host.Step(0.02f);
        Assert.Contains(PlayStage.C<CardLink>("deltaTakes"), delta.getActiveLinks());
    }
}
