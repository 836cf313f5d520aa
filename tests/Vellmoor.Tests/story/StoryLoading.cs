using System.Xml;
using Vellmoor.Content;
using Vellmoor.Foundation;
using Vellmoor.Graphics;
using Vellmoor.Platform;
using Vellmoor.Platform.UI;
using Vellmoor.Shell;

namespace Vellmoor.Tests.Story;

/// <summary>
/// Readies a host for drawing the main story the way the loading chain will: a start-up object with the
/// magenta missing-image picture and every packed-texture index of "list", then the story read on this thread.
/// Shared by the headless and the window tests.
/// </summary>
internal static class StoryLoading
{
    public static Startup StartWithPictures(string root)
    {
        var startup = new GameObject("startup").AddComponent<Startup>();
        startup.m_missingImage = Sprite.Create(Texture.FromPixels(1, 1, [255, 0, 255, 255]));
        var list = new XmlDocument();
        list.Load(Path.Combine(root, "list.xml"));
        foreach (XmlNode index in list.GetElementsByTagName("string"))
        {
            using var reader = new StreamReader(Path.Combine(root, "Packed/final/xml", index.InnerText + ".xml"));
            startup.m_textures.Import(reader, "Packed/final/" + index.InnerText);
        }

        return startup;
    }

    /// <summary>Imports "Story/main" on the calling thread and runs the holes' deferred work.</summary>
    public static TamselProject? ImportMain(string root) => Import(root, "Story/main.xml");

    public static TamselProject? ImportDemo(string root) => Import(root, "Story/demo.xml");

    private static TamselProject? Import(string root, string document)
    {
        Util.SetMainThread();
        var project = new GameObject("import").AddComponent<XmlImporter>().Import(new StringReader(File.ReadAllText(Path.Combine(root, document))));
        HoleGraphic.RunDeferred();
        return project;
    }
}
