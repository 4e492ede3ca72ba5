namespace Wildscope.Engine.Audio;

/// <summary>Deterministic white noise (xorshift), so a synthesised clip is the same on every run and machine.</summary>
internal struct SynthNoise(uint seed)
{
    private uint _state = seed == 0 ? 0x9E3779B9u : seed;

    /// <summary>Uniform in [-1, 1).</summary>
    public float Next()
    {
        _state ^= _state << 13;
        _state ^= _state >> 17;
        _state ^= _state << 5;
        return (_state >> 8) * (2f / 16777216f) - 1f;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public float Next01() => (Next() + 1f) * 0.5f;
}

/// <summary>A one-pole filter: low-pass output, and the high-pass that is the input minus it.</summary>
internal struct OnePole
{
    private float _y;
    private float _a;

    public OnePole(float cutoffHz, int sampleRate) : this() => SetCutoff(cutoffHz, sampleRate);

    public void SetCutoff(float cutoffHz, int sampleRate) =>
        _a = 1f - MathF.Exp(-2f * MathF.PI * Math.Clamp(cutoffHz, 1f, sampleRate * 0.49f) / sampleRate);

    public float LowPass(float x) => _y += _a * (x - _y);
    public float HighPass(float x) => x - LowPass(x);
}

/// <summary>A two-pole resonator: rings at one frequency when struck; metal, clicks and body knocks.</summary>
internal struct Resonator
{
    private float _y1, _y2;
    private readonly float _c1, _c2, _gain;

    public Resonator(float freqHz, float decaySeconds, int sampleRate)
    {
        float r = MathF.Exp(-1f / (decaySeconds * sampleRate));
        _c1 = 2f * r * MathF.Cos(2f * MathF.PI * freqHz / sampleRate);
        _c2 = -r * r;
        _gain = 1f - r;
        _y1 = _y2 = 0f;
    }

    public float Process(float x)
    {
        float y = _gain * x + _c1 * _y1 + _c2 * _y2;
        _y2 = _y1;
        _y1 = y;
        return y;
    }
}

/// <summary>Fills a clip's samples, drawing its noise from the clip's own seeded source.</summary>
internal delegate void FillSamples(float[] samples, ref SynthNoise noise);

/// <summary>The envelopes, levelling and building blocks every synthesised clip is made of.</summary>
internal static class SynthMath
{
    /// <summary>
    /// A clip of <paramref name="seconds"/> at <paramref name="sampleRate"/>: filled, levelled to a peak of 0.9 and
    /// faded out over its last 5 ms so that no clip ends on a click.
    /// </summary>
    public static AudioClip MakeClip(string name, float seconds, uint seed, int sampleRate, FillSamples fill)
    {
        var samples = new float[(int)(seconds * sampleRate)];
        var noise = new SynthNoise(seed);
        fill(samples, ref noise);
        Normalize(samples, 0.9f);
        int tail = Math.Min(samples.Length, sampleRate / 200);
        for (int i = 0; i < tail; i++) samples[samples.Length - 1 - i] *= i / (float)tail;
        return new AudioClip(name, samples, sampleRate);
    }

    /// <summary>
    /// A mechanical click added at <paramref name="at"/> seconds: a burst of <paramref name="strikeSamples"/> noise
    /// samples ringing a part at <paramref name="ring"/> Hz and the body it sits in, <paramref name="bodyRatio"/> lower.
    /// </summary>
    public static void AddClick(float[] s, ref SynthNoise n, int sampleRate, float at, float ring, float level, float bodyRatio, int strikeSamples)
    {
        var res = new Resonator(ring, 0.012f, sampleRate);
        var body = new Resonator(ring * bodyRatio, 0.02f, sampleRate);
        int start = (int)(at * sampleRate), end = Math.Min(s.Length, start + sampleRate / 20);
        for (int i = start; i < end; i++)
        {
            float strike = i - start < strikeSamples ? n.Next() : 0f;
            s[i] += (res.Process(strike) * 3f + body.Process(strike) * 2f) * level;
        }
    }

    /// <summary>Exponential decay that falls to about 37% after <paramref name="tau"/> seconds.</summary>
    public static float Decay(float t, float tau) => t < 0f ? 0f : MathF.Exp(-t / tau);

    /// <summary>Rises over <paramref name="attack"/> seconds, then decays with time constant <paramref name="tau"/>.</summary>
    public static float AttackDecay(float t, float attack, float tau) =>
        t < 0f ? 0f : t < attack ? t / attack : MathF.Exp(-(t - attack) / tau);

    /// <summary>Scales the samples so the loudest is at <paramref name="peak"/>; silence stays silent.</summary>
    public static void Normalize(float[] s, float peak)
    {
        float max = 0f;
        foreach (float v in s) max = MathF.Max(max, MathF.Abs(v));
        if (max < 1e-9f) return;
        float k = peak / max;
        for (int i = 0; i < s.Length; i++) s[i] *= k;
    }

    /// <summary>
    /// Makes a buffer of <paramref name="loopLength"/> + <paramref name="fade"/> samples loop seamlessly: the
    /// overhang is cross-faded into the start, so the last sample runs on into the first.
    /// </summary>
    public static float[] FoldIntoLoop(float[] longer, int loopLength, int fade)
    {
        var loop = new float[loopLength];
        Array.Copy(longer, loop, loopLength);
        for (int i = 0; i < fade; i++)
        {
            float w = i / (float)fade;
            loop[i] = longer[i] * w + longer[loopLength + i] * (1f - w);
        }
        return loop;
    }
}
