using System.Runtime.CompilerServices;
using Vellmoor.Foundation;

namespace Vellmoor.Tests.Content;

/// <summary>Small hand-written documents for the content tests.</summary>
internal static class ContentXml
{
    /// <summary>The identity attributes every project element needs, with the GUID equal to the id.</summary>
    public static string Ids(string id) => $"id=\"{id}\" guid=\"{id}\" lastModified=\"1\"";

    /// <summary>Reads one element into a fresh component, in a fresh GUID map.</summary>
    public static (T Component, bool Ok) Read<T>(string xml) where T : _Component, new()
    {
        ProjectComponent.ResetGuidMap();
        return ReadMore<T>(xml);
    }

    /// <summary>Reads one element into the current GUID map.</summary>
    public static (T Component, bool Ok) ReadMore<T>(string xml) where T : _Component, new()
    {
        var component = new T();
        using var reader = XmlInput.Create(xml);
        reader.MoveToContent();
        return (component, component.Import(reader));
    }

    /// <summary>A fixture file beside these sources.</summary>
    public static string Fixture(string name) => File.ReadAllText(Path.Combine(FixtureFolder(), name));

    private static string FixtureFolder([CallerFilePath] string source = "") =>
        Path.Combine(Path.GetDirectoryName(source)!, "fixtures");
}
