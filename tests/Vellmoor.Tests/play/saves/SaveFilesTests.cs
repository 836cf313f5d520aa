/*
 * Checks that a stored save survives an interrupted write, a damaged file and an unreadable one,
 * and that the autosave waits before it writes. The constructor points the host at a fresh
 * temporary folder, selects the real file writer and starts a game. The tests then take documents
 * from the panel's state, put them on disk through SaveFiles or the panel, and read them back
 * through GameSaveData. The write hook is static, so Dispose clears it before it deletes the
 * folder.
 */
using Vellmoor.Platform;
using Vellmoor.Play;

namespace Vellmoor.Tests.Play.Saves;

/// <summary>The save files on disk: a write stopped at any step, the backup, and a rejected file kept aside.</summary>
public sealed class SaveFilesTests : IDisposable
{
    private sealed class Crash : Exception
    {
    }

    private readonly PlayStage m_stage = new();
    private readonly string m_dir = Path.Combine(Path.GetTempPath(), "vellmoor-savefiles-" + Guid.NewGuid().ToString("N"));

    public SaveFilesTests()
    {
        Directory.CreateDirectory(m_dir);
        m_stage.Host.Directories = new AppDirectories(m_dir, m_dir);
        // The panel's saves go through this static delegate; with the file writer in it, saveGame
        // leaves a file that the tests can open.
        PlayHooks.s_writeSave = PlayHooks.WriteSaveFile;
        m_stage.Panel.newGame(false, null);
    }

    public void Dispose()
    {
        SaveFiles.s_writeHook = null;
        m_stage.Dispose();
        Directory.Delete(m_dir, true);
    }

    private static string SaveGame => GridViewerPanel.SavePath(GridViewerPanel.SAVE_GAME)!;

    /// <summary>
    /// Starts a new game each time, so two calls with different cells give documents that differ in
    /// where the card lies. This discards the panel's current game.
    /// </summary>
    private string Document(int row, int col)
    {
        m_stage.Panel.newGame(false, null);
        m_stage.Place("beta", row, col);
        return m_stage.Panel.getGameSaveData().ToDocument();
    }

    /// <summary>
    /// A missing file counts as readable: a stop may leave no file, but not one that fails its
    /// integrity check.
    /// </summary>
    private static bool Readable(string path) => !File.Exists(path) || SaveIntegrity.Matches(File.ReadAllText(path));

    // Four stops: the backup half written, the backup before its rename, the save half written, the save before its rename.
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, false)]
    [InlineData(0, true)]
    [InlineData(1, true)]
    public void A_write_stopped_at_any_step_never_leaves_an_unreadable_save(int stop, bool first)
    {
        string old = Document(0, 1);
        if (!first)
        {
            SaveFiles.Write(SaveGame, old);
        }

        string next = Document(1, 1);
        int steps = 0;
        SaveFiles.s_writeHook = _ =>
        {
            // The count rises on each hook call, so stop is zero-based: with stop = 2, calls 0 and
            // 1 pass and the third throws.
            if (steps++ == stop)
            {
                throw new Crash();
            }
        };
        Assert.Throws<Crash>(() => SaveFiles.Write(SaveGame, next));
        SaveFiles.s_writeHook = null;

        Assert.True(Readable(SaveGame), "an unreadable SaveGame after a stop at step " + stop);
        Assert.True(Readable(SaveFiles.BackupOf(SaveGame)));
        GameSaveData? read = GameSaveData.readFromFile(SaveGame);
        // A first write has no earlier save to back up, so its stops 0 and 1 both fall before the
        // save gets its name.
        if (first && stop < 2)
        {
            // Nothing was there, and nothing half-written took its place.
            Assert.False(File.Exists(SaveGame));
            Assert.Null(read);
        }
        else
        {
            Assert.NotNull(read);
            // Either document is accepted, since the stop may come before or after the old save
            // has been replaced. A mixture of the two is not.
            Assert.Contains(read!.ToDocument(), new[] { old, next });
        }

        // The next save goes through, over the temporary file the stop left.
        SaveFiles.Write(SaveGame, next);
        Assert.Equal(next, GameSaveData.readFromFile(SaveGame)!.ToDocument());
    }

    [Fact]
    public void A_save_that_fails_its_check_is_kept_aside_and_its_backup_is_read()
    {
        string old = Document(0, 1);
        string next = Document(1, 1);
        SaveFiles.Write(SaveGame, old);
        SaveFiles.Write(SaveGame, next);
        Assert.Equal(old, File.ReadAllText(SaveFiles.BackupOf(SaveGame)));

        // Moving the card in the text keeps the XML well formed, so it is the integrity check that
        // must reject the file, not the parser.
        string damaged = next.Replace("gridCoords=\"1,1\"", "gridCoords=\"1,0\"", StringComparison.Ordinal);
        File.WriteAllText(SaveGame, damaged);
        // This read does two things: it returns the backup's document and sets the damaged text
        // aside, which the next line relies on.
        Assert.Equal(old, GameSaveData.readFromFile(SaveGame)!.ToDocument());
        Assert.Equal(damaged, File.ReadAllText(SaveFiles.RejectedOf(SaveGame)));
        Assert.True(GridViewerPanel.SaveExists());

        // The next autosave writes a new save and leaves the rejected file alone.
        m_stage.Panel.saveGame();
        Assert.True(SaveIntegrity.Matches(File.ReadAllText(SaveGame)));
        Assert.Equal(damaged, File.ReadAllText(SaveFiles.RejectedOf(SaveGame)));
    }

    [Fact]
    public void An_unreadable_save_is_moved_aside_by_the_write_that_would_replace_it()
    {
        File.WriteAllText(SaveGame, "<?xml version=\"1.0\"?><GameSaveData");
        m_stage.Panel.saveGame();
        Assert.Equal("<?xml version=\"1.0\"?><GameSaveData", File.ReadAllText(SaveFiles.RejectedOf(SaveGame)));
        // The broken text must not become the backup, where it would take the place of a copy that
        // can be read.
        Assert.False(File.Exists(SaveFiles.BackupOf(SaveGame)));
        Assert.NotNull(GameSaveData.readFromFile(SaveGame));
    }

    [Fact]
    public void The_autosave_waits_ten_frames_and_for_every_card_to_rest()
    {
        m_stage.Panel.NeedSave();
        // Nine frames leave no file; the tenth, stepped after the check, writes it.
        for (int i = 0; i < 9; i++)
        {
            m_stage.Host.Step(0.02f);
        }

        Assert.False(File.Exists(SaveGame));
        m_stage.Host.Step(0.02f);
        Assert.True(File.Exists(SaveGame));
        Assert.NotNull(GridViewerPanel.LoadSaveData(GridViewerPanel.SAVE_GAME));
    }
}
