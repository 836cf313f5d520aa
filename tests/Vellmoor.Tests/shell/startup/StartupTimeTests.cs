/*
 * Checks the clock that Startup lays over the engine time: game time, delta, frame count and the
 * two pause flags, along with start-up, the single-instance rule and the volumes sent to the
 * mixer. Tests set a pause, step the headless host by fixed times and read the static properties,
 * which change frame by frame. Steps of 0.5 and 0.25 s are exact in binary, so the times can be
 * compared without a tolerance.
 */
using Vellmoor.Platform;
using Vellmoor.Shell;

namespace Vellmoor.Tests.Shell;

public sealed class StartupTimeTests : IDisposable
{
    private readonly HeadlessHost m_host = new();

    public void Dispose() => m_host.Dispose();

    [Fact]
    public void Without_a_start_up_object_the_plain_engine_time_serves()
    {
        m_host.Step(0.5f);
        m_host.Step(0.25f);

        Assert.Null(Startup.Get());
        Assert.Equal(0.75f, Startup.GameTime);
        Assert.Equal(0.25f, Startup.GameDeltaTime);
        Assert.Equal(2, Startup.GameFrames);
        // The two flags differ here: with no component Paused is false while paused is true.
        Assert.False(Startup.Paused);
        Assert.True(Startup.paused);
    }

    // Frames of 0.5 s; a "p" frame is run with the game paused. After each frame: game time,
    // game delta and the paused state that other components read.
    [Theory]
    [InlineData("-", new[] { 0.5f }, new[] { 0.5f }, new[] { false })]
    [InlineData("-pp--", new[] { 0.5f, 0.5f, 0.5f, 1f, 1.5f }, new[] { 0.5f, 0f, 0f, 0f, 0.5f }, new[] { false, true, true, true, false })]
    [InlineData("p-p-", new[] { 0f, 0.5f, 0.5f, 1f }, new[] { 0f, 0f, 0f, 0f }, new[] { true, true, true, true })]
    public void Paused_frames_hold_the_game_time_and_the_delta_stays_zero_one_frame_longer(string frames, float[] times, float[] deltas, bool[] paused)
    {
        var startup = new GameObject("startup").AddComponent<Startup>();
        for (int i = 0; i < frames.Length; i++)
        {
            // The pause is set before the step, so it governs that frame. In "-pp--" the time
            // holds at 0.5 for both paused frames; the fourth frame moves it to 1 while the delta
            // is still 0 and Paused still true, and the fifth is normal again. In "p-p-" each
            // running frame follows a paused one, so the delta never leaves 0 although the time
            // reaches 1.
            startup.SetPause(frames[i] == 'p');
            m_host.Step(0.5f);

            Assert.Equal(times[i], Startup.GameTime);
            Assert.Equal(deltas[i], Startup.GameDeltaTime);
            Assert.Equal(paused[i], Startup.Paused);
        }
    }

    [Fact]
    public void A_pause_set_and_cleared_between_two_frames_still_counts()
    {
        var startup = new GameObject("startup").AddComponent<Startup>();
        m_host.Step(0.5f);
        startup.SetPause(true);
        startup.SetPause(false);
        // The short pause costs this whole frame: time stays at 0.5 and the delta is 0, though the
        // lowercase flag is already false. Paused holds for one more frame, so three of the four
        // frames count and the time ends at 1.5.
        m_host.Step(0.5f);

        Assert.True(Startup.Paused);
        Assert.Equal(0f, Startup.GameDeltaTime);
        Assert.Equal(0.5f, Startup.GameTime);
        Assert.False(Startup.paused);

        m_host.Step(0.5f);
        Assert.True(Startup.Paused);
        m_host.Step(0.5f);
        Assert.False(Startup.Paused);
        Assert.Equal(1.5f, Startup.GameTime);
    }

    [Fact]
    public void Starting_sends_the_stored_volumes_to_the_mixer_and_resets_nothing()
    {
        var dir = Directory.CreateTempSubdirectory("vellmoor-startup").FullName;
        var sent = new List<(string, float)>();
        try
        {
            m_host.Settings = new SettingsStore(Path.Combine(dir, "settings.ini"));
            m_host.Settings.SetFloat("volume_SFX", 0.5f);
            m_host.Settings.SetFloat("volume_Music", 0f);
            // The hook is static and must be cleared in the finally block. It receives decibels:
            // 0.5 becomes 20 * log10(0.5) = -6.02, a volume of 0 becomes the floor of -80, and the
            // master, which has no stored value here, goes out as 0.
            Startup.s_masterMixerFloat = (name, db) => sent.Add((name, MathF.Round(db, 2)));
            Achievements.SetActionCount(7);

            new GameObject("startup").AddComponent<Startup>();
            m_host.Step(0.5f);

            Assert.Equal([("volume_Master", 0f), ("volume_SFX", -6.02f), ("volume_Music", -80f)], sent);
            Assert.Equal(7, Achievements.GetActionCount());
        }
        finally
        {
            Startup.s_masterMixerFloat = null;
            Achievements.SetActionCount(0);
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void Paused_frames_are_taken_off_the_game_frame_count()
    {
        var startup = new GameObject("startup").AddComponent<Startup>();
        m_host.Step(0.5f);
        startup.SetPause(true);
        m_host.StepFrames(3, 0.5f);

        // One running frame and three paused ones: the engine counts 4, the game 4 - 3 = 1.
        Assert.Equal(4, EngineTime.FrameCount);
        Assert.Equal(1, Startup.GameFrames);
        Assert.True(Startup.paused);
    }

    [Fact]
    public void A_second_start_up_object_removes_itself()
    {
        var first = new GameObject("first").AddComponent<Startup>();
        var second = new GameObject("second").AddComponent<Startup>();
        // Both components exist before the first step, and the one added first stays. Destroying
        // it afterwards leaves Get with null, since the second does not take over.
        m_host.Step(0.5f);

        Assert.Same(first, Startup.Get());
        Assert.True(second.IsDestroyed);

        GameObject.Destroy(first.GameObject);
        m_host.Step(0.5f);
        Assert.Null(Startup.Get());
    }

    [Fact]
    public void The_play_time_is_kept_for_the_save_game()
    {
        var startup = new GameObject("startup").AddComponent<Startup>();
        startup.SetGameTime(12.5f);

        Assert.Equal(12.5f, startup.GetGameTime());
    }
}
