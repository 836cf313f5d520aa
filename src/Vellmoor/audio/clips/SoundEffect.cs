using Vellmoor.Platform;
using Vellmoor.Platform.Audio;

namespace Vellmoor.Audio;

/// <summary>
/// An interface sound: its clips play in turns, in an order shuffled once at start, each with a random
/// pitch and gain from the ranges. The shell plays it on one of its pooled sources.
/// </summary>
public sealed class SoundEffect : Component
{
    public AudioClip[] m_clips = [];
    public float m_minPitch = 1f;
    public float m_maxPitch = 1f;

    /// <summary>Source gain range: a direct gain, not the clip player's control volume.</summary>
    public float m_minVolume = 1f;
    public float m_maxVolume = 1f;

    public int m_playIndex;

    protected override void Start() => Shuffle();

    internal void Shuffle()
    {
        var random = AudioServices.Random;
        for (int i = m_clips.Length; i >= 2; i--)
        {
            int j = random.Next(i);
            (m_clips[j], m_clips[i - 1]) = (m_clips[i - 1], m_clips[j]);
        }
    }

    /// <summary>Plays the next variant on the source into the group; the source's loop setting is left alone.</summary>
    public void Play(AudioSource source, AudioMixerGroup? mixer)
    {
        if (m_clips.Length == 0)
        {
            return;
        }

        if (m_playIndex >= m_clips.Length || m_playIndex < 0)
        {
            m_playIndex = 0;
        }

        var random = AudioServices.Random;
        source.Clip = m_clips[m_playIndex];
        source.Stop();
        source.Pitch = Between(random, m_minPitch, m_maxPitch);
        source.Volume = Between(random, m_minVolume, m_maxVolume);
        source.OutputGroup = mixer;
        source.Play();
        m_playIndex = (m_playIndex + 1) % m_clips.Length;
    }

    private static float Between(Random random, float min, float max) => min + (float)random.NextDouble() * (max - min);
}
