/*
 * Checks what newGame, restart and clearGame leave behind in the grid, the viewers, the phase and
 * the pending save. Each test sets up its own PlayStage, calls the panel directly and reads the 2
 * x 2 grid back as one line of text.
 */
using Vellmoor.Foundation;
using Vellmoor.Play;

namespace Vellmoor.Tests.Play.Panel;

/// <summary>The panel's new game, restart and cleared game on the small play stage.</summary>
public sealed class GridViewerPanelSavesTests : IDisposable
{
    private readonly PlayStage m_stage = new();

    public void Dispose() => m_stage.Dispose();

    private GridViewerPanel Panel => m_stage.Panel;

    /// <summary>
    /// Index i stands for row i / 2 and column i % 2, so 2 is cell (1,0); a cell without a card
    /// reads "-".
    /// </summary>
    private string Grid() =>
        string.Join(" ", Enumerable.Range(0, 4).Select(i => Panel.getCard(new GridCoords(i / 2, i % 2))?.getID() ?? "-"));

    [Fact]
    public void A_new_game_puts_the_starting_card_in_the_first_cell_and_runs_one_step()
    {
        m_stage.Place("delta", 1, 1);
        Panel.newGame(true, null);
        Assert.Equal("alpha - - -", Grid());
        Assert.Equal(GridViewerPanel.StoryPhase.CHAPTERS, Panel.getStoryPhase());
        Assert.True(Panel.getSimulationClock()!.isRunning());
        Assert.True(Panel.Restarting());
        Assert.Null(Panel.getSelectedCardViewer());
        Assert.False(m_stage.Viewer("delta").isInPlay());
        // The restarting flag is checked again only after two frames have run.
        m_stage.Host.Step(0.02f);
        m_stage.Host.Step(0.02f);
        Assert.False(Panel.Restarting());
    }

    [Fact]
    public void A_restart_makes_every_viewer_anew_and_starts_over()
    {
        Panel.newGame(false, null);
        CardViewer before = m_stage.Viewer("alpha");
        m_stage.Place("beta", 0, 1);
        Panel.restart();
        Assert.NotSame(before, m_stage.Viewer("alpha"));
        Assert.Equal("alpha - - -", Grid());
    }

    [Fact]
    public void A_cleared_game_empties_the_grid_to_one_cell_and_keeps_its_phase()
    {
        Panel.newGame(false, null);
        m_stage.Place("beta", 0, 1);
        // Leaves a save pending, so the 0 checked below shows that clearing drops the request.
        Panel.NeedSave();
        Panel.clearGame(false);
        Assert.Equal("- - - -", Grid());
        Assert.Equal(1, Panel.getPlayingGridLayout().getRows());
        Assert.Equal(GridViewerPanel.StoryPhase.CHAPTERS, Panel.getStoryPhase());
        Assert.Equal(0, Panel.m_needSave);
        Assert.NotNull(Panel.getProject());

        // Passing true lets go of the project and its viewers too.
        Panel.clearGame(true);
        Assert.Null(Panel.getProject());
        Assert.Empty(Panel.getCardViewers());
    }
}
