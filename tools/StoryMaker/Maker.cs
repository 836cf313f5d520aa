/*
 * Builds the main story and writes it below the root, does the same for the demo, then adds the
 * localisation table, credits, art and fonts to the same root. The screenshots come last because
 * Preview reads the packed sheets and indexes back from disk; a null preview folder skips them.
 * Both packages stay in memory until then, since Preview needs them too.
 */
namespace StoryMaker;

/// <summary>The whole run: both stories, then the shell's resources, then the optional screenshots.</summary>
public static class Maker
{
    public static void Run(string root, string? previewDir)
    {
        Directory.CreateDirectory(root);
        Progress.Step("building the main story");
        StoryPackage main = MainStory.Build();
        StoryWriter.Write(main, root);
        Progress.Step("building the demo story");
        StoryPackage demo = DemoStory.Build();
        StoryWriter.Write(demo, root);

        Progress.Step("shell: localisation table, credits, images");
        XmlOut.Write(Localisation.Table(), Path.Combine(root, Localisation.ResourceName + ".xml"));
        XmlOut.Write(Credits.Document(), Path.Combine(root, Credits.ResourceName + ".xml"));
        ShellArt.WriteAll(root);
        Progress.Step("shell: fonts of every language");
        Fonts.Write(root);

        if (previewDir != null)
        {
            Progress.Step("screenshots of the locations");
            Preview.Write(main, root, previewDir);
            Preview.Write(demo, root, previewDir);
            Preview.WriteReadme(new[] { main, demo }, previewDir);
        }
        Progress.Step("done");
    }
}
