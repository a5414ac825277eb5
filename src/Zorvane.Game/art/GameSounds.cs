using Zorvane.Engine;

namespace Zorvane;

/// <summary>
/// The game's sounds, synthesised at start-up (the repository holds no audio files): a soft click, a metallic pick,
/// a screw-in, a wooden knock, a rising chime, a falling tone, a sparkle, a fanfare, the whoosh of coins bursting out,
/// the ding of a coin landing and the warm chord of a life received.
/// </summary>
public static class GameSounds
{
    public const int SAMPLE_RATE = 44100;

    /// <summary>The names the game plays, in the order the sound demo plays them.</summary>
    public static readonly string[] Names =
    [
        "button_sound", "screw_pick", "screw_place", "plank_complete",
        "level_complete", "level_failed", "tutorial_complete", "brightest_star",
        "coin_appear", "coin_collect", "life_received",
    ];

    private static AudioClip[]? cache;

    /// <summary>The clips (made once per process; they are read-only data).</summary>
    public static IReadOnlyList<AudioClip> Clips => cache ??=
    [
        Make("button_sound", SoftClick()),
        Make("screw_pick", MetallicPick()),
        Make("screw_place", ScrewIn()),
        Make("plank_complete", WoodenKnock()),
        Make("level_complete", RisingChime()),
        Make("level_failed", FallingTone()),
        Make("tutorial_complete", Sparkle()),
        Make("brightest_star", Fanfare()),
        Make("coin_appear", CoinBurst()),
        Make("coin_collect", CoinDing()),
        Make("life_received", LifeChord()),
    ];

    public static AudioRegistry CreateRegistry()
    {
        var r = new AudioRegistry();
        foreach (var c in Clips) r.Add(c);
        return r;
    }

    private static AudioClip Make(string name, float[] samples) => new(name, samples, SAMPLE_RATE);

    private static float[] Buffer(float seconds) => new float[(int)(seconds * SAMPLE_RATE)];

    private const float TAU = MathF.PI * 2f;

    /// <summary>Scales to the given peak and adds short fades so no clip starts or ends with a click.</summary>
    private static float[] Finish(float[] s, float peak, float fadeIn = 0.002f, float fadeOut = 0.01f)
    {
        float max = 0f;
        for (int i = 0; i < s.Length; i++) max = MathF.Max(max, MathF.Abs(s[i]));
        float k = max > 0f ? peak / max : 0f;
        int fi = (int)(fadeIn * SAMPLE_RATE), fo = (int)(fadeOut * SAMPLE_RATE);
        for (int i = 0; i < s.Length; i++)
        {
            float g = k;
            if (i < fi) g *= (float)i / fi;
            int fromEnd = s.Length - 1 - i;
            if (fromEnd < fo) g *= (float)fromEnd / fo;
            s[i] *= g;
        }
        return s;
    }

    /// <summary>A decaying sine partial added at <paramref name="start"/> seconds.</summary>
    private static void Partial(float[] s, float start, float freq, float amp, float decay, float length = -1f, float glide = 0f)
    {
        int i0 = (int)(start * SAMPLE_RATE);
        int n = length > 0 ? (int)(length * SAMPLE_RATE) : s.Length - i0;
        float phase = 0f;
        for (int i = 0; i < n && i0 + i < s.Length; i++)
        {
            float t = (float)i / SAMPLE_RATE;
            float f = freq * (1f + glide * t);
            phase += TAU * f / SAMPLE_RATE;
            s[i0 + i] += amp * MathF.Exp(-t / decay) * MathF.Sin(phase);
        }
    }

    /// <summary>A burst of noise through a one-pole band (low-passed, then the lowest part removed).</summary>
    private static void NoiseBurst(float[] s, float start, float amp, float decay, float lowCut, float highCut, int seed)
    {
        var rng = new Random(seed);
        int i0 = (int)(start * SAMPLE_RATE);
        float aLow = 1f - MathF.Exp(-TAU * highCut / SAMPLE_RATE);
        float aHigh = 1f - MathF.Exp(-TAU * lowCut / SAMPLE_RATE);
        float lp = 0f, lp2 = 0f;
        int n = (int)(decay * 6f * SAMPLE_RATE);
        for (int i = 0; i < n && i0 + i < s.Length; i++)
        {
            float t = (float)i / SAMPLE_RATE;
            float x = (float)(rng.NextDouble() * 2 - 1);
            lp += aLow * (x - lp);
            lp2 += aHigh * (lp - lp2);
            s[i0 + i] += amp * MathF.Exp(-t / decay) * (lp - lp2);
        }
    }

    // An airy rising whoosh with a glint on top: coins bursting out.
    private static float[] CoinBurst()
    {
        var s = Buffer(0.32f);
        NoiseBurst(s, 0f, 0.5f, 0.06f, 1500f, 7000f, 31);
        Partial(s, 0.02f, 1760f, 0.3f, 0.08f, glide: 0.6f);
        Partial(s, 0.05f, 2637f, 0.2f, 0.06f, glide: 0.4f);
        return Finish(s, 0.4f, fadeIn: 0.01f, fadeOut: 0.05f);
    }

    // A short bright two-partial ding: one coin landing.
    private static float[] CoinDing()
    {
        var s = Buffer(0.18f);
        Partial(s, 0f, 2349f, 0.6f, 0.05f);
        Partial(s, 0f, 3520f, 0.35f, 0.035f);
        Partial(s, 0.012f, 4698f, 0.15f, 0.02f);
        return Finish(s, 0.35f);
    }

    // A soft major chord swelling in: a life comes back.
    private static float[] LifeChord()
    {
        var s = Buffer(0.6f);
        Partial(s, 0f, 523f, 0.5f, 0.35f);
        Partial(s, 0.06f, 659f, 0.45f, 0.32f);
        Partial(s, 0.12f, 784f, 0.45f, 0.3f);
        Partial(s, 0.18f, 1046f, 0.3f, 0.25f);
        return Finish(s, 0.5f, fadeIn: 0.01f, fadeOut: 0.08f);
    }

    // A rounded tick: a low sine with a very short body and a breath of noise.
    private static float[] SoftClick()
    {
        var s = Buffer(0.07f);
        Partial(s, 0f, 1300f, 0.6f, 0.008f);
        Partial(s, 0f, 650f, 0.5f, 0.012f);
        NoiseBurst(s, 0f, 0.5f, 0.004f, 800f, 5000f, 11);
        return Finish(s, 0.45f);
    }

    // Inharmonic bright partials ringing briefly, like a nudge on a steel screw.
    private static float[] MetallicPick()
    {
        var s = Buffer(0.28f);
        Partial(s, 0f, 2093f, 0.55f, 0.07f, glide: 0.15f);
        Partial(s, 0f, 3312f, 0.35f, 0.05f, glide: 0.15f);
        Partial(s, 0f, 5170f, 0.22f, 0.03f);
        Partial(s, 0f, 1046f, 0.25f, 0.04f);
        NoiseBurst(s, 0f, 0.4f, 0.003f, 2000f, 9000f, 23);
        return Finish(s, 0.6f);
    }

    // Four ratchet ticks climbing in pitch, then a seated thunk.
    private static float[] ScrewIn()
    {
        var s = Buffer(0.34f);
        for (int k = 0; k < 4; k++)
        {
            float t = k * 0.045f;
            NoiseBurst(s, t, 0.5f, 0.004f, 1500f, 7000f, 31 + k);
            Partial(s, t, 1800f + k * 260f, 0.3f, 0.01f, 0.05f);
        }
        Partial(s, 0.19f, 160f, 0.9f, 0.05f, glide: -0.6f);
        Partial(s, 0.19f, 420f, 0.35f, 0.03f);
        NoiseBurst(s, 0.19f, 0.35f, 0.01f, 200f, 2500f, 41);
        return Finish(s, 0.65f);
    }

    // A hollow knock: a low body resonance with a brighter overtone and a short woody noise.
    private static float[] WoodenKnock()
    {
        var s = Buffer(0.3f);
        Partial(s, 0f, 196f, 1f, 0.06f, glide: -0.2f);
        Partial(s, 0f, 470f, 0.55f, 0.035f);
        Partial(s, 0f, 1130f, 0.2f, 0.015f);
        NoiseBurst(s, 0f, 0.6f, 0.008f, 300f, 3000f, 53);
        return Finish(s, 0.7f);
    }

    // A rising arpeggio of bell tones (C6 E6 G6 C7) that rings out.
    private static float[] RisingChime()
    {
        var s = Buffer(1.3f);
        float[] notes = [1046.5f, 1318.5f, 1568f, 2093f];
        for (int k = 0; k < notes.Length; k++)
        {
            float t = k * 0.11f;
            Partial(s, t, notes[k], 0.6f, 0.35f);
            Partial(s, t, notes[k] * 2f, 0.18f, 0.15f);
            Partial(s, t, notes[k] * 3.01f, 0.07f, 0.08f);
        }
        return Finish(s, 0.7f, fadeOut: 0.08f);
    }

    // Two soft, sagging notes: a gentle "oh-oh" downwards.
    private static float[] FallingTone()
    {
        var s = Buffer(1.0f);
        Glide(s, 0f, 0.38f, 392f, 349f, 0.6f);
        Glide(s, 0.4f, 0.6f, 330f, 220f, 0.7f);
        return Finish(s, 0.6f, fadeOut: 0.1f);
    }

    /// <summary>A soft triangle-ish tone gliding from one pitch to another with a gentle swell and fade.</summary>
    private static void Glide(float[] s, float start, float length, float fromHz, float toHz, float amp)
    {
        int i0 = (int)(start * SAMPLE_RATE), n = (int)(length * SAMPLE_RATE);
        float phase = 0f;
        for (int i = 0; i < n && i0 + i < s.Length; i++)
        {
            float u = (float)i / n;
            float f = fromHz * MathF.Pow(toHz / fromHz, u);
            phase += TAU * f / SAMPLE_RATE;
            float env = MathF.Min(1f, u * 12f) * (1f - u) * (1f - u * 0.3f);
            float tone = MathF.Sin(phase) + 0.2f * MathF.Sin(3f * phase) / 3f + 0.1f * MathF.Sin(2f * phase);
            s[i0 + i] += amp * env * tone;
        }
    }

    // Many tiny high pings scattered over half a second, rising a little, like glitter.
    private static float[] Sparkle()
    {
        var s = Buffer(0.9f);
        var rng = new Random(71);
        for (int k = 0; k < 22; k++)
        {
            float t = k * 0.025f + (float)rng.NextDouble() * 0.02f;
            float f = 2400f + k * 90f + (float)rng.NextDouble() * 1800f;
            Partial(s, t, f, 0.35f + 0.2f * (float)rng.NextDouble(), 0.05f, 0.3f);
        }
        Partial(s, 0f, 1568f, 0.25f, 0.3f);
        return Finish(s, 0.6f, fadeOut: 0.1f);
    }

    // A short brass-like call: three quick pick-up notes and a held major chord.
    private static float[] Fanfare()
    {
        var s = Buffer(1.5f);
        Brass(s, 0.00f, 0.12f, 392f, 0.5f);   // G4
        Brass(s, 0.13f, 0.12f, 392f, 0.5f);   // G4
        Brass(s, 0.26f, 0.12f, 523.3f, 0.55f); // C5
        Brass(s, 0.40f, 1.0f, 659.3f, 0.5f);  // E5 held
        Brass(s, 0.40f, 1.0f, 523.3f, 0.35f); // C5
        Brass(s, 0.40f, 1.0f, 784f, 0.3f);    // G5
        return Finish(s, 0.75f, fadeOut: 0.12f);
    }

    /// <summary>A note of a few harmonics with a bright attack that mellows, a slight vibrato and a release.</summary>
    private static void Brass(float[] s, float start, float length, float freq, float amp)
    {
        int i0 = (int)(start * SAMPLE_RATE), n = (int)(length * SAMPLE_RATE);
        float phase = 0f;
        for (int i = 0; i < n && i0 + i < s.Length; i++)
        {
            float t = (float)i / SAMPLE_RATE, u = (float)i / n;
            float vib = 1f + 0.004f * MathF.Sin(TAU * 5.5f * t) * MathF.Min(1f, t * 4f);
            phase += TAU * freq * vib / SAMPLE_RATE;
            float bright = 0.35f + 0.65f * MathF.Exp(-t / 0.12f);
            float tone = MathF.Sin(phase) + bright * (0.5f * MathF.Sin(2f * phase) + 0.33f * MathF.Sin(3f * phase) + 0.2f * MathF.Sin(4f * phase));
            float env = MathF.Min(1f, t / 0.015f) * (u > 0.8f ? (1f - u) / 0.2f : 1f);
            s[i0 + i] += amp * env * tone;
        }
    }
}
