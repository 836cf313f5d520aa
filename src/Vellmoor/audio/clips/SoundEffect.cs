using Vellmoor.Platform;

namespace Vellmoor.Audio;

/// <summary>A menu or interface sound; the shell plays it on one of its pooled sources.</summary>
public class SoundEffect : Component
{
}
