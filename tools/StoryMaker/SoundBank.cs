/*
 * Renders named sounds as sample arrays, computed anew on each request. A table maps the name to a
 * recipe; StoryPackage checks names against it and StoryWriter runs the recipes it needs. A recipe
 * layers Synth tones, sweeps and noise and passes the result through Normalize, so the gains
 * inside it only set the balance between layers, while the last peak value sets the loudness.
 * Ambience recipes render half a second more than they keep, and Loop folds that surplus over the
 * start. Noise and random draws use fixed seeds, so the samples repeat from run to run.
 */
namespace StoryMaker;

/// <summary>Every sound of the stories, by its path below "sound/" (without extension).</summary>
public static class SoundBank
{
    /// <summary>
    /// Names are matched by exact case. A name added here is also written with the main story,
    /// which takes the whole table whether or not a soundtrack entry uses it.
    /// </summary>
    private static readonly Dictionary<string, Func<float[]>> s_sounds = new(StringComparer.Ordinal)
    {
        ["amb/room"] = Room,
        ["amb/sea"] = Sea,
        ["amb/wind"] = Wind,
        ["amb/rain"] = Rain,
        ["amb/tower"] = Tower,
        ["music/overture"] = Overture,
        ["music/theme"] = Theme,
        ["music/cliff"] = CliffPad,
        ["music/lamp"] = LampPad,
        ["music/dawn"] = Dawn,
        ["sfx/gull"] = Gull,
        ["sfx/wave"] = Wave,
        ["sfx/door"] = Door,
        ["sfx/flame"] = Flame,
        ["sfx/bell"] = Bell,
        ["ui/lift"] = Lift,
        ["ui/drop"] = Drop,
        ["ui/ping"] = Ping,
        ["ui/ping_empty"] = PingEmpty,
        ["ui/menu_open"] = MenuOpen,
        ["ui/menu_close"] = MenuClose,
        ["ui/select"] = Select,
        ["ui/busy"] = Busy,
        ["ui/deselect"] = Deselect,
        ["ui/dialog_open"] = DialogOpen,
        ["ui/dialog_close"] = DialogClose,
        ["ui/adjust"] = Adjust,
    };

    /// <summary>
    /// A dictionary promises no order, so a caller that needs a stable one has to sort, as
    /// StoryWriter does.
    /// </summary>
    public static IEnumerable<string> Names => s_sounds.Keys;

    public static bool Has(string name) => s_sounds.ContainsKey(name);

    /// <summary>
    /// Nothing is cached, so each call repeats the synthesis. An unknown name throws
    /// KeyNotFoundException; Has tells beforehand.
    /// </summary>
    public static float[] Render(string name) => s_sounds[name]();

    private static int N(double s) => Synth.Samples(s);

    // ---- ambience loops ---------------------------------------------------------------

    private static float[] Room()
    {
        float[] n = Synth.LowPass(Synth.Noise(N(3.5), 11), _ => 180);
        float[] hum = new float[n.Length];
        Synth.Pad(hum, 0, new[] { 55.0, 110.0 }, 3.5, 0.05);
        return Synth.Loop(Synth.Normalize(Synth.Mix((n, 1), (hum, 0.2)), 0.25), N(3));
    }

    private static float[] Sea()
    {
        float[] n = Synth.Noise(N(4.5), 12);
        // The cutoff swings between 300 and 1200 Hz once every 2 s, and the loudness below has the
        // same period. The 4 s loop therefore holds two whole swells, and the tail meets the head
        // at the same point of a swell. A new period should divide the loop length.
        float[] swell = Synth.LowPass(n, i => 300 + 900 * (0.5 + 0.5 * Math.Sin(2 * Math.PI * i / N(2.0))));
        float[] shaped = Synth.Scale(swell, t => 0.35 + 0.65 * Math.Pow(0.5 + 0.5 * Math.Sin(2 * Math.PI * t / 2.0 - 1), 2));
        return Synth.Loop(Synth.Normalize(shaped, 0.5), N(4));
    }

    private static float[] Wind()
    {
        float[] n = Synth.Noise(N(4.5), 13);
        float[] gust = Synth.LowPass(n, i => 500 + 400 * Math.Sin(2 * Math.PI * i / N(4.0)));
        float[] whistle = new float[n.Length];
        // The whistle runs from 0.5 to 3.5 s, clear of the first half second that Loop blends and
        // of the tail it folds in, so it is heard once per round without being doubled.
        Synth.Sweep(whistle, 0.5, 620, 760, 3.0, 0.02);
        return Synth.Loop(Synth.Normalize(Synth.Mix((Synth.HighPass(gust, 120), 1), (whistle, 1)), 0.4), N(4));
    }

    private static float[] Rain()
    {
        var rng = new Rng(14);
        float[] hiss = Synth.HighPass(Synth.Noise(N(3.5), 15), 2500);
        float[] drops = new float[hiss.Length];
        for (int k = 0; k < 220; k++)
        {
            // The margin of 200 samples keeps the 120 samples of a drop inside the buffer.
            int at = rng.Next(drops.Length - 200);
            double g = rng.Range(0.2, 0.8);
            // The frequency is drawn again for each sample, which makes a drop crackle rather than
            // ring. The draws also advance the shared generator, so changing the count of 120
            // moves all later drops. By the last sample the decay is down to about 0.001.
            for (int i = 0; i < 120; i++) drops[at + i] += (float)(g * Math.Exp(-i / 18.0) * Math.Sin(i * rng.Range(0.6, 1.4)));
        }
        return Synth.Loop(Synth.Normalize(Synth.Mix((hiss, 0.5), (drops, 0.6)), 0.45), N(3));
    }

    private static float[] Tower()
    {
        float[] n = Synth.LowPass(Synth.Noise(N(4.5), 16), i => 250 + 150 * Math.Sin(2 * Math.PI * i / N(4.0)));
        float[] creak = new float[n.Length];
        // The creak lasts from 1.2 to 1.8 s, outside the stretch that Loop blends.
        Synth.Sweep(creak, 1.2, 180, 140, 0.6, 0.15);
        return Synth.Loop(Synth.Normalize(Synth.Mix((n, 1), (creak, 0.5)), 0.3), N(4));
    }

    // ---- score ------------------------------------------------------------------------

    private static float[] Melody(double length, double beat, int[] notes, double gain, double[]? pad)
    {
        // Plays one entry of notes per beat, as semitones from A4, over an optional chord that
        // swells across the whole length. The length must cover the last note: Overture's 13
        // entries at 0.5 s start the last at 6 s, and it rings 0.9 s, within the 7 s buffer.
        var y = new float[N(length)];
        if (pad != null) Synth.Pad(y, 0, pad, length, 0.18);
        for (int i = 0; i < notes.Length; i++)
        {
            // A rest sounds nothing but still uses up its beat, since the start time comes from
            // the index.
            if (notes[i] == int.MinValue) continue;
            // Each note rings for 1.8 beats and so overlaps the next one.
            Synth.Tone(y, i * beat, Synth.Note(notes[i]), beat * 1.8, gain, 0.01, 2.5);
        }
        return Synth.Normalize(y, 0.55);
    }

    /// <summary>
    /// Marks a rest in a note list. Zero could not serve, because it is the pitch A4.
    /// </summary>
    private const int R = int.MinValue;

    // D minor, a slow sea shanty line.
    private static float[] Overture() => Melody(7, 0.5, new[] { -7, -5, -4, R, -2, -4, -5, -7, -9, R, -7, -5, -7 }, 0.3, new[] { Synth.Note(-19), Synth.Note(-12), Synth.Note(-7) });

    private static float[] Theme() => Melody(6, 0.375, new[] { 0, 3, 5, 7, R, 5, 3, 5, 0, R, -2, 0, 3, R, 0 }, 0.25, new[] { Synth.Note(-24), Synth.Note(-17) });

    private static float[] CliffPad()
    {
        var y = new float[N(6)];
        Synth.Pad(y, 0, new[] { Synth.Note(-17), Synth.Note(-13), Synth.Note(-10) }, 3, 0.5);
        // Pad fades to nothing at both ends, so the second chord can start exactly where the first
        // stops without a click.
        Synth.Pad(y, 3, new[] { Synth.Note(-19), Synth.Note(-15), Synth.Note(-12) }, 3, 0.5);
        return Synth.Normalize(y, 0.45);
    }

    private static float[] LampPad()
    {
        var y = new float[N(6)];
        Synth.Pad(y, 0, new[] { Synth.Note(-9), Synth.Note(-5), Synth.Note(-2), Synth.Note(3) }, 6, 0.5);
        // The pitches cycle through 15, 19 and 23 semitones above A4, one every 0.7 s from 0.4 s
        // on.
        for (int i = 0; i < 8; i++) Synth.Tone(y, 0.4 + i * 0.7, Synth.Note(15 + (i % 3) * 4), 1.2, 0.12, 0.005, 4, new[] { 1.0, 0.1 });
        return Synth.Normalize(y, 0.45);
    }

    // G major, the morning.
    private static float[] Dawn() => Melody(7, 0.45, new[] { -2, 2, 5, 9, R, 7, 5, 2, 5, R, 7, 9, 10, R, 9 }, 0.28, new[] { Synth.Note(-26), Synth.Note(-14), Synth.Note(-10) });

    // ---- effects ----------------------------------------------------------------------

    private static float[] Gull()
    {
        var y = new float[N(1.0)];
        // Three falling cries at 0 to 0.25, 0.3 to 0.6 and 0.65 to 0.85 s, kept apart by gaps of
        // 0.05 s.
        Synth.Sweep(y, 0.0, 1900, 1300, 0.25, 0.4);
        Synth.Sweep(y, 0.3, 2000, 1200, 0.3, 0.4);
        Synth.Sweep(y, 0.65, 1800, 1400, 0.2, 0.3);
        return Synth.Normalize(y, 0.5);
    }

    private static float[] Wave()
    {
        float[] n = Synth.LowPass(Synth.Noise(N(1.5), 17), i => 2000 - 1500.0 * i / N(1.5));
        // The sine brings the level from zero up and back to zero at 1.5 s, the length of the
        // buffer, while the exponential moves the loudest point towards the start.
        return Synth.Normalize(Synth.Scale(n, t => Math.Sin(Math.PI * Math.Min(1, t / 1.5)) * Math.Exp(-t)), 0.5);
    }

    private static float[] Door()
    {
        var y = new float[N(1.2)];
        Synth.Sweep(y, 0, 240, 320, 0.8, 0.3);
        Synth.Sweep(y, 0.1, 480, 610, 0.6, 0.1);
        float[] thud = Synth.LowPass(Synth.Noise(N(1.2), 18), _ => 150);
        // The thud is held at zero until 0.9 s, after the creaking sweeps have ended at 0.8 s, and
        // then dies away to about a four-hundredth by the end.
        return Synth.Normalize(Synth.Mix((y, 1), (Synth.Scale(thud, t => t > 0.9 ? Math.Exp(-(t - 0.9) * 20) * 3 : 0), 1)), 0.5);
    }

    private static float[] Flame()
    {
        float[] n = Synth.LowPass(Synth.Noise(N(1.2), 19), i => 300 + 2500.0 * i / N(1.2));
        return Synth.Normalize(Synth.Scale(n, t => Math.Min(1, t * 4) * Math.Exp(-t * 1.5)), 0.5);
    }

    private static float[] Bell()
    {
        var y = new float[N(2.0)];
        Synth.Tone(y, 0, Synth.Note(-5), 2.0, 0.5, 0.003, 5, new[] { 1.0, 0.0, 0.5, 0.0, 0.25, 0.3 });
        // Tone's harmonics are whole multiples of its frequency, so the partial at 2.76 times the
        // pitch, which gives the metallic colour, needs a call of its own.
        Synth.Tone(y, 0, Synth.Note(-5) * 2.76, 1.2, 0.15, 0.003, 6, new[] { 1.0 });
        return Synth.Normalize(y, 0.5);
    }

    // ---- interface --------------------------------------------------------------------

    private static float[] Lift()
    {
        var y = new float[N(0.22)];
        Synth.Sweep(y, 0, 380, 620, 0.18, 0.35);
        float[] air = Synth.Scale(Synth.HighPass(Synth.Noise(N(0.22), 20), 1500), t => Math.Exp(-t * 18) * 0.3);
        return Synth.Normalize(Synth.Mix((y, 1), (air, 1)), 0.45);
    }

    private static float[] Drop()
    {
        float[] tap = Synth.Scale(Synth.LowPass(Synth.Noise(N(0.25), 21), _ => 900), t => Math.Exp(-t * 30));
        var y = new float[N(0.25)];
        Synth.Tone(y, 0, 196, 0.2, 0.3, 0.002, 6, new[] { 1.0, 0.3 });
        return Synth.Normalize(Synth.Mix((tap, 1.5), (y, 1)), 0.5);
    }

    private static float[] Ping()
    {
        var y = new float[N(0.6)];
        Synth.Tone(y, 0, 1318.5, 0.6, 0.5, 0.002, 5, new[] { 1.0, 0.2 });
        Synth.Tone(y, 0.08, 1975.5, 0.5, 0.25, 0.002, 5, new[] { 1.0 });
        return Synth.Normalize(y, 0.4);
    }

    /// <summary>
    /// One tone an octave below the first tone of Ping, and quieter, so the two results can be told
    /// apart by ear.
    /// </summary>
    private static float[] PingEmpty()
    {
        var y = new float[N(0.35)];
        Synth.Tone(y, 0, 659.3, 0.35, 0.5, 0.002, 6, new[] { 1.0, 0.3 });
        return Synth.Normalize(y, 0.3);
    }

    private static float[] MenuOpen()
    {
        var y = new float[N(0.4)];
        Synth.Sweep(y, 0, 300, 900, 0.35, 0.4);
        return Synth.Normalize(y, 0.35);
    }

    /// <summary>
    /// MenuOpen's sweep with its end frequencies exchanged; the two stay a pair only if they are
    /// changed together.
    /// </summary>
    private static float[] MenuClose()
    {
        var y = new float[N(0.4)];
        Synth.Sweep(y, 0, 900, 300, 0.35, 0.4);
        return Synth.Normalize(y, 0.35);
    }

    private static float[] Select()
    {
        var y = new float[N(0.15)];
        Synth.Tone(y, 0, 880, 0.15, 0.5, 0.002, 8, new[] { 1.0, 0.2 });
        return Synth.Normalize(y, 0.35);
    }

    private static float[] Busy()
    {
        var y = new float[N(0.3)];
        Synth.Tone(y, 0, 220, 0.12, 0.5, 0.002, 6);
        // The second, lower note starts 0.02 s after the first has ended, so they are heard as two
        // separate beats.
        Synth.Tone(y, 0.14, 196, 0.14, 0.5, 0.002, 6);
        return Synth.Normalize(y, 0.35);
    }

    // A step down from the select tone.
    private static float[] Deselect()
    {
        var y = new float[N(0.15)];
        Synth.Tone(y, 0, 659.3, 0.15, 0.5, 0.002, 8, new[] { 1.0, 0.2 });
        return Synth.Normalize(y, 0.35);
    }

    // Two rising notes, the second a fifth above.
    private static float[] DialogOpen()
    {
        var y = new float[N(0.3)];
        Synth.Tone(y, 0, 587.3, 0.15, 0.45, 0.002, 7, new[] { 1.0, 0.25 });
        Synth.Tone(y, 0.09, 880, 0.2, 0.45, 0.002, 7, new[] { 1.0, 0.25 });
        return Synth.Normalize(y, 0.35);
    }

    /// <summary>
    /// DialogOpen's two notes in the opposite order, with the same timing and peak.
    /// </summary>
    private static float[] DialogClose()
    {
        var y = new float[N(0.3)];
        Synth.Tone(y, 0, 880, 0.15, 0.45, 0.002, 7, new[] { 1.0, 0.25 });
        Synth.Tone(y, 0.09, 587.3, 0.2, 0.45, 0.002, 7, new[] { 1.0, 0.25 });
        return Synth.Normalize(y, 0.35);
    }

    // A short tick, so a slider moved quickly does not blur into a tone.
    private static float[] Adjust()
    {
        var y = new float[N(0.08)];
        // Tone's closing fade takes 0.05 s, so in this 0.08 s tick it already begins at 0.03 s.
        Synth.Tone(y, 0, 1046.5, 0.08, 0.5, 0.001, 12, new[] { 1.0, 0.15 });
        return Synth.Normalize(y, 0.3);
    }
}
