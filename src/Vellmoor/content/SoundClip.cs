using Vellmoor.Foundation;

namespace Vellmoor.Content;

/// <summary>
/// Sound library entry.
/// Minimal stand-in, replaced in place by the sound-definitions work: common attributes only.
/// </summary>
public class SoundClip : ProjectComponent
{
    public const string ELEMENT_NAME = "SoundClip";

    public override string Type => ELEMENT_NAME;
}
