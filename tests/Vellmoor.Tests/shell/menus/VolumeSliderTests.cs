/*
 * Checks how a VolumeSlider turns slider changes into sounds, mixer levels and a stored volume.
 * Each test puts the component on a real Slider and moves it by setting Value between host frames.
 * The fake shell collects the sounds, while a static mixer hook collects name and decibel pairs in
 * m_mixer.
 */
using System.Numerics;
using Vellmoor.Audio;
using Vellmoor.Platform;
using Vellmoor.Platform.UI;
using Vellmoor.Shell;

namespace Vellmoor.Tests.Shell;

public sealed class VolumeSliderTests : IDisposable
{
    private readonly HeadlessHost m_host = new();
    private readonly FakeShell m_shell = new();
    private readonly string m_dir = Directory.CreateTempSubdirectory("vellmoor-sliders").FullName;
    private readonly List<(string, float)> m_mixer = [];

    public VolumeSliderTests()
    {
        m_host.Settings = new SettingsStore(Path.Combine(m_dir, "settings.ini"));
        Startup.s_masterMixerFloat = (name, db) => m_mixer.Add((name, db));
    }

    public void Dispose()
    {
        // The hook is static and would outlive this instance, so it is cleared before the next
        // test can run into it.
        Startup.s_masterMixerFloat = null;
        m_shell.Dispose();
        m_host.Dispose();
        Directory.Delete(m_dir, true);
    }

    private static Slider MakeSlider(out GameObject go)
    {
        var screen = GameObject.WithTransform<RectTransform>("screen");
        screen.AddComponent<Canvas>();
        go = MenuWidgets.Rect("slider", screen.Transform, new Vector2(200, 20), Vector2.Zero).GameObject;
        return go.AddComponent<Slider>();
    }

    // Each step: seconds to wait, then the value set. Sound expected after the step or not.
    [Theory]
    [InlineData(new[] { 0.1f, 0.1f, 0.1f, 0.1f }, new[] { 0.95f, 0.9f, 0.85f, 0.8f }, new[] { false, true, false, true })]
    [InlineData(new[] { 0.5f, 0.6f, 0.1f }, new[] { 0.98f, 0.96f, 0.94f }, new[] { false, true, false })]
    public void The_adjust_sound_plays_after_a_step_of_009_or_once_a_second(float[] waits, float[] values, bool[] sounds)
    {
        var slider = MakeSlider(out var go);
        var sfx = new SoundEffect();
        var volume = go.AddComponent(new VolumeSlider { m_category = Settings.VolumeCategory.MUSIC, m_sfxAdjust = sfx });
        // The first frame sets up the slider from the stored volume, and that must not sound like
        // a change made by the player.
        m_host.Step(0.05f);
        Assert.Empty(m_shell.Sounds);

        for (int i = 0; i < waits.Length; i++)
        {
            m_host.Step(waits[i]);
            int before = m_shell.Sounds.Count;
            // From a start at 1, the first row is silent at 0.95 and sounds at 0.9, a step of 0.1
            // since the start. In the second row 0.96 is only 0.04 away, but more than a second
            // has passed, so it sounds.
            slider.Value = values[i];
            Assert.Equal(sounds[i], m_shell.Sounds.Count > before);
        }

        Assert.All(m_shell.Sounds, s => Assert.True(s.Music && ReferenceEquals(s.Sfx, sfx)));
    }

    [Fact]
    public void The_mixer_follows_a_drag_and_the_stored_volume_is_written_when_let_go()
    {
        var slider = MakeSlider(out var go);
        go.AddComponent(new VolumeSlider { m_category = Settings.VolumeCategory.SFX });
        m_host.Step();
        Assert.Equal(0, slider.MinValue);
        Assert.Equal(1, slider.MaxValue);
        Assert.Equal(1, slider.Value);

        // The held button stands for a drag in progress, so the stored volume stays at 1 while the
        // mixer already follows.
        m_host.Input.SetButton(0, true);
        m_host.Step();
        slider.Value = 0.4f;
        m_host.Step();
        slider.Value = 0.3f;
        m_host.Step();

        Assert.Equal([("volume_SFX", Settings.Linear2Decibel(0.4f)), ("volume_SFX", Settings.Linear2Decibel(0.3f))], m_mixer);
        Assert.Equal(1f, Settings.GetVolume(Settings.VolumeCategory.SFX));

        m_host.Input.SetButton(0, false);
        m_host.Step();
        Assert.Equal(0.3f, Settings.GetVolume(Settings.VolumeCategory.SFX));
        // A second store opened on the same file proves that the value reached the disk and not
        // just memory.
        Assert.Equal(0.3f, new SettingsStore(Path.Combine(m_dir, "settings.ini")).GetFloat("volume_SFX"));
    }
}
