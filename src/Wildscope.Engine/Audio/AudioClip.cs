namespace Wildscope.Engine.Audio;

/// <summary>A mono sound in memory: samples in [-1, 1] at a sample rate. The game's clips are made by <see cref="SoundSynth"/>.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "A sample rate is positive.");
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }
    public float[] Samples { get; }
    public int SampleRate { get; }

    /// <summary>Seconds of sound at normal pitch.</summary>
    public float Length => Samples.Length / (float)SampleRate;

    /// <summary>Set by the window backend: its loaded form of this clip.</summary>
    public object? BackendHandle { get; set; }

    public override string ToString() => Name;
}
