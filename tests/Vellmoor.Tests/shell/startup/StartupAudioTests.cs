/*
 * Checks that a Startup component starts the audio services, stops them when it goes, and plays
 * the busy icon's sound through the shared pool. Each test builds a headless host, adds the
 * component and steps once before looking at the results. AudioServices is static, so it is reset
 * before and after each test to keep sources and started state from leaking.
 */
using Vellmoor.Audio;
using Vellmoor.Shell;

namespace Vellmoor.Tests.Shell;

public sealed class StartupAudioTests : IDisposable
{
    public StartupAudioTests()
    {
        Log.ConsoleEnabled = false;
        AudioServices.Reset();
    }

    public void Dispose() => AudioServices.Reset();

    [Fact]
    public void Without_the_interface_sounds_the_start_up_says_so_in_one_line()
    {
        using var host = new HeadlessHost(Path.GetTempPath());
        using var log = new LogCapture();
        new GameObject("startup").AddComponent<Startup>();

        host.Step();

        Assert.Single(log.Lines, l => l.Contains("Interface sounds without clips, left silent: MenuOpen, MenuClose,", StringComparison.Ordinal));
        Assert.True(AudioServices.IsStarted);
        Assert.NotNull(Startup.GetAudioSource());
    }

    [Fact]
    public void The_start_up_object_going_stops_the_audio_services()
    {
        using var host = new HeadlessHost(Path.GetTempPath());
        var startup = new GameObject("startup").AddComponent<Startup>();
        host.Step();
        Assert.NotNull(AudioServices.Mixer.Output);
        var source = Startup.GetAudioSource()!;
        // The clip lasts only 0.1 s (4800 samples at 48000 Hz). Looping keeps it going, so the
        // source being silent at the end comes from the shutdown and not from the clip running
        // out.
        source.Clip = new AudioClip("dc", 1, 48000, new float[4800]);
        source.Loop = true;
        source.Play();

        Component.Destroy(startup);
        host.Step();

        Assert.False(AudioServices.IsStarted);
        Assert.Null(AudioServices.Mixer.Output);
        Assert.Null(Startup.GetAudioSource());
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void The_busy_icon_plays_the_non_interactive_sound_on_the_pool()
    {
        using var host = new HeadlessHost(Vellmoor.Tests.Audio.AudioStage.ResourceRoot());
        var startup = new GameObject("startup").AddComponent<Startup>();
        host.Step();

        BusyIcon.Show(System.Numerics.Vector2.Zero);

        var source = AudioServices.SfxSourcePool[0];
        Assert.True(source.IsPlaying);
        Assert.Same(startup.m_sfxNonInteractive!.m_clips[0], source.Clip);
        Assert.Equal("SFX_Master", source.OutputGroup!.Name);
    }
}
