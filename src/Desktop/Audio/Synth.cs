/*
 * Turns formulas into sample arrays along two paths that both end in ToPcm. Effect picks a length
 * and a voice function, and Render calls that voice once per sample with the time and the total
 * length in seconds. Music instead adds notes and drums into one float buffer, where overlapping
 * sounds sum and anything running past the end wraps to the start. No state is kept between calls:
 * each call renders a new array, and the noise is repeatable, so the same request gives the same
 * samples.
 */
using RooftopRace.Game.Content.Screens;

namespace RooftopRace.Desktop.Audio;

/// <summary>
/// The game's sounds, synthesised into 16-bit mono samples: a cheerful chiptune loop and short effects.
/// Pure arithmetic, so the sounds can be checked (length, level, seamless loop) without a sound device.
/// </summary>
public static class Synth
{
    /// <summary>
    /// Time and pitch are both computed from this rate, so playback must use it too or sounds
    /// change speed and pitch.
    /// </summary>
    public const int SampleRate = 44100;

    /// <summary>Effect names the game plays, one sound each.</summary>
    public static IReadOnlyList<string> Effects => Sounds.All;

    /// <summary>
    /// Beats per minute; the loop's length and each note's start and length follow from it.
    /// </summary>
    private const float Tempo = 132f;

    /// <summary>The samples of effect <paramref name="name"/>, or null when there is no such effect.</summary>
    public static short[]? Effect(string name) => name switch
    {
        Sounds.Jump => Render(0.2f, Jump),
        Sounds.Land => Render(0.16f, Land),
        Sounds.Coin => Render(0.36f, Coin),
        Sounds.Chest => Render(0.75f, Chest),
        Sounds.Key => Render(0.6f, Key),
        Sounds.Win => Render(1.7f, Win),
        Sounds.Lose => Render(1.5f, Lose),
        Sounds.Click => Render(0.05f, Click),
        _ => null,
    };

    /// <summary>Eight bars in C major that loop without a seam.</summary>
    public static short[] Music()
    {
        var beat = 60f / Tempo;
        var bars = 8;
        // Four beats a bar: 8 * 4 * 60 / 132 is about 14.5 s. The buffer ends exactly with the
        // last bar, which lets wrapped tails land on the first beat.
        var length = (int)(bars * 4 * beat * SampleRate);
        var mix = new float[length];
        // I-V-vi-IV twice, the second time turning back home
        int[][] chords = [[60, 64, 67], [55, 59, 62], [57, 60, 64], [53, 57, 60], [60, 64, 67], [55, 59, 62], [53, 57, 60], [55, 59, 62]];
        int[] roots = [48, 43, 45, 41, 48, 43, 41, 43];
        // melody in eighth notes, 0 = rest
        int[] melody =
        [
            72, 0, 76, 79, 76, 0, 72, 74, 74, 0, 71, 74, 79, 0, 77, 76,
            76, 0, 72, 76, 81, 0, 79, 76, 77, 0, 76, 74, 72, 0, 69, 0,
            72, 0, 76, 79, 84, 0, 83, 81, 79, 0, 74, 77, 79, 0, 81, 79,
            77, 0, 76, 74, 77, 76, 74, 72, 74, 0, 71, 0, 67, 0, 0, 0,
        ];
        var eighth = beat / 2;
        for (var bar = 0; bar < bars; bar++)
        {
            var barStart = bar * 4 * beat;
            for (var e = 0; e < 8; e++)
            {
                var t0 = barStart + e * eighth;
                // bass: root on the beat, the fifth off it
                var bassNote = e % 2 == 0 ? roots[bar] : roots[bar] + 7;
                AddNote(mix, t0, eighth * 0.9f, bassNote, 0.23f, (p, _) => Triangle(p), 0.005f, 0.05f);
                // arpeggiated chord, soft and quick
                var chord = chords[bar];
                // Eight eighths over three chord notes run 0 1 2 0 1 2 0 1, restarting each bar,
                // an octave above the written chord.
                AddNote(mix, t0, eighth * 0.5f, chord[e % 3] + 12, 0.05f, (p, _) => Square(p, 0.125f), 0.002f, 0.04f);
                var m = melody[bar * 8 + e];
                if (m != 0)
                {
                    // A note followed by a rest rings through it, for two eighths at most: the 67
                    // in the last bar has three rests after it but fills only one. A bar's last
                    // eighth is not extended.
                    var held = e + 1 < 8 && melody[bar * 8 + e + 1] == 0 ? 2 : 1;
                    AddNote(mix, t0, eighth * held * 0.92f, m, 0.11f, (p, t) => Square(p + 0.003f * MathF.Sin(t * 34f), 0.25f), 0.004f, 0.06f);
                }
                // drums: kick on 1 and 3, snare on 2 and 4, hats on every eighth
                if (e % 4 == 0) AddKick(mix, t0);
                if (e % 4 == 2) AddNoise(mix, t0, 0.12f, 0.16f, 0.35f);
                AddNoise(mix, t0, 0.03f, 0.04f, 0.9f);
            }
        }
        // The 0.9 ceiling keeps the summed voices a little below full scale.
        return ToPcm(mix, 0.9f);
    }

    private static float Jump(float t, float d) => Square(Phase(t, 280f, 760f, d), 0.25f) * Decay(t, d, 0.02f) * 0.5f;

    /// <summary>
    /// A thump sliding from 140 to 55 Hz, with a noise burst that is down to about 2% after 0.1 s.
    /// </summary>
    private static float Land(float t, float d) =>
        (MathF.Sin(Phase(t, 140f, 55f, d) * MathF.Tau) * 0.8f + Noise(t) * 0.35f * MathF.Exp(-t * 40f)) * Decay(t, d, 0.002f) * 0.6f;

    private static float Coin(float t, float d)
    {
        // The pitch steps up at 0.07 s, and the fade below counts from that moment, so the second
        // tone starts at full level.
        var f = t < 0.07f ? 988f : 1319f;
        return Square(t * f, 0.5f) * (t < 0.07f ? 1f : MathF.Exp(-(t - 0.07f) * 9f)) * 0.35f * Decay(t, d, 0.003f);
    }

    private static float Chest(float t, float d)
    {
        int[] notes = [72, 76, 79, 84, 88];
        var step = 0.09f;
        // The clamp holds the last note once the run is over: it starts at 0.36 s, and t = 0.7
        // gives 7, cut to index 4.
        var i = Math.Min((int)(t / step), notes.Length - 1);
        var local = t - i * step;
        var tail = i == notes.Length - 1 ? MathF.Exp(-local * 4f) : 1f;
        var tone = Triangle(t * Hz(notes[i])) * 0.6f + Square(t * Hz(notes[i]), 0.25f) * 0.2f;
        var sparkle = MathF.Sin(t * Hz(96) * MathF.Tau) * 0.15f * MathF.Exp(-MathF.Max(0, t - 0.4f) * 6f) * (t > 0.4f ? 1f : 0f);
        return (tone * tail + sparkle) * Decay(t, d, 0.005f) * 0.55f;
    }

    private static float Key(float t, float d)
    {
        // The wobble scales the whole phase t * f, not just the frequency, so the pitch swing
        // widens as the note rings.
        var vib = 1f + 0.004f * MathF.Sin(t * 38f);
        var bell = MathF.Sin(t * 1568f * vib * MathF.Tau) + 0.5f * MathF.Sin(t * 2349f * MathF.Tau) * MathF.Exp(-t * 6f)
                   + 0.3f * MathF.Sin(t * 3136f * MathF.Tau) * MathF.Exp(-t * 9f);
        // A second strike enters at 0.12 s with its own decay, over the first one's tail.
        var second = t > 0.12f ? MathF.Sin(t * 2093f * MathF.Tau) * MathF.Exp(-(t - 0.12f) * 5f) * 0.7f : 0f;
        return (bell * MathF.Exp(-t * 5f) + second) * 0.22f * Decay(t, d, 0.002f);
    }

    private static float Win(float t, float d)
    {
        int[] run = [72, 76, 79, 84];
        var step = 0.12f;
        float v;
        if (t < run.Length * step)
        {
            var n = run[(int)(t / step)];
            v = Square(t * Hz(n), 0.25f) * 0.5f + Triangle(t * Hz(n - 12)) * 0.4f;
        }
        else
        {
            // After the four run notes (0.48 s) a chord takes over; its fade and vibrato count
            // from here, not from the start of the effect.
            var local = t - run.Length * step;
            var vib = 1f + 0.006f * MathF.Sin(local * 36f);
            v = (Square(t * Hz(79) * vib, 0.25f) + Square(t * Hz(84) * vib, 0.25f) * 0.8f + Square(t * Hz(88) * vib, 0.125f) * 0.6f) * 0.3f
                + Triangle(t * Hz(60)) * 0.4f;
            v *= MathF.Exp(-local * 1.6f);
        }
        return v * Decay(t, d, 0.004f) * 0.45f;
    }

    private static float Lose(float t, float d)
    {
        int[] notes = [67, 66, 65, 64];
        var step = 0.28f;
        var i = Math.Min((int)(t / step), notes.Length - 1);
        var local = t - i * step;
        // Only the last note sags, its phase factor falling to 0.976 over 0.6 s and then holding.
        var bend = i == notes.Length - 1 ? 1f - 0.04f * MathF.Min(local, 0.6f) : 1f;
        var vib = 1f + 0.01f * MathF.Sin(local * 30f) * (i == notes.Length - 1 ? 1f : 0.3f);
        var tone = Square(t * Hz(notes[i]) * bend * vib, 0.5f) * 0.4f + Triangle(t * Hz(notes[i] - 12) * bend) * 0.5f;
        // Earlier notes drop to a fifth of their level after 0.238 s of their 0.28 s, which
        // separates them; the last one fades out instead.
        var gate = i == notes.Length - 1 ? MathF.Exp(-local * 2.2f) : (local < step * 0.85f ? 1f : 0.2f);
        return tone * gate * Decay(t, d, 0.004f) * 0.45f;
    }

    private static float Click(float t, float d) => (Square(t * 1400f, 0.5f) * 0.5f + MathF.Sin(t * 2600f * MathF.Tau) * 0.5f) * MathF.Exp(-t * 90f) * 0.45f * Decay(t, d, 0.002f);

    private static short[] Render(float seconds, Func<float, float, float> voice)
    {
        var n = (int)(seconds * SampleRate);
        var buffer = new float[n];
        for (var i = 0; i < n; i++) buffer[i] = voice(i / (float)SampleRate, seconds);
        return ToPcm(buffer, 1f);
    }

    private static void AddNote(float[] mix, float start, float length, int note, float gain, Func<float, float, float> wave, float attack, float release)
    {
        var f = Hz(note);
        var s0 = (int)(start * SampleRate);
        var n = (int)((length + release) * SampleRate);
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)SampleRate;
            // Linear rise to 1, slow sag to about 0.75 at the end of length, then a release from
            // 0.75 to zero. The release comes on top of length, hence the sum in n.
            var env = t < attack ? t / attack : t < length ? 1f - 0.25f * (t - attack) / length : 0.75f * MathF.Max(0, 1 - (t - length) / release);
            mix[(s0 + i) % mix.Length] += wave(t * f, t) * env * gain; // wraps so the loop point is seamless
        }
    }

    private static void AddKick(float[] mix, float start)
    {
        var s0 = (int)(start * SampleRate);
        var n = (int)(0.16f * SampleRate);
        var phase = 0f;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)SampleRate;
            // Phase is accumulated because the frequency keeps changing, from 160 Hz towards 50
            // Hz; sin(f * t) with a moving f would give other pitches.
            phase += (50f + 110f * MathF.Exp(-t * 30f)) / SampleRate;
            mix[(s0 + i) % mix.Length] += MathF.Sin(phase * MathF.Tau) * MathF.Exp(-t * 20f) * 0.35f;
        }
    }

    private static void AddNoise(float[] mix, float start, float length, float gain, float brightness)
    {
        var s0 = (int)(start * SampleRate);
        var n = (int)(length * SampleRate);
        var last = 0f;
        // Seeding from the start position makes each render identical. The low bit is forced on
        // because xorshift never leaves zero.
        var seed = (uint)(s0 * 2654435761u) | 1u;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)SampleRate;
            seed ^= seed << 13;
            seed ^= seed >> 17;
            seed ^= seed << 5;
            var white = seed / (float)uint.MaxValue * 2f - 1f;
            // brightness 1 keeps the hiss, lower values smooth it into a snare's body
            last += (white - last) * brightness;
            // The decay reaches e^-6, about 0.25%, at the end whatever the length, so the cut is
            // not heard.
            mix[(s0 + i) % mix.Length] += last * MathF.Exp(-t * (6f / length)) * gain;
        }
    }

    /// <summary>
    /// Equal temperament: note 69 is 440 Hz and 12 notes double it, so 60 is about 261.6 Hz.
    /// </summary>
    private static float Hz(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    /// <summary>Phase (cycles) of a sweep from f0 to f1 over d seconds, exponential in pitch.</summary>
    private static float Phase(float t, float f0, float f1, float d)
    {
        // The phase is the integral of f0 * e^(kt), which keeps the sweep continuous. Both
        // frequencies must be positive and different, as k = 0 would divide by zero. For 280 to
        // 760 Hz over 0.2 s, k is about 5 and the sweep makes about 96 cycles.
        var k = MathF.Log(f1 / f0) / d;
        return f0 * (MathF.Exp(k * t) - 1f) / k;
    }

    /// <summary>
    /// Duty is the share of each cycle spent at +1; smaller values sound thinner.
    /// </summary>
    private static float Square(float phase, float duty) => phase - MathF.Floor(phase) < duty ? 1f : -1f;

    private static float Triangle(float phase)
    {
        // Starts at -1, crosses 0 at a quarter cycle and peaks at +1 halfway.
        var p = phase - MathF.Floor(phase);
        return p < 0.5f ? p * 4f - 1f : 3f - p * 4f;
    }

    private static float Noise(float t)
    {
        // Hashes the time itself, so it needs no generator state and the same t gives the same
        // value.
        var x = MathF.Sin(t * 12.9898f * 43758.5453f) * 43758.5453f;
        return (x - MathF.Floor(x)) * 2f - 1f;
    }

    /// <summary>A quick fade in and a fade out over the last fifth, so no effect clicks at either end.</summary>
    private static float Decay(float t, float d, float attack)
    {
        var fadeIn = t < attack ? t / attack : 1f;
        var tail = d * 0.2f;
        var fadeOut = t > d - tail ? MathF.Max(0f, (d - t) / tail) : 1f;
        return fadeIn * fadeOut;
    }

    /// <summary>
    /// One gain applies to the whole buffer, so the balance between sounds survives: a peak of 1.5
    /// under a 0.9 ceiling scales everything by 0.6.
    /// </summary>
    private static short[] ToPcm(float[] buffer, float ceiling)
    {
        var peak = 1e-6f;
        foreach (var v in buffer) peak = MathF.Max(peak, MathF.Abs(v));
        // only turn down what would clip; quiet sounds stay quiet
        var gain = peak > ceiling ? ceiling / peak : 1f;
        var pcm = new short[buffer.Length];
        for (var i = 0; i < buffer.Length; i++) pcm[i] = (short)Math.Clamp(buffer[i] * gain * 32767f, -32767f, 32767f);
        return pcm;
    }
}
