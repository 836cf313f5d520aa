/*
 * Checks that a save survives the sudden death of the game. Run seeds a data folder, then in each
 * trial starts the game, waits for its load line, lets it write, kills it and classifies the save
 * file left behind. The variable expected links the trials: it holds the text that the next start
 * has to load and is replaced after each kill by what was found on disk. After the trials the
 * desktop executable is started on the same folder, and the exit code sums up the faults.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using Vellmoor.Play;

namespace Vellmoor.Bench;

/// <summary>
/// Starts the autosaving game again and again on one data folder seeded with a chapter save, kills it (SIGKILL)
/// at a seeded random moment once it is writing, and checks each time with the game's own checked reader that
/// "SaveGame" holds the previous or the new save, and that the next start reads that very file.
/// "savekill [TRIALS] [SEED]"; the last start is the desktop executable's own.
/// </summary>
internal static class SaveKillTrials
{
    /// <summary>
    /// The number of characters loaded follows this text directly, which RestoredAs relies on.
    /// </summary>
    private const string LOAD_LINE = "loadFromXMLFile: got save string size ";
    private static readonly TimeSpan s_startTimeout = TimeSpan.FromSeconds(60);

    public static int Run(int trials, int seed)
    {
        Log.ConsoleEnabled = false;
        string root = Checkout();
        string resources = Path.Combine(root, "assets", "Resources");
        string dataDir = Path.Combine(Path.GetTempPath(), "vellmoor-savekill-" + seed.ToString(CultureInfo.InvariantCulture) + "-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        var dirs = AppDirectories.Resolve(dataDir);
        new SettingsStore(dirs.SettingsFile).SetInt("language", 0);
        string save = Path.Combine(dataDir, GridViewerPanel.SAVE_GAME + "." + GameSaveData.FILE_EXTENSION);
        // The first start needs a save to restore, and this chapter also becomes the first
        // expected text.
        File.Copy(Path.Combine(resources, "Chapters", "chapter1.xml"), save);
        Console.WriteLine("data folder " + dataDir);

        var rng = new Random(seed);
        // A kill can interrupt the writing of the save or of its backup, so the temporary files of
        // both are watched.
        string[] temps = [AtomicFile.TempPathOf(save), AtomicFile.TempPathOf(SaveFiles.BackupOf(save))];
        // A kill can leave a temporary file behind. Its last known stamp is kept, so that a
        // leftover from an earlier trial is not counted as a new interruption.
        var strays = temps.ToDictionary(t => t, Stamp);
        string expected = File.ReadAllText(save);
        int displayRetries = 0, midWrite = 0, unchanged = 0, replaced = 0, unreadable = 0, restoreFaults = 0, fromBackup = 0;
        for (int trial = 0; trial < trials; trial++)
        {
            // Taken before the start, so that even a very early write by this run shows as a
            // change.
            DateTime before = File.GetLastWriteTimeUtc(save);
            Process game;
            ConcurrentQueue<string> lines;
            string? restored;
            while (true)
            {
                game = Start(Environment.ProcessPath!, ["savekill-game", resources, dataDir], out lines);
                restored = WaitFor(lines, game, LOAD_LINE);
                if (restored == null && game.HasExited)
                {
                    // Until the output is read to its end.
                    game.WaitForExit();
                }

                // Right after a kill the virtual display now and then refuses the next window for a moment.
                if (restored != null || !game.HasExited || !DisplayRefused(lines) || ++displayRetries > 1000)
                {
                    // Only a start that exited without a load line and was refused a display is
                    // tried again. The counter runs over all trials, and from the 1001st refusal
                    // on there is no further retry.
                    break;
                }

                game.Dispose();
                Thread.Sleep(100);
            }

            using var running = game;
            if (!RestoredAs(restored, expected, lines, out string why))
            {
                // A failed restore is counted and reported, but the trial goes on, since the kill
                // and the check of the file still tell something.
                restoreFaults++;
                Console.WriteLine($"trial {trial}: the start did not restore the save: {why}");
                foreach (string line in lines.TakeLast(8))
                {
                    Console.WriteLine("  " + line);
                }
            }

            // Kill once this run has written, at a random point of its writing.
            var watch = Stopwatch.StartNew();
            // Ends at the first new write, when the game exits, or after 60 seconds, whichever
            // comes first.
            while (File.GetLastWriteTimeUtc(save) == before && !game.HasExited && watch.Elapsed < s_startTimeout)
            {
                Thread.Sleep(2);
            }

            // Between 0 and 999 milliseconds. The same seed repeats these delays, though not the
            // exact point the game has reached.
            Thread.Sleep(rng.Next(0, 1000));

            // Every other trial waits from there for a write under way and kills it a random few microseconds in.
            if (trial % 2 == 1)
            {
                watch.Restart();
                // Polls without sleeping, because a sleep would be far longer than the
                // microseconds aimed at below. It gives up after two seconds.
                while (!temps.Any(File.Exists) && watch.ElapsedMilliseconds < 2000)
                {
                }

                SpinWait(rng.Next(0, 300));
            }

            game.Kill();
            // The files can be judged only once the process is gone and nothing writes to them any
            // more.
            game.WaitForExit();

            bool mid = false;
            foreach (string temp in temps)
            {
                var stamp = Stamp(temp);
                // An interrupted write shows as a temporary file that exists and whose length or
                // time differs from the stamp of the previous trial. A file left by trial 4 and
                // untouched in trial 5 is therefore not counted again, and a missing one gives
                // null and does not count.
                mid |= stamp != null && stamp != strays[temp];
                strays[temp] = stamp;
            }

            midWrite += mid ? 1 : 0;
            string? text = SaveFiles.TryRead(save);
            if (text == null || GameSaveData.readVerified(text) == null)
            {
                unreadable++;
                string? backup = SaveFiles.TryRead(SaveFiles.BackupOf(save));
                fromBackup += backup != null && GameSaveData.readVerified(backup) != null ? 1 : 0;
                Console.WriteLine($"trial {trial}: \"SaveGame\" is unreadable after the kill (mid-write: {mid})");
                // From here on the backup's text is what the next start is measured against.
                expected = backup ?? "";
                continue;
            }

            // Both outcomes pass: the text from before the start, or another one that the checked
            // reader accepts.
            if (text == expected)
            {
                unchanged++;
            }
            else
            {
                replaced++;
            }

            expected = text;
        }

        // The last start is the shipped executable's.
        for (int attempt = 0; attempt < 100; attempt++)
        {
            using var desktop = Start(DesktopExecutable(root), ["--data-dir", dataDir, "--resources", resources, "--frames", "240"], out var lines);
            // This start is not killed. The wait also lasts until both output streams are read to
            // their end, so the checks below see the whole output.
            desktop.WaitForExit();
            if (DisplayRefused(lines))
            {
                displayRetries++;
                Thread.Sleep(100);
                continue;
            }

            if (!RestoredAs(lines.FirstOrDefault(l => l.Contains(LOAD_LINE, StringComparison.Ordinal)), expected, lines, out string why))
            {
                restoreFaults++;
                Console.WriteLine("the desktop executable did not restore the save: " + why);
            }

            break;
        }

        Console.WriteLine($"trials {trials}, seed {seed}: killed mid-write {midWrite}; \"SaveGame\" afterwards: the new save {replaced}, " +
            $"the previous one {unchanged}, unreadable {unreadable} (backup readable {fromBackup}); starts that did not restore it {restoreFaults}; " +
            $"starts retried for the display {displayRetries}");
        // Only unreadable saves and failed restores make the run fail; interrupted writes and
        // display retries are just reported.
        return unreadable + restoreFaults == 0 ? 0 : 1;
    }

    /// <summary>Whether a start read the whole expected file and met no rejected or fallen-back save.</summary>
    private static bool RestoredAs(string? loadLine, string expected, IEnumerable<string> lines, out string why)
    {
        string size = expected.Length.ToString(CultureInfo.InvariantCulture);
        // The first reason found is kept, and an empty one means success. The size must end the
        // line: with 120 expected, a line ending in 1201 is rejected. For a game that is still
        // running, the lines hold only the output so far.
        why = loadLine == null ? "no load line"
            : !loadLine.EndsWith(LOAD_LINE + size, StringComparison.Ordinal) ? "read \"" + loadLine + "\", expected size " + size
            : lines.FirstOrDefault(l => l.StartsWith("error: ", StringComparison.Ordinal) || l.Contains("read from its backup", StringComparison.Ordinal)) ?? "";
        return why.Length == 0;
    }

    private static void SpinWait(int microseconds)
    {
        // Converts microseconds to timer ticks: at a frequency of 10,000,000 ticks a second, 300
        // microseconds are 3000 ticks.
        long until = Stopwatch.GetTimestamp() + (microseconds * Stopwatch.Frequency / 1_000_000);
        while (Stopwatch.GetTimestamp() < until)
        {
        }
    }

    /// <summary>
    /// Null stands for a missing file. It is called only while no game of this run is alive, so the
    /// file holds still between the check and the two reads.
    /// </summary>
    private static (long, DateTime)? Stamp(string path) =>
        File.Exists(path) ? (new FileInfo(path).Length, File.GetLastWriteTimeUtc(path)) : null;

    private static Process Start(string exe, string[] args, out ConcurrentQueue<string> lines)
    {
        var info = new ProcessStartInfo(exe) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (string a in args)
        {
            // Passing the arguments one by one leaves the quoting to the platform, so paths may
            // contain spaces.
            info.ArgumentList.Add(a);
        }

        var queue = new ConcurrentQueue<string>();
        var process = new Process { StartInfo = info };
        // A null line marks the end of a stream and is dropped. The handlers run on other threads,
        // hence the concurrent queue, in which the lines of both streams are mixed.
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) queue.Enqueue(e.Data); };
        process.OutputDataReceived += (_, e) => { if (e.Data != null) queue.Enqueue(e.Data); };
        process.Start();
        // Both streams have to be drained while the game runs; a full pipe that nobody reads would
        // block it.
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();
        lines = queue;
        return process;
    }

    // The game's probe refuses a display that keeps refusing it; GLFW says so itself when the refusal comes after.
    private static bool DisplayRefused(IEnumerable<string> lines) =>
        lines.Any(l => l.Contains("Failed to open display", StringComparison.Ordinal) || l.Contains("cannot open display", StringComparison.Ordinal));

    private static string? WaitFor(ConcurrentQueue<string> lines, Process process, string text)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < s_startTimeout)
        {
            string? line = lines.FirstOrDefault(l => l.Contains(text, StringComparison.Ordinal));
            // A null returned here means that the process ended and no line with the text was
            // seen; null after the loop means that 60 seconds passed. The caller tells the two
            // apart by HasExited.
            if (line != null || process.HasExited)
            {
                return line;
            }

            Thread.Sleep(2);
        }

        return null;
    }

    private static string Checkout()
    {
        // Climbs from the folder of the running program until a folder holds the solution file;
        // past the root, d becomes null and the search fails.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "Vellmoor.sln")))
            {
                return d.FullName;
            }
        }

        throw new DirectoryNotFoundException("no checkout above " + AppContext.BaseDirectory);
    }

    /// <summary>The desktop executable built in the same configuration as this one.</summary>
    private static string DesktopExecutable(string root)
    {
        // The folder above the output folder names the configuration: a path ending in
        // bin/Release/net10.0/ gives Release.
        string configuration = new DirectoryInfo(Path.TrimEndingDirectorySeparator(AppContext.BaseDirectory)).Parent!.Name;
        string exe = Path.Combine(root, "src", "Vellmoor.Desktop", "bin", configuration, "net10.0", "Vellmoor.Desktop");
        return File.Exists(exe) ? exe : throw new FileNotFoundException("build the desktop executable first", exe);
    }
}
