using System.Numerics;

namespace Wildscope.Engine.Audio;

/// <summary>
/// One clip sounding from one source: the source's main clip or a one-shot. The audio system advances it; the
/// backend reads it to make the actual sound.
/// </summary>
public sealed class AudioVoice
{
    internal AudioVoice(int id, AudioSource source, AudioClip clip, bool oneShot, float oneShotVolume, float startTime, int startedFrame)
    {
        Reset(id, source, clip, oneShot, oneShotVolume, startTime, startedFrame);
    }

    /// <summary>Makes a finished voice a new one, as if just made: the audio system keeps finished voices for the next plays.</summary>
    [System.Diagnostics.CodeAnalysis.MemberNotNull(nameof(Source), nameof(Clip))]
    internal void Reset(int id, AudioSource source, AudioClip clip, bool oneShot, float oneShotVolume, float startTime, int startedFrame)
    {
        Id = id;
        Source = source;
        Clip = clip;
        IsOneShot = oneShot;
        OneShotVolume = oneShotVolume;
        Time = startTime;
        StartedFrame = startedFrame;
        Paused = false;
        EffectiveVolume = 0f;
        Position = default;
        BackendHandle = null;
        Finished = false;
    }

    public int Id { get; private set; }
    public AudioSource Source { get; private set; }
    public AudioClip Clip { get; private set; }
    public bool IsOneShot { get; private set; }

    /// <summary>Extra volume factor a one-shot was played with; 1 for the main clip.</summary>
    public float OneShotVolume { get; private set; }

    /// <summary>Seconds into the clip.</summary>
    public float Time { get; internal set; }
    public bool Paused { get; internal set; }
    public bool Loop => !IsOneShot && Source.Loop;
    public float Pitch => Source.Pitch;

    /// <summary>What reaches the speakers: source volume times one-shot volume times its bus's volume times the listener volume (0 when muted).</summary>
    public float EffectiveVolume { get; internal set; }

    /// <summary>Where the sound comes from, taken from its source's transform each frame.</summary>
    public Vector3 Position { get; internal set; }

    /// <summary>Set by the window backend: its playing sound for this voice.</summary>
    public object? BackendHandle { get; set; }

    internal int StartedFrame { get; private set; }
    internal bool Finished;
}
