/*
 * Writes saves from a small arranged game, damages or edits the text, and checks what the readers
 * and the panel make of it. SetUpGame builds the game to be saved, Written turns it into a
 * document, and SetUpOtherGame moves the stage to a different game so that a restore has something
 * to change. Restamp gives an edited document a matching integrity value, which lets the edit
 * reach the parser. The static SaveHooks are replaced by fixed values and recorders, and Dispose
 * puts them back.
 */
using Vellmoor.Content;
using Vellmoor.Foundation;
using Vellmoor.Platform;
using Vellmoor.Play;

namespace Vellmoor.Tests.Play.Saves;

/// <summary>
/// The save document against the small play stage: its layout, the integrity value, the readers' answers to
/// damaged and odd documents, and the restore of what was written.
/// </summary>
public sealed class GameSaveDataTests : IDisposable
{
    private readonly PlayStage m_stage = new();
    /// <summary>
    /// Records the calls of the time and click setters in order, so a test can tell whether a read
    /// applied its values; an empty list means it touched neither.
    /// </summary>
    private readonly List<string> m_applied = [];
    /// <summary>
    /// Field initialisers run before the constructor body, so these four fields hold the hooks as
    /// they were before it replaces them.
    /// </summary>
    private readonly Func<float> m_getTime = SaveHooks.s_getGameTime;
    private readonly Action<float> m_setTime = SaveHooks.s_setGameTime;
    private readonly Func<int> m_getClicks = SaveHooks.s_getActionCount;
    private readonly Action<int> m_setClicks = SaveHooks.s_setActionCount;
    /// <summary>
    /// A folder of its own for each test instance, so save slots written by one test are not found
    /// by another.
    /// </summary>
    private readonly string m_dir = Path.Combine(Path.GetTempPath(), "vellmoor-saves-" + Guid.NewGuid().ToString("N"));

    public GameSaveDataTests()
    {
        TamselProject.s_isDemo = false;
        // Fixed values make the documents repeatable. 12.5 also has a fraction, which the test
        // with the decimal comma depends on.
        SaveHooks.s_getGameTime = () => 12.5f;
        SaveHooks.s_getActionCount = () => 42;
        SaveHooks.s_setGameTime = t => m_applied.Add("time " + t);
        SaveHooks.s_setActionCount = c => m_applied.Add("clicks " + c);
        Directory.CreateDirectory(m_dir);
        // Sends the saves of this stage to the temporary folder; it must be set before a test
        // saves to a slot.
        m_stage.Host.Directories = new AppDirectories(m_dir, m_dir);
    }

    public void Dispose()
    {
        // These statics are shared by the whole process, so leaving the recorders in place would
        // affect later tests.
        SaveHooks.s_getGameTime = m_getTime;
        SaveHooks.s_setGameTime = m_setTime;
        SaveHooks.s_getActionCount = m_getClicks;
        SaveHooks.s_setActionCount = m_setClicks;
        SaveFiles.s_writeHook = null;
        TamselProject.s_isDemo = false;
        m_stage.Dispose();
        Directory.Delete(m_dir, true);
    }

    private GridViewerPanel Panel => m_stage.Panel;

    /// <summary>A game in the chapters: alpha at night in (0,0), beta holding gamma under it in (0,1), delta off the grid.</summary>
    private void SetUpGame()
    {
        Panel.newGame(false, null);
        m_stage.Viewer("alpha").setState(PlayStage.C<StateContainer>("sky"), PlayStage.C<SceneLayerState>("night"));
        CardViewer beta = m_stage.Place("beta", 0, 1);
        // Gamma is held by beta and has no cell of its own; the save mentions it in beta's
        // underCardGUIDs.
        beta.addUnderCapturedCard(m_stage.Viewer("gamma"));
        Panel.setSelectedCard(beta);
        Panel.DoUpdate();
    }

    private string Written()
    {
        SetUpGame();
        return Panel.getGameSaveData().ToDocument();
    }

    [Fact]
    public void A_written_document_has_its_fixed_layout_and_reads_back_to_the_same_game()
    {
        // The header has fixed offsets: the declaration fills 0 to 38, the comment opens at 39,
        // its 16 hex digits run from 43 to 58, "88-->" from 59 to 63, and the root element starts
        // at 64. The damage cases below cut and edit by these numbers.
        string text = Written();
        Assert.StartsWith("<?xml version=\"1.0\" encoding=\"utf-16\"?>", text);
        Assert.Equal("<!--", text[39..43]);
        Assert.Matches("^[0-9a-f]{16}$", text[43..59]);
        Assert.Equal("88-->", text[59..64]);
        Assert.StartsWith("<GameSaveData storyPhase=\"CHAPTERS\" selectedCardGUID=\"beta\" time=\"12.5\" clicks=\"42\" demo=\"0\"><cards>", text[64..]);
        Assert.DoesNotContain('\n', text);
        Assert.Contains("<CardSaveData cardGUID=\"beta\" locationGUID=\"betaHome\" isInPlay=\"true\" gridCoords=\"0,1\" underCardGUIDs=\"gamma\">", text);
        // Delta is not in play, so its record carries no gridCoords.
        Assert.Contains("<CardSaveData cardGUID=\"delta\" locationGUID=\"deltaHome\" isInPlay=\"false\">", text);

        GameSaveData? read = GameSaveData.loadFromString(text);
        Assert.NotNull(read);
        Assert.Equal(["time 12.5", "clicks 42"], m_applied);
        // Writing the read document again must give the same text, which compares all that is
        // stored without listing it.
        Assert.Equal(text, read!.ToDocument());
    }

    /// <summary>
    /// Without a fresh value the checked reader would refuse an edited document for its value
    /// alone, and the edit itself would go untested.
    /// </summary>
    private static string Restamp(string text) => SaveIntegrity.Stamp(text);

    /// <summary>
    /// Writes 'b' over an 'a' and 'a' over anything else, so the result differs from the input
    /// whatever stood there.
    /// </summary>
    private static string FlipAt(string text, int at) => text[..at] + (text[at] == 'a' ? 'b' : 'a') + text[(at + 1)..];

    /// <summary>
    /// "88" changed is the one edit that is still taken: the checked reader does not compare those
    /// two characters.
    /// </summary>
    public static TheoryData<string, bool> Damage => new()
    {
        // what is done to a written document, and whether the checked reader takes it
        { "nothing", true },
        { "one character flipped at 64", false },
        { "one character flipped at the end", false },
        { "a digit in upper case", false },
        { "an empty file", false },
        { "58 characters", false },
        { "exactly 64 characters", false },
        { "64 characters carrying their own value", false },
        { "\"88\" changed", true },
        { "a wrong root", false },
        { "a bad record with children", false },
        { "malformed markup", false },
        { "a phase that is not one", false },
    };

    /// <summary>
    /// The cases fall into two groups. Those without Restamp break the match between text and value
    /// or cut the header: 58 characters end one digit short of the full value, 64 leave a header
    /// without a root. Those with Restamp carry a matching value and must be refused for their
    /// content, such as alpha's record losing isInPlay or a phase name that does not exist.
    /// </summary>
    private static string Damaged(string text, string damage) => damage switch
    {
        "nothing" => text,
        "one character flipped at 64" => FlipAt(text, 65),
        "one character flipped at the end" => FlipAt(text, text.Length - 3),
        "a digit in upper case" => UpperDigit(text),
        "an empty file" => string.Empty,
        "58 characters" => text[..58],
        "exactly 64 characters" => text[..64],
        "64 characters carrying their own value" => Restamp(text[..64]),
        "\"88\" changed" => text[..59] + "77" + text[61..],
        "a wrong root" => Restamp(text.Replace("GameSaveData", "GameSaveDatum", StringComparison.Ordinal)),
        "a bad record with children" => Restamp(text.Replace("cardGUID=\"alpha\" locationGUID=\"home\" isInPlay=\"true\"", "cardGUID=\"alpha\" locationGUID=\"home\"", StringComparison.Ordinal)),
        "malformed markup" => Restamp(text.Replace("</cards>", "</card>", StringComparison.Ordinal)),
        "a phase that is not one" => Restamp(text.Replace("storyPhase=\"CHAPTERS\"", "storyPhase=\"INTERLUDE\"", StringComparison.Ordinal)),
        _ => throw new ArgumentException(damage),
    };

    private static string UpperDigit(string text)
    {
        // Looks for a letter among the 16 digits from index 43. Digits 0 to 9 have no upper case,
        // so a value made only of them could not test this and fails the assertion.
        int at = text.IndexOfAny("abcdef".ToCharArray(), 43, 16);
        Assert.True(at >= 0, "no letter among the digits");
        return text[..at] + char.ToUpperInvariant(text[at]) + text[(at + 1)..];
    }

    [Theory]
    [MemberData(nameof(Damage))]
    public void The_checked_reader_takes_only_a_whole_document_with_its_value_and_a_failed_read_changes_nothing(string damage, bool taken)
    {
        string text = Damaged(Written(), damage);
        // Taken while the written game is still on the stage; a later restore must reproduce
        // exactly this document.
        string before = Panel.getGameSaveData().ToDocument();
        using var log = new LogCapture();
        GameSaveData? read = GameSaveData.loadFromString(text);
        Assert.Equal(taken, read != null);
        // Time and clicks are applied by the read itself, before a game is loaded, so a refused
        // document must have applied neither.
        Assert.Equal(taken ? ["time 12.5", "clicks 42"] : [], m_applied);
        if (!taken)
        {
            Assert.Contains(log.Lines, l => l.Contains("GameSave", StringComparison.Ordinal));
        }
        else
        {
            // Taken documents restore the game that was written.
            SetUpOtherGame();
            Assert.True(Panel.loadGame(read!));
            Assert.Equal(before, Panel.getGameSaveData().ToDocument());
        }
    }

    /// <summary>
    /// Differs from SetUpGame in the sky, the stack under beta and delta's place, so a restore that
    /// did nothing would show.
    /// </summary>
    private void SetUpOtherGame()
    {
        Panel.newGame(false, null);
        m_stage.Place("delta", 1, 1);
        Panel.DoUpdate();
    }

    [Fact]
    public void Numbers_are_written_and_read_the_same_under_a_culture_with_a_decimal_comma()
    {
        var culture = System.Globalization.CultureInfo.CurrentCulture;
        var comma = (System.Globalization.CultureInfo)System.Globalization.CultureInfo.InvariantCulture.Clone();
        // Under this culture 12.5 would be formatted as 12,5, and a point read as a group
        // separator could turn 12.5 into 125. Both the writer and the reader have to ignore the
        // current culture.
        comma.NumberFormat.NumberDecimalSeparator = ",";
        comma.NumberFormat.NumberGroupSeparator = ".";
        System.Globalization.CultureInfo.CurrentCulture = comma;
        try
        {
            string text = Written();
            Assert.Contains("time=\"12.5\"", text);
            GameSaveData read = GameSaveData.loadFromString(text)!;
            Assert.Equal(12.5f, read.getGameTime());
            // Only the number of calls is checked: the recorder formats the time with the current
            // culture, so its text would read "time 12,5" here.
            Assert.Equal(2, m_applied.Count);
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void A_preset_whose_value_is_wrong_loads_without_the_check()
    {
        // Index 44 lies within the hex digits, so the content stays intact and only the value is
        // wrong.
        string text = FlipAt(Written(), 44);
        Assert.Null(GameSaveData.readVerified(text));
        Assert.NotNull(GameSaveData.loadFromXMLString(text));
        // Exactly one pair of calls: the refused read above applied nothing, the unchecked one
        // did.
        Assert.Equal(["time 12.5", "clicks 42"], m_applied);
    }

    [Fact]
    public void GUIDs_that_name_nothing_or_a_component_of_another_kind_are_unresolved_and_the_rest_restores()
    {
        // Each replacement puts in a guid that is unknown or belongs to another kind of component:
        // a container as a card, a card as a location, a location among the held cards, a state as
        // the selected card, and a card as a state.
        string text = Written()
            .Replace("cardGUID=\"delta\"", "cardGUID=\"sky\"", StringComparison.Ordinal)
            .Replace("cardGUID=\"gamma\" locationGUID=\"gammaHome\"", "cardGUID=\"gamma\" locationGUID=\"alpha\"", StringComparison.Ordinal)
            .Replace("locationGUID=\"betaHome\"", "locationGUID=\"nowhere\"", StringComparison.Ordinal)
            .Replace("underCardGUIDs=\"gamma\"", "underCardGUIDs=\"home|nobody|gamma\"", StringComparison.Ordinal)
            .Replace("selectedCardGUID=\"beta\"", "selectedCardGUID=\"night\"", StringComparison.Ordinal)
            .Replace("value=\"night\"", "value=\"beta\"", StringComparison.Ordinal);
        GameSaveData read = GameSaveData.readVerified(Restamp(text))!;
        Assert.NotNull(read);

        List<CardSaveData> records = read.getCardSaveData(m_stage.Project);
        // Delta's record is gone, since "sky" is not a card. The others keep their order, so index
        // 1 is beta and index 2 gamma.
        Assert.Equal(["alpha", "beta", "gamma", "echo"], records.Select(r => r.getCard()!.getID()));
        Assert.Null(read.getSelectedCard(m_stage.Project));
        Assert.Null(records[1].getSceneLocation());
        Assert.Null(records[2].getSceneLocation());
        // Unresolved held cards remain as null in their positions; they are not removed from the
        // list.
        Assert.Equal([null, null, "gamma"], records[1].getUnderCards()!.Select(c => c?.getID()));
        Assert.DoesNotContain(records[0].getLayerStates().Keys, c => c.getID() == "sky");

        SetUpOtherGame();
        Assert.True(Panel.loadGame(read));
        // The saved location could not be resolved, yet beta stands at betaHome, and gamma is
        // still put under it although two entries beside it are null.
        Assert.Equal("betaHome", m_stage.Viewer("beta").getCurrentLocation()?.getID());
        Assert.True(m_stage.Viewer("beta").isUnderCapturedCard(m_stage.Viewer("gamma")));
        // The entry for the sky named a card and was dropped, so alpha shows day and not the night
        // of the saved game.
        Assert.Equal("day", m_stage.Viewer("alpha").getCurrentState(PlayStage.C<StateContainer>("sky"))?.getID());
    }

    [Fact]
    public void Of_two_maps_naming_the_same_container_the_later_state_wins()
    {
        // Goes in directly after the first map of a record whose spin is still, which gives that
        // record a second map with its own entry for the sky.
        const string second = "<StringMap><entry key=\"sky\" value=\"day\" /></StringMap>";
        string text = Written().Replace("<entry key=\"spin\" value=\"still\" /></StringMap>", "<entry key=\"spin\" value=\"still\" /></StringMap>" + second, StringComparison.Ordinal);
        // These two checks guard the edit: the first map still says night and the second was
        // really inserted. If the searched text no longer matched, Replace would change nothing.
        Assert.Contains("value=\"night\" /><entry key=\"gate\"", text);
        Assert.Contains(second, text);
        GameSaveData read = GameSaveData.readVerified(Restamp(text))!;
        Dictionary<StateContainer, SceneLayerState> states = read.getCardSaveData(m_stage.Project)[0].getLayerStates();
        Assert.Equal("day", states[PlayStage.C<StateContainer>("sky")].getID());
    }

    [Fact]
    public void A_save_of_which_no_card_belongs_to_the_story_restores_nothing_and_says_so()
    {
        string text = Written();
        // All five cards of the stage are renamed. One that still resolved would make the save
        // partly usable, which is a different case.
        foreach (string card in new[] { "alpha", "beta", "gamma", "delta", "echo" })
        {
            text = text.Replace("cardGUID=\"" + card + "\"", "cardGUID=\"gone_" + card + "\"", StringComparison.Ordinal);
        }

        GameSaveData read = GameSaveData.readVerified(Restamp(text))!;
        SetUpOtherGame();
        string before = Panel.getGameSaveData().ToDocument();
        // The document itself is valid, so the refusal comes from loadGame, and it has to come
        // before the running game is touched.
        Assert.False(Panel.loadGame(read));
        Assert.Equal(before, Panel.getGameSaveData().ToDocument());
    }

    /// <summary>
    /// Three kinds of unusable cell: beyond the grid, a number larger than a float can hold, and a
    /// negative index. Beta is saved in (0,1), so (0,0) is the first empty cell for alpha.
    /// </summary>
    [Theory]
    [InlineData("9,9", "0,0")]
    [InlineData("1e39,0", "0,0")]
    [InlineData("-1,0", "0,0")]
    public void An_in_play_card_saved_on_no_usable_cell_goes_to_the_first_empty_one(string saved, string restored)
    {
        string text = Written().Replace("gridCoords=\"0,0\"", "gridCoords=\"" + saved + "\"", StringComparison.Ordinal);
        GameSaveData read = GameSaveData.readVerified(Restamp(text))!;
        SetUpOtherGame();
        Assert.True(Panel.loadGame(read));
        Assert.Equal(restored, Panel.getGridCoords(m_stage.Viewer("alpha").getCard()).encode());
        Assert.True(m_stage.Viewer("alpha").isInPlay());
        // No card in play may end up without a cell, whatever the save said.
        Assert.False(Panel.InPlayCardsOffGrid());
    }

    [Fact]
    public void A_card_mid_flight_is_saved_at_the_cell_it_flies_to_and_restores_there()
    {
        SetUpGame();
        CardViewer alpha = m_stage.Viewer("alpha");
        GridCoords start = Panel.getGridCoords(alpha.getCard());
        Panel.removeCardFromGrid(alpha, true, false);
        // Dropping alpha on the bounds of cell (1,0) starts a move towards it; start is the cell
        // it was taken from, which must not be the one saved.
        Panel.dropCard(alpha, Panel.getPlayingGridLayout().getGridCellBounds(Panel, new GridCoords(1, 0)), start);
        // Makes sure the card is still flying when the save is taken; after landing, this would be
        // the ordinary case.
        Assert.True(Panel.isCardMoveInProgress());
        string text = Panel.getGameSaveData().ToDocument();
        Assert.Contains("cardGUID=\"alpha\" locationGUID=\"home\" isInPlay=\"true\" gridCoords=\"1,0\"", text);

        SetUpOtherGame();
        Assert.True(Panel.loadGame(GameSaveData.readVerified(text)!));
        Assert.Equal("1,0", Panel.getGridCoords(alpha.getCard()).encode());
        Assert.False(Panel.InPlayCardsOffGrid());
    }

    [Fact]
    public void A_card_between_two_locations_is_saved_at_the_one_it_goes_to()
    {
        SetUpGame();
        CardViewer alpha = m_stage.Viewer("alpha");
        alpha.activateTransition(PlayStage.C<LocationTransition>("walk"));
        // The same safeguard as for a flying card: the document must be taken while alpha is still
        // walking from home to yard.
        Assert.True(alpha.isInTransition());
        string text = Panel.getGameSaveData().ToDocument();
        Assert.Contains("cardGUID=\"alpha\" locationGUID=\"yard\"", text);

        SetUpOtherGame();
        Assert.True(Panel.loadGame(GameSaveData.readVerified(text)!));
        // The walk is not resumed: the restored card already stands at its destination, in the
        // cell it had before.
        Assert.False(alpha.isInTransition());
        Assert.Equal("yard", alpha.getCurrentLocation()?.getID());
        Assert.Equal("0,0", Panel.getGridCoords(alpha.getCard()).encode());
    }

    [Theory]
    [InlineData(GridViewerPanel.StoryPhase.CHAPTERS)]
    [InlineData(GridViewerPanel.StoryPhase.EPILOGUE)]
    public void New_game_save_and_restore_reproduce_grid_states_locations_stacks_and_phase(GridViewerPanel.StoryPhase phase)
    {
        SetUpGame();
        // Adds a card over beta to the one under it, so both kinds of stack go through the file.
        m_stage.Viewer("beta").addOverCapturedCard(m_stage.Viewer("delta"));
        Panel.restoreStoryPhase(phase);
        Panel.saveGame("manual3", true);
        // Reads the file and not a document in memory, so the comparison below includes what was
        // stored on disk.
        string written = File.ReadAllText(GridViewerPanel.SavePath("manual3")!);

        // A new game clears the grid first; the check on beta shows that what is found after
        // loading comes from the file.
        Panel.newGame(false, null);
        Assert.False(Panel.isOnGrid(m_stage.Viewer("beta").getCard()));
        Assert.True(GridViewerPanel.SaveExists("manual3"));
        Assert.True(Panel.loadGame("manual3"));

        Assert.Equal(phase, Panel.getStoryPhase());
        Assert.Equal(written, Panel.getGameSaveData().ToDocument());
        // The grid follows the restored phase: one row in the epilogue, two in the chapters.
        Assert.Equal(phase == GridViewerPanel.StoryPhase.EPILOGUE ? 1 : 2, Panel.getPlayingGridLayout().getRows());
        Assert.Equal("night", m_stage.Viewer("alpha").getCurrentState(PlayStage.C<StateContainer>("sky"))?.getID());
        Assert.True(m_stage.Viewer("beta").isUnderCapturedCard(m_stage.Viewer("gamma")));
        // A held card comes back under its holder only; it gets no cell of its own and does not
        // count as in play.
        Assert.False(Panel.isOnGrid(m_stage.Viewer("gamma").getCard()));
        Assert.False(m_stage.Viewer("gamma").isInPlay());
        Assert.Same(m_stage.Viewer("beta"), Panel.getSelectedCardViewer());
    }

    [Fact]
    public void Nothing_is_written_in_the_ending_nor_without_a_project_and_a_cleared_game_drops_its_pending_autosave()
    {
        SetUpGame();
        Panel.restoreStoryPhase(GridViewerPanel.StoryPhase.ENDING);
        Panel.saveGame("manual1", true);
        // Saving without a name goes to the default slot, the same one that SaveExists without a
        // name looks for.
        Panel.saveGame();
        Assert.False(GridViewerPanel.SaveExists("manual1"));
        Assert.False(GridViewerPanel.SaveExists());

        // Back in a phase that allows saving, so that the ending is not what prevents the last
        // write.
        Panel.restoreStoryPhase(GridViewerPanel.StoryPhase.CHAPTERS);
        Panel.NeedSave();
        Panel.clearGame(true);
        // The counter must be zero after clearing, or the pending autosave would outlive the game
        // it was meant for.
        Assert.Equal(0, Panel.m_needSave);
        Panel.doSaveGame("SaveGame");
        Assert.False(GridViewerPanel.SaveExists());
    }

    [Fact]
    public void A_save_slot_of_the_other_story_is_handed_to_the_shell_and_not_restored_here()
    {
        SetUpGame();
        // The flag is raised only while the slot is written, so the file is marked as the other
        // story's while the stage still runs this one.
        TamselProject.s_isDemo = true;
        Panel.saveGame("manual0", true);
        TamselProject.s_isDemo = false;
        var handed = new List<GameSaveData>();
        Action<GameSaveData> before = GridViewerPanel.s_loadInOtherStory;
        GridViewerPanel.s_loadInOtherStory = handed.Add;
        try
        {
            SetUpOtherGame();
            string game = Panel.getGameSaveData().ToDocument();
            Assert.False(Panel.loadGame("manual0"));
            Assert.Equal(game, Panel.getGameSaveData().ToDocument());
            Assert.False(TamselProject.s_isDemo);
            // The save was read far enough to learn which story it belongs to, but its time and
            // clicks must not reach the running game.
            Assert.Empty(m_applied);
            // Single also fails if the save is handed over more than once.
            Assert.True(handed.Single().isDemo());
        }
        finally
        {
            GridViewerPanel.s_loadInOtherStory = before;
        }
    }

    [Fact]
    public void A_missing_or_rejected_chapter_save_leaves_the_running_game()
    {
        SetUpGame();
        string game = Panel.getGameSaveData().ToDocument();
        // The answer is false and the document stays the same, so the restore must not clear the
        // stage before it has a save it can use.
        Assert.False(Panel.loadGame(7));
        Assert.Equal(game, Panel.getGameSaveData().ToDocument());
    }
}
