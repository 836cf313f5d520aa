namespace Vellmoor.Raylib.Tests.Story;

/// <summary>
/// The sample stories' resources for the window tests: the committed assets/Resources when they are there,
/// else one run of the tool into a temporary folder; plus the tool's own pictures of every location at rest,
/// composed from the packed sheets without the engine, to hold the window's pictures against.
/// </summary>
internal static class StoryFiles
{
    private static readonly Lazy<(string Root, string Previews)> s_files = new(Make);

    /// <summary>The resource root the game reads.</summary>
    public static string Root => s_files.Value.Root;

    /// <summary>Where the tool's pictures of the locations are.</summary>
    public static string Previews => s_files.Value.Previews;

    /// <summary>Where the window tests keep their screenshots, so they can be looked at.</summary>
    public static string Shots => Path.Combine(Path.GetTempPath(), "vellmoor-story-shots");

    /// <summary>The tool's picture of a location, named by card, scene and location ids.</summary>
    public static string Preview(string card, string scene, string location) =>
        Path.Combine(Previews, "main_" + card + "_" + scene + "_" + location + ".png");

    private static (string, string) Make()
    {
        StoryMaker.Progress.Quiet = true;
        string dir = Path.Combine(Path.GetTempPath(), "vellmoor-story-" + Guid.NewGuid().ToString("N"));
        string previews = Path.Combine(dir, "previews");
        StoryMaker.Maker.Run(Path.Combine(dir, "Resources"), previews);
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        };
        return (FindCommitted() ?? Path.Combine(dir, "Resources"), previews);
    }

    private static string? FindCommitted()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            if (!File.Exists(Path.Combine(d.FullName, "Vellmoor.sln"))) continue;
            string res = Path.Combine(d.FullName, "assets", "Resources");
            return File.Exists(Path.Combine(res, "Story", "main.xml")) ? res : null;
        }

        return null;
    }
}
