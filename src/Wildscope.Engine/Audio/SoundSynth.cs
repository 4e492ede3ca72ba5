using static Wildscope.Engine.Audio.SynthMath;

namespace Wildscope.Engine.Audio;

/// <summary>Ground the player walks on; each has its own footstep.</summary>
public enum FootstepSurface
{
    Sand,
    Snow,
    Grass,
}

/// <summary>The level themes, each with its own ambience loop.</summary>
public enum AmbienceTheme
{
    Desert,
    Snow,
    Forest,
}

/// <summary>
/// Makes the game's sounds in code, mono at <see cref="SampleRate"/>: the same call always gives the same
/// samples. Each clip takes a few milliseconds; content builds them once when a scene loads.
/// </summary>
public static class SoundSynth
{
    public const int SampleRate = 22050;
    private const float Tau = MathF.PI * 2f;

    /// <summary>The sniper rifle: a sharp supersonic crack, a deep boom and a long rolling tail with an echo.</summary>
    public static AudioClip SniperShot() => Make("sniper_shot", 1.6f, 101, (float[] s, ref SynthNoise n) =>
    {
        var hp = new OnePole(2500f, SampleRate);
        var boomLp = new OnePole(280f, SampleRate);
        var tailLp = new OnePole(140f, SampleRate);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float noise = n.Next();
            float crack = hp.HighPass(noise) * Decay(t, 0.006f) * 1.4f;
            float boom = boomLp.LowPass(noise) * Decay(t, 0.16f) * 3.5f + MathF.Sin(Tau * (48f + 30f * Decay(t, 0.05f)) * t) * Decay(t, 0.12f) * 0.6f;
            float rumble = tailLp.LowPass(noise) * (Decay(t - 0.05f, 0.55f) * 3f + Decay(t - 0.32f, 0.35f) * 1.8f) * (t > 0.05f ? 1f : 0f);
            s[i] = crack + boom + rumble;
        }
    });

    /// <summary>The assault rifle: shorter and punchier, quick to decay so bursts do not smear.</summary>
    public static AudioClip AssaultShot() => Make("assault_shot", 0.45f, 102, (float[] s, ref SynthNoise n) =>
    {
        var hp = new OnePole(1800f, SampleRate);
        var lp = new OnePole(420f, SampleRate);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float noise = n.Next();
            s[i] = hp.HighPass(noise) * Decay(t, 0.004f) * 1.2f
                 + lp.LowPass(noise) * Decay(t, 0.06f) * 3f
                 + MathF.Sin(Tau * 70f * t) * Decay(t, 0.05f) * 0.5f;
        }
    });

    /// <summary>A magazine out, a magazine in and the bolt worked back and forth.</summary>
    public static AudioClip Reload() => Make("reload", 1.2f, 103, (float[] s, ref SynthNoise n) =>
    {
        AddClick(s, ref n, 0.08f, 2300f, 0.6f);
        AddClick(s, ref n, 0.12f, 1500f, 0.4f);
        AddClick(s, ref n, 0.55f, 1100f, 1f);
        AddClick(s, ref n, 0.58f, 2600f, 0.5f);
        AddClick(s, ref n, 0.88f, 1900f, 0.8f);
        AddClick(s, ref n, 1.02f, 2400f, 0.9f);
    });

    /// <summary>The dry click of a trigger pulled on an empty chamber.</summary>
    public static AudioClip EmptyClick() => Make("empty_click", 0.12f, 104, (float[] s, ref SynthNoise n) => AddClick(s, ref n, 0.002f, 3000f, 1f));

    /// <summary>A spent cartridge case bouncing on the ground; <paramref name="variant"/> picks the ring and the bounces.</summary>
    public static AudioClip CaseTinkle(int variant = 0) => Make($"case_tinkle_{variant}", 0.55f, 200u + (uint)variant, (float[] s, ref SynthNoise n) =>
    {
        float shift = 1f + 0.07f * (variant % 5);
        var r1 = new Resonator(3150f * shift, 0.05f, SampleRate);
        var r2 = new Resonator(4720f * shift, 0.035f, SampleRate);
        var r3 = new Resonator(6390f * shift, 0.025f, SampleRate);
        float[] bounces = [0f, 0.11f + 0.01f * (variant % 3), 0.2f, 0.26f, 0.3f];
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float strike = 0f;
            for (int b = 0; b < bounces.Length; b++)
            {
                float dt = t - bounces[b];
                if (dt >= 0f && dt < 0.002f) strike += n.Next() * MathF.Pow(0.55f, b);
            }
            s[i] = r1.Process(strike) + r2.Process(strike) * 0.7f + r3.Process(strike) * 0.5f;
        }
    });

    /// <summary>One footstep on the given ground; variants differ a little so steps do not sound looped.</summary>
    public static AudioClip Footstep(FootstepSurface surface, int variant = 0) =>
        Make($"footstep_{surface.ToString().ToLowerInvariant()}_{variant}", surface == FootstepSurface.Snow ? 0.28f : 0.2f, 300u + (uint)surface * 16u + (uint)variant, (float[] s, ref SynthNoise n) =>
        {
            float jitter = 1f + 0.08f * ((variant * 7) % 5 - 2);
            var lp = new OnePole(surface switch { FootstepSurface.Sand => 900f, FootstepSurface.Snow => 2600f, _ => 3800f } * jitter, SampleRate);
            var hp = new OnePole(surface == FootstepSurface.Grass ? 1200f : 150f, SampleRate);
            float grain = 0f;
            for (int i = 0; i < s.Length; i++)
            {
                float t = i / (float)SampleRate;
                float env = surface switch
                {
                    FootstepSurface.Sand => AttackDecay(t, 0.015f, 0.05f),
                    FootstepSurface.Snow => AttackDecay(t, 0.03f, 0.07f),
                    _ => AttackDecay(t, 0.025f, 0.06f),
                };
                float x = n.Next();
                if (surface == FootstepSurface.Snow)
                {
                    // Packed snow crunches: noise let through in short random grains.
                    if (i % 90 == 0) grain = n.Next01() > 0.45f ? 1f : 0.15f;
                    x *= grain;
                }
                s[i] = hp.HighPass(lp.LowPass(x)) * env;
            }
        });

    /// <summary>A seamless ambience loop for a theme: desert wind, snow wind with gusts, or forest birds and leaves.</summary>
    public static AudioClip Ambience(AmbienceTheme theme)
    {
        const float seconds = 8f;
        int loop = (int)(seconds * SampleRate), fade = SampleRate / 2;
        var s = new float[loop + fade];
        var n = new SynthNoise(400u + (uint)theme);
        var lp = new OnePole(400f, SampleRate);
        var hp = new OnePole(2000f, SampleRate);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float phase = Tau * t / seconds; // every modulation repeats exactly once per loop
            float x = n.Next();
            switch (theme)
            {
                case AmbienceTheme.Desert:
                    lp.SetCutoff(300f + 180f * MathF.Sin(phase) + 60f * MathF.Sin(3f * phase), SampleRate);
                    s[i] = lp.LowPass(x) * (0.7f + 0.3f * MathF.Sin(2f * phase + 1f));
                    break;
                case AmbienceTheme.Snow:
                    float gust = MathF.Pow(MathF.Max(0f, MathF.Sin(2f * phase)), 4f);
                    lp.SetCutoff(350f + 900f * gust, SampleRate);
                    s[i] = lp.LowPass(x) * (0.5f + 1.2f * gust);
                    break;
                default:
                    float leaves = hp.HighPass(lp.LowPass(x)) * (0.25f + 0.15f * MathF.Sin(3f * phase));
                    s[i] = leaves + Birds(t % seconds);
                    break;
            }
        }
        var clip = FoldIntoLoop(s, loop, fade);
        Normalize(clip, 0.6f);
        return new AudioClip($"ambience_{theme.ToString().ToLowerInvariant()}", clip, SampleRate);
    }

    /// <summary>A short soft tick for buttons.</summary>
    public static AudioClip UiClick() => Make("ui_click", 0.06f, 500, (float[] s, ref SynthNoise n) =>
    {
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            s[i] = (MathF.Sin(Tau * 1750f * t) + 0.3f * n.Next()) * Decay(t, 0.012f);
        }
    });

    /// <summary>A bright rising arpeggio for a level won.</summary>
    public static AudioClip WinSting() => Notes("win_sting", [523.25f, 659.25f, 783.99f, 1046.5f], 0.16f, 1.6f);

    /// <summary>A falling minor phrase for a level lost.</summary>
    public static AudioClip FailSting() => Notes("fail_sting", [392f, 311.13f, 261.63f, 196f], 0.24f, 1.7f);

    /// <summary>One lub-dub of a racing heart, for low health.</summary>
    public static AudioClip Heartbeat() => Make("heartbeat", 0.8f, 600, (float[] s, ref SynthNoise _) =>
    {
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            s[i] = Thump(t, 55f) + 0.7f * Thump(t - 0.22f, 48f);
        }
    });

    /// <summary>A slow breath in and out, heard when holding the scope.</summary>
    public static AudioClip Breath() => Make("breath", 2f, 601, (float[] s, ref SynthNoise n) =>
    {
        var lp = new OnePole(1400f, SampleRate);
        var hp = new OnePole(300f, SampleRate);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float env = MathF.Pow(MathF.Max(0f, MathF.Sin(MathF.PI * t / 0.9f)), 2f) * (t < 0.9f ? 0.7f : 0f)
                      + MathF.Pow(MathF.Max(0f, MathF.Sin(MathF.PI * (t - 1f) / 0.95f)), 2f) * (t >= 1f && t < 1.95f ? 1f : 0f);
            s[i] = hp.HighPass(lp.LowPass(n.Next())) * env;
        }
    });

    /// <summary>An animal's short cry of pain; variants change the voice.</summary>
    public static AudioClip AnimalHurt(int variant = 0) => Cry($"animal_hurt_{variant}", 0.5f, 700u + (uint)variant, 420f + 60f * (variant % 4), 0.55f, 0.09f);

    /// <summary>An animal's long falling cry as it drops.</summary>
    public static AudioClip AnimalDeath(int variant = 0) => Cry($"animal_death_{variant}", 1.3f, 720u + (uint)variant, 360f + 40f * (variant % 4), 0.35f, 0.3f);

    /// <summary>A dinosaur's roar: a low, rough, swelling growl with breath in it.</summary>
    public static AudioClip DinosaurRoar() => Make("dinosaur_roar", 2.2f, 800, (float[] s, ref SynthNoise n) =>
    {
        var lp = new OnePole(600f, SampleRate);
        float phase = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float f = 70f + 25f * MathF.Sin(MathF.PI * t / 2.2f) + 6f * n.Next();
            phase += f / SampleRate;
            phase -= MathF.Floor(phase);
            float saw = 2f * phase - 1f;
            float rough = 0.6f + 0.4f * MathF.Sin(Tau * 23f * t);
            float env = AttackDecay(t, 0.35f, 0.9f);
            s[i] = (lp.LowPass(saw * rough) * 2.5f + lp.LowPass(n.Next()) * 0.8f) * env;
        }
    });

    /// <summary>A bullet passing close: a narrow hiss that rises and falls as it goes by.</summary>
    public static AudioClip BulletWhoosh() => Make("bullet_whoosh", 0.6f, 900, (float[] s, ref SynthNoise n) =>
    {
        var lp = new OnePole(3000f, SampleRate);
        var hp = new OnePole(800f, SampleRate);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float pass = MathF.Exp(-MathF.Pow((t - 0.25f) / 0.08f, 2f));
            lp.SetCutoff(1200f + 4000f * pass, SampleRate);
            s[i] = hp.HighPass(lp.LowPass(n.Next())) * (0.1f + pass);
        }
    });

    /// <summary>A bullet striking flesh, wood or ground: a short dull thud.</summary>
    public static AudioClip ImpactThud() => Make("impact_thud", 0.3f, 1000, (float[] s, ref SynthNoise n) =>
    {
        var lp = new OnePole(500f, SampleRate);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            s[i] = MathF.Sin(Tau * (40f + 50f * Decay(t, 0.03f)) * t) * Decay(t, 0.07f) + lp.LowPass(n.Next()) * Decay(t, 0.03f) * 2f;
        }
    });

    // The snap of a rifle's parts: a 1.5 ms strike (34 samples) ringing a part and a body 0.37 of its pitch.
    private const float ClickBodyRatio = 0.37f;
    private const int ClickStrikeSamples = 34;

    private static AudioClip Make(string name, float seconds, uint seed, FillSamples fill) => MakeClip(name, seconds, seed, SampleRate, fill);

    private static void AddClick(float[] s, ref SynthNoise n, float at, float ring, float level) =>
        SynthMath.AddClick(s, ref n, SampleRate, at, ring, level, ClickBodyRatio, ClickStrikeSamples);

    private static float Thump(float t, float freq) =>
        t < 0f ? 0f : MathF.Sin(Tau * freq * t * (1f - 0.3f * MathF.Min(t / 0.12f, 1f))) * AttackDecay(t, 0.008f, 0.05f);

    private static float Birds(float t)
    {
        // Three birds, each a pair of quick rising chirps, at fixed points of the loop.
        float sum = 0f;
        ReadOnlySpan<float> times = [0.7f, 0.85f, 3.1f, 3.22f, 3.34f, 5.6f, 5.78f];
        ReadOnlySpan<float> pitch = [3200f, 3400f, 2500f, 2700f, 2600f, 4100f, 3900f];
        for (int k = 0; k < times.Length; k++)
        {
            float dt = t - times[k];
            if (dt < 0f || dt > 0.09f) continue;
            float f = pitch[k] * (1f + 2.5f * dt);
            sum += MathF.Sin(Tau * f * dt) * MathF.Sin(MathF.PI * dt / 0.09f) * 0.35f;
        }
        return sum;
    }

    private static AudioClip Notes(string name, float[] freqs, float spacing, float seconds) => Make(name, seconds, 550, (float[] s, ref SynthNoise _) =>
    {
        for (int k = 0; k < freqs.Length; k++)
        {
            int start = (int)(k * spacing * SampleRate);
            float sustain = k == freqs.Length - 1 ? 0.5f : 0.18f;
            for (int i = start; i < s.Length; i++)
            {
                float t = (i - start) / (float)SampleRate;
                float w = Tau * freqs[k] * t;
                s[i] += (MathF.Sin(w) + 0.3f * MathF.Sin(2f * w) + 0.12f * MathF.Sin(3f * w)) * AttackDecay(t, 0.01f, sustain);
            }
        }
    });

    private static AudioClip Cry(string name, float seconds, uint seed, float baseHz, float glide, float tau) => Make(name, seconds, seed, (float[] s, ref SynthNoise n) =>
    {
        var lp = new OnePole(2500f, SampleRate);
        float phase = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float f = baseHz * (1f - glide * t / seconds) * (1f + 0.03f * MathF.Sin(Tau * 7f * t));
            phase += f / SampleRate;
            phase -= MathF.Floor(phase);
            float w = Tau * phase;
            float voice = MathF.Sin(w) + 0.5f * MathF.Sin(2f * w) + 0.25f * MathF.Sin(3f * w);
            s[i] = (voice + 0.35f * lp.LowPass(n.Next())) * AttackDecay(t, 0.03f, tau);
        }
    });
}
