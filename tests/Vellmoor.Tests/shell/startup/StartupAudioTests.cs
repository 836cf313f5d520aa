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

        Component.Destroy(startup);
        host.Step();

        Assert.False(AudioServices.IsStarted);
        Assert.Null(AudioServices.Mixer.Output);
        Assert.Null(Startup.GetAudioSource());
    }
}
