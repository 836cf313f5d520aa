/*
 * Tests the settings store, the log and the choice of directories, using real files where files
 * matter. Each test instance gets its own temporary directory, which Dispose deletes with its
 * contents. Log is shared by the whole process, so the threading test removes its sink and turns
 * the console back on afterwards.
 */
using Vellmoor.Platform;

namespace Vellmoor.Tests.Platform;

public sealed class SettingsAndLogTests : IDisposable
{
    private readonly string m_dir = Directory.CreateTempSubdirectory("vellmoor-set").FullName;

    public void Dispose() => Directory.Delete(m_dir, true);

    [Fact]
    public void TypedValuesRoundTripThroughTheFileWhateverTheCulture()
    {
        // The "sub" directory does not exist yet, so the store has to create it when saving.
        var path = Path.Combine(m_dir, "sub", "settings.ini");
        var old = Thread.CurrentThread.CurrentCulture;
        try
        {
            // German formatting writes 0.75 as 0,75, so a store that followed the thread's culture
            // would fail the check on the file text.
            Thread.CurrentThread.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
        }
        catch (System.Globalization.CultureNotFoundException)
        {
            // Invariant-globalization builds have only the invariant culture; the round trip still counts.
        }

        try
        {
            var s = new SettingsStore(path);
            s.SetInt("maxMilestone", 3);
            s.SetFloat("volume_SFX", 0.75f);
            // The value contains the separator and a line break, which would split the entry if
            // written as they are.
            s.SetString("language", "fr=x\nline");
            // A second store reads from disk, which proves the setters saved without a separate
            // call.
            var again = new SettingsStore(path);
            Assert.Equal(3, again.GetInt("maxMilestone"));
            Assert.Equal(0.75f, again.GetFloat("volume_SFX"));
            Assert.Equal("fr=x\nline", again.GetString("language"));
            Assert.Equal(7, again.GetInt("missing", 7));
            Assert.Contains("volume_SFX=0.75", File.ReadAllText(path));
        }
        finally
        {
            Thread.CurrentThread.CurrentCulture = old;
        }
    }

    [Fact]
    public void ACrashBetweenWriteAndRenameLeavesTheOldFile()
    {
        var path = Path.Combine(m_dir, "settings.ini");
        File.WriteAllText(path, "a=1\n");
        // The callback throws after the new text is written but before it replaces the target, so
        // readers must still find a=1.
        Assert.Throws<InvalidOperationException>(() =>
            SettingsStore.WriteAtomically(path, "a=2\n", () => throw new InvalidOperationException("crash")));
        Assert.Equal("a=1\n", File.ReadAllText(path));
        Assert.Equal(1, new SettingsStore(path).GetInt("a"));
    }

    [Fact]
    public void LinesFromTwoThreadsArriveWhole()
    {
        using var log = new LogCapture();
        Log.ConsoleEnabled = false;
        var file = Path.Combine(m_dir, "vellmoor.log");
        using (var sink = new FileLogSink(file))
        {
            Log.AddSink(sink);
            var threads = Enumerable.Range(0, 2).Select(t => new Thread(() =>
            {
                for (int i = 0; i < 500; i++)
                {
                    // Each thread repeats its own letter 40 times, so a line mixed from both
                    // threads cannot match the pattern below.
                    Log.Warning($"thread {t} line {i} " + new string((char)('a' + t), 40));
                }
            })).ToList();
            threads.ForEach(t => t.Start());
            threads.ForEach(t => t.Join());
            // The sink is taken off before the using block disposes it, so no line is sent to a
            // closed file.
            Log.RemoveSink(sink);
        }

        Log.ConsoleEnabled = true;
        Assert.Equal(1000, log.Lines.Count);
        var lines = File.ReadAllLines(file);
        Assert.Equal(1000, lines.Length);
        Assert.All(lines, l => Assert.Matches(@"^\S+ \S+ warning: thread (0 line \d+ a{40}|1 line \d+ b{40})$", l));
    }

    /// <summary>
    /// An override wins for both directories; an unset or relative XDG path falls back to the
    /// defaults under HOME, and an absolute one gets "vellmoor" appended.
    /// </summary>
    [Theory]
    [InlineData(null, "/x/data", "/x/config", "/x/data/vellmoor", "/x/config/vellmoor")]
    [InlineData(null, null, null, "/home/p/.local/share/vellmoor", "/home/p/.config/vellmoor")]
    [InlineData("/tmp/d", "/x/data", null, "/tmp/d", "/tmp/d")]
    [InlineData(null, "rel/data", "rel/config", "/home/p/.local/share/vellmoor", "/home/p/.config/vellmoor")]
    public void DirectoriesFollowXdgUnlessOverridden(string? over, string? data, string? config, string expectData, string expectConfig)
    {
        var env = new Dictionary<string, string?> { ["HOME"] = "/home/p", ["XDG_DATA_HOME"] = data, ["XDG_CONFIG_HOME"] = config };
        var dirs = AppDirectories.Resolve(over, k => env.GetValueOrDefault(k));
        Assert.Equal(expectData, dirs.DataDirectory);
        Assert.Equal(expectConfig, dirs.ConfigDirectory);
    }
}
