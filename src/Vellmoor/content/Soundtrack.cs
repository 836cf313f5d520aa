using Vellmoor.Foundation;

namespace Vellmoor.Content;

/// <summary>
/// The soundtrack read from the soundtrack documents.
/// Minimal stand-in, replaced in place by the soundtrack-documents work.
/// </summary>
public class Soundtrack : ProjectComponent
{
    public const string ELEMENT_NAME = "Soundtrack";

    public override string Type => ELEMENT_NAME;

    /// <summary>Resolves the entries' places through the project tree.</summary>
    public void PostImport()
    {
    }

    /// <summary>Loads the audio clip of every entry.</summary>
    public void LoadAudio()
    {
    }
}
