using static Wildscope.Engine.Audio.SynthMath;

namespace Wildscope.Engine.Audio;

/// <summary>The voice of a gun's shot: each family sounds different through the speakers.</summary>
public enum ShotVoice
{
    Bolt,
    Assault,
    Battle,
    Suppressed,
    Magnum,
}

/// <summary>The voice of an animal species, for its cry when hit.</summary>
public enum AnimalVoice
{
    Deer,
    Boar,
    Wolf,
    Bear,
}

/// <summary>
/// The content's extra synthesised sounds, beside <see cref="SoundSynth"/>: a shot per gun family, the bolt
/// and magazine handling, each species' cry, and the richer theme ambiences (wind with a hawk, snow wind with
/// creaking ice and a far howl, forest birds over a running river). Deterministic like the rest.
/// </summary>
public static class WildSynth
{
    private const int Rate = SoundSynth.SampleRate;
    private const float Tau = MathF.PI * 2f;

    public static AudioClip Shot(ShotVoice voice) => voice switch
    {
        ShotVoice.Bolt => SoundSynth.SniperShot(),
        ShotVoice.Assault => SoundSynth.AssaultShot(),
        ShotVoice.Battle => BattleShot(),
        ShotVoice.Suppressed => SuppressedShot(),
        ShotVoice.Magnum => MagnumShot(),
        _ => throw new ArgumentOutOfRangeException(nameof(voice), voice, "No such shot voice."),
    };

    /// <summary>A battle rifle: heavier than the carbine, with a short slap-back off the ground.</summary>
    private static AudioClip BattleShot() => Make("battle_shot", 0.7f, 1101, (float[] s, ref SynthNoise n) =>
    {
        var hp = new OnePole(1600f, Rate);
        var lp = new OnePole(300f, Rate);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float x = n.Next();
            s[i] = hp.HighPass(x) * Decay(t, 0.005f) * 1.3f + lp.LowPass(x) * (Decay(t, 0.09f) * 3.4f + Decay(t - 0.12f, 0.08f) * 1.2f)
                 + MathF.Sin(Tau * 58f * t) * Decay(t, 0.07f) * 0.6f;
        }
    });

    /// <summary>A suppressed rifle: no crack, a dull cough and the action's metallic clack.</summary>
    private static AudioClip SuppressedShot() => Make("suppressed_shot", 0.5f, 1102, (float[] s, ref SynthNoise n) =>
    {
        // Two low-pass stages: the can swallows the crack, only a dull cough gets out.
        var lp = new OnePole(600f, Rate);
        var lp2 = new OnePole(600f, Rate);
        var ring = new Resonator(1150f, 0.025f, Rate);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float strike = t is > 0.035f and < 0.037f ? n.Next() : 0f;
            s[i] = lp2.LowPass(lp.LowPass(n.Next())) * AttackDecay(t, 0.004f, 0.045f) * 4f + ring.Process(strike) * 2f
                 + MathF.Sin(Tau * 95f * t) * Decay(t, 0.03f) * 0.4f;
        }
    });

    /// <summary>A magnum rifle: a huge crack, a chest-deep boom and a long valley echo.</summary>
    private static AudioClip MagnumShot() => Make("magnum_shot", 2.2f, 1103, (float[] s, ref SynthNoise n) =>
    {
        var hp = new OnePole(2800f, Rate);
        var boom = new OnePole(200f, Rate);
        var tail = new OnePole(110f, Rate);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float x = n.Next();
            s[i] = hp.HighPass(x) * Decay(t, 0.008f) * 1.6f
                 + boom.LowPass(x) * Decay(t, 0.22f) * 4f + MathF.Sin(Tau * (38f + 30f * Decay(t, 0.06f)) * t) * Decay(t, 0.18f) * 0.8f
                 + tail.LowPass(x) * (Decay(t - 0.45f, 0.5f) * 2.2f + Decay(t - 0.9f, 0.4f) * 1.2f) * (t > 0.45f ? 1f : 0f);
        }
    });

    /// <summary>A bolt worked up, back, forward and down: the sniper rifle coming ready.</summary>
    public static AudioClip BoltCycle() => Make("bolt_cycle", 0.7f, 1110, (float[] s, ref SynthNoise n) =>
    {
        Click(s, ref n, 0.02f, 1800f, 0.7f);
        Slide(s, ref n, 0.08f, 0.14f, 2600f, 0.25f);
        Click(s, ref n, 0.23f, 2900f, 1f);
        Slide(s, ref n, 0.3f, 0.13f, 2400f, 0.25f);
        Click(s, ref n, 0.45f, 2200f, 0.9f);
        Click(s, ref n, 0.55f, 1500f, 0.7f);
    });

    /// <summary>An assault rifle's magazine dropped and slapped home, then the charging handle.</summary>
    public static AudioClip MagazineSwap() => Make("magazine_swap", 1.4f, 1111, (float[] s, ref SynthNoise n) =>
    {
        Click(s, ref n, 0.05f, 1300f, 0.6f);
        Slide(s, ref n, 0.08f, 0.12f, 1800f, 0.2f);
        Click(s, ref n, 0.7f, 900f, 1f);
        Click(s, ref n, 0.72f, 2100f, 0.6f);
        Slide(s, ref n, 1.05f, 0.1f, 3000f, 0.3f);
        Click(s, ref n, 1.17f, 2500f, 0.9f);
    });

    /// <summary>The scope's zoom ring turned: a quick ratchet that climbs when zooming in and falls when zooming out.</summary>
    public static AudioClip ScopeZoom(bool zoomIn) => Make(zoomIn ? "scope_zoom_in" : "scope_zoom_out", 0.3f, zoomIn ? 1120u : 1121u, (float[] s, ref SynthNoise n) =>
    {
        for (int k = 0; k < 5; k++)
        {
            float ring = zoomIn ? 2200f + 450f * k : 4000f - 450f * k;
            Click(s, ref n, 0.01f + k * 0.045f, ring, 0.5f + 0.1f * k);
        }
    });

    /// <summary>Clothes and gear moving: a long low rustle going down into a crouch, a shorter brighter one standing up.</summary>
    public static AudioClip Rustle(bool down) => Make(down ? "rustle_crouch" : "rustle_stand", down ? 0.55f : 0.35f, down ? 1130u : 1131u, (float[] s, ref SynthNoise n) =>
    {
        Slide(s, ref n, 0f, down ? 0.5f : 0.3f, down ? 1400f : 2600f, 1f);
        Click(s, ref n, down ? 0.42f : 0.22f, down ? 700f : 1200f, 0.3f);
    });

    /// <summary>A species' cry when hit: a deer's bleat, a boar's squeal-grunt, a wolf's yelp-snarl, a bear's roar.</summary>
    public static AudioClip AnimalCry(AnimalVoice voice) => voice switch
    {
        AnimalVoice.Deer => Voice("cry_deer", 0.6f, 1201, 520f, -0.3f, 0.15f, 0.2f, 2600f),
        AnimalVoice.Boar => Voice("cry_boar", 0.55f, 1202, 260f, 0.35f, 0.12f, 0.7f, 1800f),
        AnimalVoice.Wolf => Voice("cry_wolf", 0.7f, 1203, 700f, -0.45f, 0.18f, 0.35f, 3000f),
        AnimalVoice.Bear => Voice("cry_bear", 1.3f, 1204, 95f, 0.2f, 0.5f, 0.9f, 900f),
        _ => throw new ArgumentOutOfRangeException(nameof(voice), voice, "No such animal voice."),
    };

    /// <summary>A theme's ambience loop: the base wind or leaves with the theme's own life laid over it.</summary>
    public static AudioClip ThemeAmbience(AmbienceTheme theme)
    {
        var bed = SoundSynth.Ambience(theme).Samples;
        var s = (float[])bed.Clone();
        int length = s.Length;
        var n = new SynthNoise(1300u + (uint)theme);
        switch (theme)
        {
            case AmbienceTheme.Desert:
                // A hawk's falling scream far off, once per loop.
                AddCall(s, 2.6f, 1.1f, t => 2300f - 700f * t, 0.12f);
                break;
            case AmbienceTheme.Snow:
                // Lake ice creaking and a wolf howling in the distance.
                for (int k = 0; k < 3; k++) Creak(s, ref n, 1.1f + k * 2.3f, 0.25f, 180f + 40f * k);
                AddCall(s, 4.4f, 2.4f, t => 420f + 180f * MathF.Sin(MathF.PI * MathF.Min(t / 1.6f, 1f)), 0.09f);
                break;
            case AmbienceTheme.Forest:
                {
                    // A stream: band-passed noise with a slow babble that repeats once per loop; made a little
                    // longer and folded, so the filtered noise runs on across the loop point.
                    int fade = Rate / 2;
                    var water = new float[length + fade];
                    var lp = new OnePole(2200f, Rate);
                    var hp = new OnePole(500f, Rate);
                    for (int i = 0; i < water.Length; i++)
                    {
                        float phase = Tau * i / length;
                        float babble = 0.55f + 0.25f * MathF.Sin(5f * phase) + 0.2f * MathF.Sin(13f * phase + 1f);
                        water[i] = hp.HighPass(lp.LowPass(n.Next())) * 0.35f * babble;
                    }
                    var loop = FoldIntoLoop(water, length, fade);
                    for (int i = 0; i < length; i++) s[i] += loop[i];
                    break;
                }
        }
        Normalize(s, 0.6f);
        return new AudioClip($"ambience_{theme.ToString().ToLowerInvariant()}_full", s, Rate);
    }

    private static AudioClip Make(string name, float seconds, uint seed, FillSamples fill) => MakeClip(name, seconds, seed, Rate, fill);

    // A bolt's and a magazine's parts: a longer strike (1/600 s) and a body 0.41 of the part's pitch.
    private static void Click(float[] s, ref SynthNoise n, float at, float ring, float level) =>
        AddClick(s, ref n, Rate, at, ring, level, 0.41f, Rate / 600);

    private static void Slide(float[] s, ref SynthNoise n, float at, float length, float cutoff, float level)
    {
        var lp = new OnePole(cutoff, Rate);
        var hp = new OnePole(cutoff * 0.4f, Rate);
        int start = (int)(at * Rate), end = Math.Min(s.Length, start + (int)(length * Rate));
        for (int i = start; i < end; i++)
        {
            float u = (i - start) / (float)(end - start);
            s[i] += hp.HighPass(lp.LowPass(n.Next())) * MathF.Sin(MathF.PI * u) * level;
        }
    }

    private static void Creak(float[] s, ref SynthNoise n, float at, float length, float pitch)
    {
        var res = new Resonator(pitch * 6f, 0.01f, Rate);
        int start = (int)(at * Rate), end = Math.Min(s.Length, start + (int)(length * Rate));
        float phase = 0f;
        for (int i = start; i < end; i++)
        {
            float u = (i - start) / (float)(end - start);
            // Stick-slip: a train of pulses whose rate wanders, rung through a body resonance.
            phase += pitch * (1f + 0.4f * MathF.Sin(Tau * 3f * u)) / Rate;
            float pulse = phase >= 1f ? 1f : 0f;
            if (phase >= 1f) phase -= 1f;
            s[i] += res.Process(pulse + 0.02f * n.Next()) * MathF.Sin(MathF.PI * u) * 0.5f;
        }
    }

    private static void AddCall(float[] s, float at, float length, Func<float, float> pitch, float level)
    {
        int start = (int)(at * Rate), end = Math.Min(s.Length, start + (int)(length * Rate));
        float phase = 0f;
        for (int i = start; i < end; i++)
        {
            float t = (i - start) / (float)Rate;
            float u = t / length;
            phase += pitch(t) / Rate;
            phase -= MathF.Floor(phase);
            float w = Tau * phase;
            s[i] += (MathF.Sin(w) + 0.3f * MathF.Sin(2f * w)) * MathF.Sin(MathF.PI * u) * MathF.Sin(MathF.PI * u) * level;
        }
    }

    /// <summary>A voiced cry: a pitch that glides, a rough edge (growl) and breath noise.</summary>
    private static AudioClip Voice(string name, float seconds, uint seed, float baseHz, float glide, float tau, float growl, float breathCutoff) =>
        Make(name, seconds, seed, (float[] s, ref SynthNoise n) =>
        {
            var lp = new OnePole(breathCutoff, Rate);
            float phase = 0f;
            for (int i = 0; i < s.Length; i++)
            {
                float t = i / (float)Rate;
                float u = t / seconds;
                float f = baseHz * (1f + glide * u) * (1f + 0.04f * MathF.Sin(Tau * 6f * t));
                phase += f / Rate;
                phase -= MathF.Floor(phase);
                float w = Tau * phase;
                float tone = MathF.Sin(w) + 0.45f * MathF.Sin(2f * w) + 0.25f * MathF.Sin(3f * w);
                float rough = 1f - growl * 0.5f * (1f + MathF.Sin(Tau * 31f * t));
                s[i] = (tone * rough + lp.LowPass(n.Next()) * (0.4f + growl)) * AttackDecay(t, 0.03f, tau);
            }
        });
}
