/*
 * Turns a SongPlan into mono audio: Render walks the song beat by beat, asks SectionAt which
 * instruments play, and lets each instrument add its note into one shared buffer. Master then
 * shapes and scales that buffer, and ToPcm converts it to 16-bit samples. Randomness comes only
 * from generators seeded by the plan and local to Render, so a plan gives the same notes on each
 * run, even when songs are rendered in parallel.
 */
namespace Korvane.Tools;

/// <summary>
/// A small deterministic synthesiser for the packaged demo songs: drums (kick, snare, hats), a bass line, chord pads
/// and a lead melody, arranged in sections so that loudness and beats change through the song.
/// </summary>
public static class SongSynth
{
    /// <summary>
    /// Progression holds semitone offsets from RootMidi, one per bar, repeated through the song. It
    /// must not be empty, because its length is used as a divisor.
    /// </summary>
    public sealed record SongPlan(string FileName, string Title, int Bpm, int Seconds, int RootMidi, int[] Progression, bool Minor, int Seed);

    /// <summary>The packaged songs: three tempos, one to two minutes each.</summary>
    public static readonly SongPlan[] DemoSongs =
    {
        new("Korvane - Neon Drift.qoa", "Neon Drift", 96, 84, 45, new[] { 0, 8, 3, 10 }, true, 11),
        new("Korvane - Glass Highway.qoa", "Glass Highway", 122, 96, 50, new[] { 0, 5, 9, 7 }, false, 23),
        new("Korvane - Afterburn.qoa", "Afterburn", 148, 104, 43, new[] { 0, 3, 8, 5 }, true, 37),
    };

    /// <summary>
    /// Samples per second, used both to place the notes and as the rate written to the file; the
    /// two must agree or pitch and tempo shift.
    /// </summary>
    public const int Rate = 44100;

    /// <summary>Renders a song to mono samples in -1..1.</summary>
    public static float[] Render(SongPlan plan)
    {
        int n = plan.Seconds * Rate;
        var mix = new float[n];
        var rng = new Random(plan.Seed);
        double beat = 60.0 / plan.Bpm;
        // Only whole beats are played. At 96 BPM a beat lasts 0.625 s, so 84 s hold 134.4 beats
        // and 134 are used.
        int beatsTotal = (int)(plan.Seconds / beat);
        int[] scale = plan.Minor ? new[] { 0, 3, 5, 7, 10 } : new[] { 0, 2, 4, 7, 9 };
        // Drum noise has its own generator, so changing the number of snare or hat samples does
        // not alter the melody drawn from rng.
        var noise = new Random(plan.Seed * 7 + 1);

        for (int b = 0; b < beatsTotal; b++)
        {
            int bar = b / 4, inBar = b % 4;
            double t0 = b * beat;
            double songPos = t0 / plan.Seconds;
            var section = SectionAt(songPos, bar);
            // In the first song, bar 5 picks entry 5 % 4 = 1, offset 8, which gives root note 45 +
            // 8 = 53.
            int chord = plan.Progression[bar % plan.Progression.Length];
            int root = plan.RootMidi + chord;

            // drums
            if (section.Kick && (inBar % 2 == 0 || (section.Energy > 0.7 && inBar == 3 && bar % 2 == 1)))
                Kick(mix, t0, 0.9f);
            if (section.Snare && inBar % 2 == 1) Snare(mix, t0, 0.45f, noise);
            if (section.Hats)
                for (int h = 0; h < (section.Energy > 0.6 ? 4 : 2); h++)
                    Hat(mix, t0 + h * beat / (section.Energy > 0.6 ? 4 : 2), h % 2 == 0 ? 0.16f : 0.09f, noise);

            // bass: eighth notes on the chord root, an octave jump on the off-beat
            if (section.Bass)
                for (int e = 0; e < 2; e++)
                    Bass(mix, t0 + e * beat / 2, beat / 2 * 0.9, Hz(root - 12 + (e == 1 && inBar == 3 ? 12 : 0)), 0.32f);

            // pads hold the chord over the bar
            if (section.Pad && inBar == 0)
                foreach (int iv in plan.Minor ? new[] { 0, 3, 7 } : new[] { 0, 4, 7 })
                    Pad(mix, t0, beat * 4, Hz(root + iv), 0.06f);

            // lead: a pentatonic line, sometimes resting
            if (section.Lead)
                for (int e = 0; e < 2; e++)
                {
                    // A rest uses one draw and a note four. Adding, removing or reordering draws
                    // changes the melody from that point on.
                    if (rng.NextDouble() < 0.25) continue;
                    int degree = rng.Next(scale.Length);
                    int octave = rng.NextDouble() < 0.3 ? 24 : 12;
                    // At 96 BPM a note lasts 0.3125 * 0.85 = 0.27 s, or 0.53 s when doubled, which
                    // runs into the next slot and overlaps whatever plays there.
                    double len = beat / 2 * (rng.NextDouble() < 0.3 ? 2 : 1) * 0.85;
                    // Pitch is built on the song's root, not the chord's, so the melody keeps one
                    // scale while the chords move beneath it.
                    Lead(mix, t0 + e * beat / 2, len, Hz(plan.RootMidi + scale[degree] + octave), 0.16f);
                }
        }

        // Must come after all notes are mixed, since overlapping parts can add up beyond 1.
        Master(mix);
        return mix;
    }

    private readonly record struct Section(bool Kick, bool Snare, bool Hats, bool Bass, bool Pad, bool Lead, double Energy);

    /// <summary>
    /// The limits are tested in ascending order and the first match wins. Position is a fraction of
    /// the song, so a section can change in the middle of a bar; a pad that becomes active there
    /// waits for the next bar's first beat.
    /// </summary>
    private static Section SectionAt(double pos, int bar)
    {
        if (pos < 0.08) return new(false, false, true, false, true, false, 0.2);      // intro
        if (pos < 0.30) return new(true, true, true, true, false, false, 0.5);        // verse
        if (pos < 0.50) return new(true, true, true, true, true, true, 0.9);          // chorus
        if (pos < 0.60) return new(false, false, bar % 2 == 0, true, true, false, 0.3); // breakdown
        if (pos < 0.85) return new(true, true, true, true, true, true, 1.0);          // last chorus
        if (pos < 0.95) return new(true, false, true, true, true, false, 0.5);        // wind-down
        return new(false, false, false, false, true, false, 0.1);                     // outro
    }

    /// <summary>
    /// Note 69 is 440 Hz and twelve steps double the frequency, so note 45 gives 440 / 4 = 110 Hz.
    /// </summary>
    private static double Hz(int midi) => 440.0 * Math.Pow(2, (midi - 69) / 12.0);

    private static void Kick(float[] mix, double t0, float gain)
    {
        int s0 = (int)(t0 * Rate), len = (int)(0.35 * Rate);
        double phase = 0;
        // The second condition cuts off a tail that would run past the end of the song; the other
        // instruments do the same.
        for (int i = 0; i < len && s0 + i < mix.Length; i++)
        {
            double t = (double)i / Rate;
            double f = 48 + 110 * Math.Exp(-t * 28);
            // Phase is accumulated because the frequency falls from 158 Hz towards 48 Hz;
            // multiplying the current frequency by t would give the wrong pitch.
            phase += 2 * Math.PI * f / Rate;
            mix[s0 + i] += gain * (float)(Math.Sin(phase) * Math.Exp(-t * 9));
        }
    }

    private static void Snare(float[] mix, double t0, float gain, Random noise)
    {
        int s0 = (int)(t0 * Rate), len = (int)(0.2 * Rate);
        float lp = 0;
        for (int i = 0; i < len && s0 + i < mix.Length; i++)
        {
            double t = (double)i / Rate;
            float w = (float)(noise.NextDouble() * 2 - 1);
            // Moves halfway to each new noise value, a simple low-pass filter that dulls the
            // noise.
            lp += 0.5f * (w - lp);
            double tone = Math.Sin(2 * Math.PI * 185 * t) * Math.Exp(-t * 30);
            mix[s0 + i] += gain * (float)((lp * 0.8 + tone * 0.5) * Math.Exp(-t * 18));
        }
    }

    private static void Hat(float[] mix, double t0, float gain, Random noise)
    {
        int s0 = (int)(t0 * Rate), len = (int)(0.05 * Rate);
        float prev = 0;
        for (int i = 0; i < len && s0 + i < mix.Length; i++)
        {
            double t = (double)i / Rate;
            float w = (float)(noise.NextDouble() * 2 - 1);
            float hp = w - prev; // a first difference keeps the hiss
            prev = w;
            mix[s0 + i] += gain * hp * (float)Math.Exp(-t * 70);
        }
    }

    private static void Bass(float[] mix, double t0, double dur, double hz, float gain)
    {
        int s0 = (int)(t0 * Rate), len = (int)(dur * Rate);
        float lp = 0;
        double phase = 0;
        for (int i = 0; i < len && s0 + i < mix.Length; i++)
        {
            double t = (double)i / Rate;
            phase += hz / Rate;
            float saw = (float)(2 * (phase - Math.Floor(phase)) - 1);
            // The filter coefficient falls from 0.30 to 0.05, so each note starts bright and
            // darkens.
            float cutoff = (float)(0.05 + 0.25 * Math.Exp(-t * 12));
            lp += cutoff * (saw - lp);
            // Fades in over 5 ms and out over the last 1/60 s, which avoids clicks at the note's
            // edges.
            double env = Math.Min(1, t * 200) * Math.Min(1, (dur - t) * 60);
            mix[s0 + i] += gain * lp * (float)env;
        }
    }

    private static void Pad(float[] mix, double t0, double dur, double hz, float gain)
    {
        int s0 = (int)(t0 * Rate), len = (int)(dur * Rate);
        for (int i = 0; i < len && s0 + i < mix.Length; i++)
        {
            double t = (double)i / Rate;
            double ph = hz * t;
            // The distance to the nearest whole cycle runs from 0 to 0.5, which maps to a triangle
            // wave between 1 and -1.
            double tri = 1 - 4 * Math.Abs(ph - Math.Floor(ph + 0.5));
            // A second voice 0.4% sharper drifts against the first; at 110 Hz they beat about 0.44
            // times a second.
            double ph2 = hz * 1.004 * t;
            double tri2 = 1 - 4 * Math.Abs(ph2 - Math.Floor(ph2 + 0.5));
            double env = Math.Min(1, t / 0.4) * Math.Min(1, (dur - t) / 0.4);
            mix[s0 + i] += gain * (float)((tri + tri2) * 0.5 * env);
        }
    }

    private static void Lead(float[] mix, double t0, double dur, double hz, float gain)
    {
        // Adds 0.15 s beyond the note's length for the release tail.
        int s0 = (int)(t0 * Rate), len = (int)((dur + 0.15) * Rate);
        double phase = 0;
        float lp = 0;
        for (int i = 0; i < len && s0 + i < mix.Length; i++)
        {
            double t = (double)i / Rate;
            double vib = 1 + 0.004 * Math.Sin(2 * Math.PI * 5.5 * t) * Math.Min(1, t * 4);
            phase += hz * vib / Rate;
            double frac = phase - Math.Floor(phase);
            float pulse = frac < 0.35 ? 1f : -1f;
            lp += 0.18f * (pulse - lp);
            // The level sinks to 0.7 at the end of the note and the release starts from 0.7, so
            // the two parts join without a jump.
            double env = Math.Min(1, t * 150) * (t < dur ? 1 - 0.3 * t / dur : 0.7 * Math.Exp(-(t - dur) * 25));
            mix[s0 + i] += gain * lp * (float)env;
        }
    }

    /// <summary>Gentle saturation, then normalises the peak to about −1 dB.</summary>
    private static void Master(float[] mix)
    {
        float peak = 0;
        for (int i = 0; i < mix.Length; i++)
        {
            mix[i] = MathF.Tanh(mix[i] * 1.1f);
            peak = Math.Max(peak, Math.Abs(mix[i]));
        }
        // A silent mix has no peak to scale by, and dividing by zero would spoil the samples.
        if (peak <= 0) return;
        float g = 0.89f / peak;
        for (int i = 0; i < mix.Length; i++) mix[i] *= g;
    }

    public static short[] ToPcm(float[] mix)
    {
        var pcm = new short[mix.Length];
        // A peak of 0.89 becomes 29163. The clamp matters for callers whose samples exceed the
        // range, which would otherwise wrap around in the cast.
        for (int i = 0; i < mix.Length; i++) pcm[i] = (short)Math.Clamp((int)MathF.Round(mix[i] * 32767f), short.MinValue, short.MaxValue);
        return pcm;
    }
}
