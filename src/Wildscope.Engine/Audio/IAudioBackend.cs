using System.Numerics;

namespace Wildscope.Engine.Audio;

/// <summary>
/// Makes the engine's voices audible. The window backend implements it; <see cref="HeadlessAudioBackend"/>
/// keeps the same state and plays nothing.
/// </summary>
public interface IAudioBackend
{
    /// <summary>A voice begins at <see cref="AudioVoice.Time"/> seconds into its clip.</summary>
    void VoiceStarted(AudioVoice voice);

    /// <summary>A voice ended (its clip ran out, it was stopped, or its source went away).</summary>
    void VoiceStopped(AudioVoice voice);

    /// <summary>Once a frame after the clock advanced: volumes, pitches, positions, pauses and seeks of the live voices.</summary>
    void Update(IReadOnlyList<AudioVoice> voices, float listenerVolume, Vector3 listenerPosition);
}

/// <summary>The backend of a world without a window: tracks what would be sounding, for tests and logs.</summary>
public sealed class HeadlessAudioBackend : IAudioBackend
{
    public const int HistoryCapacity = 256;

    private readonly HashSet<AudioVoice> _sounding = new();
    // Room for the whole history at once: a queue that grew as a hunt went on would make garbage now and then.
    private readonly Queue<string> _history = new(HistoryCapacity);

    public int SoundingCount => _sounding.Count;
    public int StartedCount { get; private set; }
    public float LastListenerVolume { get; private set; } = 1f;

    /// <summary>Names of the clips started most recently, oldest first.</summary>
    public IReadOnlyCollection<string> History => _history;

    public bool IsSounding(AudioVoice voice) => _sounding.Contains(voice);

    public void VoiceStarted(AudioVoice voice)
    {
        _sounding.Add(voice);
        StartedCount++;
        if (_history.Count == HistoryCapacity) _history.Dequeue();
        _history.Enqueue(voice.Clip.Name);
    }

    public void VoiceStopped(AudioVoice voice) => _sounding.Remove(voice);

    public void Update(IReadOnlyList<AudioVoice> voices, float listenerVolume, Vector3 listenerPosition) => LastListenerVolume = listenerVolume;
}
