/*
 * Checks the plain value holder that carries a clip's playback settings: its defaults, its setters
 * and its copy.
 */
using Vellmoor.Platform;

using Vellmoor.Content;

namespace Vellmoor.Tests.Audio;

public class SoundClipSettingsTests
{
    [Fact]
    public void The_constructor_stores_five_values_and_the_rest_start_at_their_defaults()
    {
        var clip = new AudioClip("wind", 1, 8000, new float[8]);
        var stream = new AudioInputStream(clip);
        var settings = new SoundClipSettings("wind", stream, 0.25f, 0.75f, false);

        Assert.Same(clip, settings.getAudioInputStream()!.clip);
        Assert.Equal(("wind", 0.25f, 0.75f, false), (settings.getClipID(), settings.getVolume(), settings.getPan(), settings.isLoop()));
        // -1 is the starting loop count, distinct from 0; the delay and transition times start at
        // 0.
        Assert.Equal((-1, false, 0, 0), (settings.getMaxLoopCount(), settings.isRandomStartOffset(), settings.getStartDelayMillis(), settings.getTransitionMillis()));
        Assert.Null(new AudioInputStream().clip);
        // The shared empty loader is a stream without a clip, as is one made with no arguments.
        Assert.Null(SoundClipSettings.EMPTY_LOADER.clip);
    }

    /// <summary>
    /// Volume 3 and pan -1 come back as they were set, so limiting them is left to whoever uses the
    /// settings. The copy takes over the transition time set before it was made, and later changes
    /// to it do not reach the source. The audio stream is shared, not duplicated.
    /// </summary>
    [Fact]
    public void Setters_store_unclamped_and_a_copy_is_independent()
    {
        var settings = new SoundClipSettings(SoundClipSettings.SILENCE_CLIP_ID, SoundClipSettings.EMPTY_LOADER, 1, 0.5f, false);
        settings.setTransitionMillis(1000);
        var copy = settings.Copy();
        copy.setVolume(3f);
        copy.setPan(-1f);
        copy.setMaxLoopCount(2);

        Assert.Equal((3f, -1f, 2, 1000), (copy.getVolume(), copy.getPan(), copy.getMaxLoopCount(), copy.getTransitionMillis()));
        Assert.Equal((1f, 0.5f, -1), (settings.getVolume(), settings.getPan(), settings.getMaxLoopCount()));
        Assert.Same(settings.getAudioInputStream(), copy.getAudioInputStream());
        Assert.Equal("__SILENCE", copy.getClipID());
    }
}
