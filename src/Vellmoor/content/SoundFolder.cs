using Vellmoor.Foundation;

namespace Vellmoor.Content;

/// <summary>
/// Sound library entry.
/// Minimal stand-in, replaced in place by the sound-definitions work: common attributes only.
/// </summary>
public class SoundFolder : ProjectComponent
{
    public const string ELEMENT_NAME = "SoundFolder";

    public override string Type => ELEMENT_NAME;
}
