/*
 * Synthesises each clip as an array of samples in the range -1 to 1. An effect's lazy field calls
 * Make, which sizes the array, has a Fill method write it, levels it with Normalize and wraps it;
 * the music takes its own path through MakeMusic. Fill methods work sample by sample, turning the
 * index into seconds, feeding the oscillators at the bottom a phase counted in cycles, and shaping
 * the result with Env. The noise generators have fixed seeds and are local to each call, so clips
 * can be built on different threads without sharing state.
 */
namespace Precinct.Engine.Audio;

/// <summary>
/// The game's sounds and its music, synthesised once per process on first use: no audio files are
/// shipped. Each is a few oscillators, noise and envelopes; the music is a cheerful four-bar loop
/// whose last sample leads back into its first.
/// </summary>
public static class SynthClips
{
    private const int Rate = AudioClip.DefaultSampleRate;

    /// <summary>
    /// The default Lazy mode lets one thread run the factory while others asking for the same clip
    /// wait, so each clip is made once and shared. The seconds given here must suit the envelope
    /// times inside the fill method.
    /// </summary>
    private static readonly Lazy<AudioClip> pickup = new(() => Make("Pickup", 0.16f, FillPickup));
    private static readonly Lazy<AudioClip> cashRegister = new(() => Make("CashRegister", 0.75f, FillCashRegister));
    private static readonly Lazy<AudioClip> coin = new(() => Make("Coin", 0.38f, FillCoin));
    private static readonly Lazy<AudioClip> hit = new(() => Make("Hit", 0.22f, FillHit));
    private static readonly Lazy<AudioClip> whoosh = new(() => Make("Whoosh", 0.45f, FillWhoosh));
    private static readonly Lazy<AudioClip> shipBell = new(() => Make("ShipBell", 2.2f, FillShipBell));
    private static readonly Lazy<AudioClip> winJingle = new(() => Make("WinJingle", 1.0f, FillWinJingle));
    private static readonly Lazy<AudioClip> loseBuzz = new(() => Make("LoseBuzz", 0.75f, FillLoseBuzz));
    private static readonly Lazy<AudioClip> explosion = new(() => Make("Explosion", 1.3f, FillExplosion));
    private static readonly Lazy<AudioClip> buttonClick = new(() => Make("ButtonClick", 0.06f, FillButtonClick));
    private static readonly Lazy<AudioClip> music = new(MakeMusic);

    public static AudioClip Pickup => pickup.Value;
    public static AudioClip CashRegister => cashRegister.Value;
    public static AudioClip Coin => coin.Value;
    public static AudioClip Hit => hit.Value;
    public static AudioClip Whoosh => whoosh.Value;
    public static AudioClip ShipBell => shipBell.Value;
    public static AudioClip WinJingle => winJingle.Value;
    public static AudioClip LoseBuzz => loseBuzz.Value;
    public static AudioClip Explosion => explosion.Value;
    public static AudioClip ButtonClick => buttonClick.Value;

    /// <summary>The looping level music.</summary>
    public static AudioClip Music => music.Value;

    /// <summary>Every sound effect, for warming the backend at start-up.</summary>
    public static IEnumerable<AudioClip> All()
    {
        // Each clip is synthesised only when the enumeration reaches it, so the effects come
        // before the much longer music.
        yield return Pickup; yield return CashRegister; yield return Coin; yield return Hit; yield return Whoosh;
        yield return ShipBell; yield return WinJingle; yield return LoseBuzz; yield return Explosion; yield return ButtonClick;
        yield return Music;
    }

    /// <summary>
    /// Synthesises every clip on a pool thread, so neither the audio device's start nor the first scene
    /// that plays one stops to make it (a clip asked for meanwhile waits for, or makes, its own).
    /// </summary>
    public static void PrepareInBackground() => ThreadPool.UnsafeQueueUserWorkItem(static _ =>
    {
        // Advancing the loop reads each property, and that read does the synthesis; the body only
        // has to use the value.
        foreach (var clip in All()) GC.KeepAlive(clip);
    }, null);

    private static AudioClip Make(string name, float seconds, Action<float[]> fill)
    {
        // The fill method sees only the array, so its length is the one record of the duration.
        var s = new float[(int)(seconds * Rate)];
        fill(s);
        // All effects end with the same 0.8 peak, so gains inside a fill method set the balance
        // between its layers, not the clip's loudness.
        Normalize(s, 0.8f);
        return new AudioClip(name, s);
    }

    private static void FillPickup(float[] s)
    {
        float phase = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            // The pitch climbs one octave in 0.07 s and then holds: 880 Hz at the start, about
            // 1245 Hz at 0.035 s, 1760 Hz from 0.07 s.
            float f = 880f * MathF.Pow(2f, MathF.Min(t / 0.07f, 1f));
            // Adding up the phase keeps the wave continuous while the frequency moves; multiplying
            // t by a changing f would make it jump.
            phase += f / Rate;
            s[i] = (Square(phase) * 0.4f + Sine(phase) * 0.6f) * Env(t, 0.004f, 0.12f);
        }
    }

    private static void FillCashRegister(float[] s)
    {
        var noise = new Random(7);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float clack = (float)(noise.NextDouble() * 2 - 1) * Env(t, 0.001f, 0.04f) * 0.5f;
            // The two bell tones wait 0.06 s so that the noise burst is heard first.
            float ting = t < 0.06f ? 0f : Bell(t - 0.06f, 2093f, 0.45f) + 0.7f * Bell(t - 0.06f, 2637f, 0.35f);
            s[i] = clack + ting;
        }
    }

    private static void FillCoin(float[] s)
    {
        float phase = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float f = t < 0.07f ? 988f : 1319f;
            phase += f / Rate;
            // The envelope restarts from zero with the second note, which makes it sound struck
            // again although the phase runs on.
            float env = t < 0.07f ? Env(t, 0.002f, 0.2f) : Env(t - 0.07f, 0.002f, 0.25f);
            s[i] = (Square(phase) * 0.5f + Sine(phase) * 0.5f) * env;
        }
    }

    private static void FillHit(float[] s)
    {
        var noise = new Random(11);
        float phase = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            // The thump drops from 140 Hz towards 50 Hz, and is at about 83 Hz after 1/30 s.
            float f = 50f + 90f * MathF.Exp(-t * 30f);
            phase += f / Rate;
            s[i] = Sine(phase) * Env(t, 0.002f, 0.18f) + (float)(noise.NextDouble() * 2 - 1) * Env(t, 0.001f, 0.03f) * 0.6f;
        }
    }

    private static void FillWhoosh(float[] s)
    {
        var noise = new Random(13);
        float low = 0f, band = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            // Here t is the fraction of the clip played, not seconds, so the swell stretches with
            // the clip's length.
            float t = i / (float)s.Length;
            float cutoff = 0.02f + 0.25f * MathF.Sin(MathF.PI * t);
            float n = (float)(noise.NextDouble() * 2 - 1);
            // Two smoothing filters in series; the difference between them keeps a band of the
            // noise, which rises and falls with the cutoff. The cutoff is a per-sample factor, so
            // the band also depends on the sample rate.
            low += cutoff * (n - low);
            band += cutoff * (low - band);
            s[i] = (low - band) * 4f * MathF.Sin(MathF.PI * t);
        }
    }

    private static void FillShipBell(float[] s)
    {
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            // The higher partials are quieter and die sooner, so the strike is bright and the 660
            // Hz tone is left ringing.
            s[i] = Bell(t, 660f, 1.6f) + 0.6f * Bell(t, 660f * 2.0f, 1.1f) + 0.4f * Bell(t, 660f * 2.76f, 0.7f) + 0.2f * Bell(t, 660f * 5.4f, 0.35f);
        }
    }

    private static void FillWinJingle(float[] s)
    {
        float[] notes = [523.25f, 659.25f, 783.99f, 1046.5f];
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            // Notes start every 0.12 s, and the clamp holds the last one: at 0.3 s k is 2 and
            // local is 0.06, while from 0.36 s on k stays 3.
            int k = Math.Min((int)(t / 0.12f), notes.Length - 1);
            float local = t - k * 0.12f;
            float decay = k == notes.Length - 1 ? 0.55f : 0.12f;
            float p = t * notes[k];
            s[i] = (Triangle(p) * 0.7f + Square(p) * 0.25f) * Env(local, 0.005f, decay);
        }
    }

    private static void FillLoseBuzz(float[] s)
    {
        float p1 = 0f, p2 = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float drop = 1f - 0.25f * t;
            p1 += 110f * drop / Rate;
            p2 += 116f * drop / Rate;
            // The linear fall reaches zero at 0.75 s, the length given in the loseBuzz field;
            // change the two together.
            float env = MathF.Min(1f, t / 0.01f) * MathF.Max(0f, 1f - t / 0.75f);
            s[i] = (Saw(p1) + Saw(p2)) * 0.5f * env;
        }
    }

    private static void FillExplosion(float[] s)
    {
        var noise = new Random(17);
        float low = 0f, phase = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            // The cutoff falls from 0.31 towards 0.01, dulling the noise as the blast fades; the
            // added 0.01 keeps some noise coming through.
            float cutoff = 0.3f * MathF.Exp(-t * 3f) + 0.01f;
            low += cutoff * ((float)(noise.NextDouble() * 2 - 1) - low);
            phase += (30f + 40f * MathF.Exp(-t * 6f)) / Rate;
            s[i] = (low * 2.5f + Sine(phase) * 0.8f) * Env(t, 0.003f, 0.9f);
        }
    }

    private static void FillButtonClick(float[] s)
    {
        var noise = new Random(19);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            s[i] = (Sine(t * 1800f) * 0.7f + (float)(noise.NextDouble() * 2 - 1) * 0.3f) * Env(t, 0.0005f, 0.025f);
        }
    }

    // Four bars of 4/4 at 120 beats a minute: C, G, A minor, F, with bass, chords, a lead and drums.
    private static AudioClip MakeMusic()
    {
        const float beat = 0.5f;
        const int beats = 16;
        // 16 beats of 0.5 s make 8 s. Four beats use one row of chords and one bass note, so more
        // beats need more entries in both.
        var s = new float[(int)(beats * beat * Rate)];
        float[][] chords =
        [
            [261.63f, 329.63f, 392.00f],
            [246.94f, 293.66f, 392.00f],
            [220.00f, 261.63f, 329.63f],
            [220.00f, 261.63f, 349.23f],
        ];
        float[] bass = [130.81f, 98.00f, 110.00f, 87.31f];
        // Lead: one note per half beat, 0 rests.
        float[] lead =
        [
            659.25f, 0, 783.99f, 659.25f, 587.33f, 0, 523.25f, 587.33f,
            587.33f, 0, 783.99f, 0, 880.00f, 783.99f, 587.33f, 0,
            523.25f, 0, 659.25f, 523.25f, 440.00f, 0, 523.25f, 659.25f,
            698.46f, 0, 659.25f, 587.33f, 523.25f, 0, 0, 0,
        ];
        var noise = new Random(23);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            int b = (int)(t / beat);
            int bar = b / 4;
            float inBeat = t - b * beat;
            float v = 0f;

            foreach (var f in chords[bar]) v += Triangle(t * f) * 0.09f * Env(inBeat, 0.01f, 0.35f);
            // Odd beats play the bass an octave up: 130.81 Hz, then 261.62 Hz in the first bar.
            v += Triangle(t * bass[bar] * (b % 2 == 1 ? 2f : 1f)) * 0.35f * Env(inBeat, 0.005f, 0.4f);

            // The lead steps every 0.25 s. At t = 2.6, b is 5, bar is 1 and inBeat 0.1; half is
            // 10, so the lead plays 783.99 Hz.
            int half = (int)(t / (beat / 2f));
            float inHalf = t - half * (beat / 2f);
            float note = lead[half % lead.Length];
            if (note > 0f) v += (Square(t * note) * 0.08f + Sine(t * note) * 0.12f) * Env(inHalf, 0.005f, 0.2f);

            // Kick on every beat, hat off the beat.
            float kickPhase = inBeat * (55f + 90f * MathF.Exp(-inBeat * 40f));
            v += Sine(kickPhase) * 0.45f * Env(inBeat, 0.001f, 0.12f);
            // Odd half-beats fall midway between kicks.
            if (inHalf < 0.05f && half % 2 == 1) v += (float)(noise.NextDouble() * 2 - 1) * 0.08f * Env(inHalf, 0.001f, 0.03f);

            s[i] = v;
        }
        // Fade the first and last few milliseconds so the seam never clicks.
        int edge = Rate / 200;
        for (int i = 0; i < edge; i++)
        {
            // k is 0 at i = 0, so the first and last samples become exactly zero and meet at the
            // same level when the clip loops.
            float k = i / (float)edge;
            s[i] *= k;
            s[^(i + 1)] *= k;
        }
        // Runs after the fade so that the peak is measured on the final samples.
        Normalize(s, 0.7f);
        return new AudioClip("Music", s);
    }

    private static float Sine(float cycles) => MathF.Sin(cycles * 2f * MathF.PI);
    /// <summary>
    /// Only the fraction of a cycle counts, so callers may let the phase grow without wrapping it.
    /// </summary>
    private static float Square(float cycles) => cycles - MathF.Floor(cycles) < 0.5f ? 1f : -1f;
    private static float Saw(float cycles) => 2f * (cycles - MathF.Floor(cycles)) - 1f;
    /// <summary>
    /// Starts at its top, 1 at cycle 0, and reaches -1 at 0.5, so notes need Env's attack to begin
    /// from silence.
    /// </summary>
    private static float Triangle(float cycles) => 1f - 4f * MathF.Abs(cycles - MathF.Floor(cycles + 0.5f));

    /// <summary>A quick rise, then an exponential fall with time constant <paramref name="decay"/>.</summary>
    private static float Env(float t, float attack, float decay)
        => t < 0f ? 0f : t < attack ? t / attack : MathF.Exp(-(t - attack) / decay);

    private static float Bell(float t, float f, float decay) => t < 0f ? 0f : Sine(t * f) * Env(t, 0.002f, decay);

    private static void Normalize(float[] s, float peak)
    {
        float max = 0f;
        foreach (var v in s) max = MathF.Max(max, MathF.Abs(v));
        // An empty or silent array is left alone, since dividing by a peak near zero would blow
        // the samples up.
        if (max <= 1e-6f) return;
        float k = peak / max;
        for (int i = 0; i < s.Length; i++) s[i] *= k;
    }
}
