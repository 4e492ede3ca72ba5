using System.Numerics;
using Wildscope.Engine.Core;

namespace Wildscope.Engine.Audio;

/// <summary>
/// Advances every sounding voice on real time, ends non-looping ones when their clip runs out, applies the
/// global listener volume and hands the result to the <see cref="IAudioBackend"/> once a frame.
/// </summary>
public sealed class AudioSystem : WorldSystem
{
    private readonly List<AudioVoice> _voices = new();
    private IAudioBackend _backend = new HeadlessAudioBackend();
    private float _listenerVolume = 1f;
    private readonly float[] _busVolumes = [1f, 1f];
    private int _nextId = 1;

    /// <summary>
    /// Finished voices kept for the next plays: footsteps, shots and calls start a voice every few frames, and a
    /// new one each time would make garbage all through a hunt. Nothing keeps a voice once it has stopped.
    /// </summary>
    private readonly Stack<AudioVoice> _spare = new();
    private const int MaxSpareVoices = 64;

    /// <summary>Runs after the other systems, so it sees this frame's plays and positions.</summary>
    public override int Order => 1000;

    /// <summary>The volume of everything the game plays, 0 (muted) to 1; the sound switch of the settings page.</summary>
    public float ListenerVolume
    {
        get => _listenerVolume;
        set
        {
            _listenerVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
            RefreshVolumes();
        }
    }

    /// <summary>The volume of one bus, 0 to 1, under the listener volume: the options page's effects and ambience sliders.</summary>
    public float BusVolume(AudioBus bus) => _busVolumes[(int)bus];

    public void SetBusVolume(AudioBus bus, float volume)
    {
        _busVolumes[(int)bus] = float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) : 1f;
        RefreshVolumes();
    }

    /// <summary>Raised when a voice starts sounding (captions listen to it); the handler must not start or stop voices.</summary>
    public event Action<AudioVoice>? VoiceStarted;

    public AudioListener? Listener { get; set; }

    public IAudioBackend Backend
    {
        get => _backend;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            foreach (var v in _voices) _backend.VoiceStopped(v);
            _backend = value;
            foreach (var v in _voices) _backend.VoiceStarted(v);
        }
    }

    public IReadOnlyList<AudioVoice> Voices => _voices;

    internal AudioVoice StartVoice(AudioSource source, AudioClip clip, bool oneShot, float oneShotVolume, float startTime)
    {
        AudioVoice voice;
        if (_spare.Count > 0)
        {
            voice = _spare.Pop();
            voice.Reset(_nextId++, source, clip, oneShot, oneShotVolume, startTime, World.Time.FrameCount);
        }
        else voice = new AudioVoice(_nextId++, source, clip, oneShot, oneShotVolume, startTime, World.Time.FrameCount);
        voice.Position = source.Transform.Position;
        voice.EffectiveVolume = VolumeOf(voice);
        if (oneShot) source.OneShotCount++;
        _voices.Add(voice);
        _backend.VoiceStarted(voice);
        VoiceStarted?.Invoke(voice);
        return voice;
    }

    internal void StopVoice(AudioVoice voice)
    {
        if (voice.Finished) return;
        voice.Finished = true;
        _voices.Remove(voice);
        Detach(voice);
        _backend.VoiceStopped(voice);
        if (_spare.Count < MaxSpareVoices) _spare.Push(voice);
    }

    internal void StopSource(AudioSource source)
    {
        for (int i = _voices.Count - 1; i >= 0; i--)
            if (ReferenceEquals(_voices[i].Source, source)) StopVoice(_voices[i]);
    }

    internal void SetPaused(AudioSource source, bool paused)
    {
        source.PausedFlag = paused;
        foreach (var v in _voices)
            if (ReferenceEquals(v.Source, source)) v.Paused = paused;
    }

    protected internal override void Update(float dt)
    {
        float step = World.Time.UnscaledDeltaTime;
        int frame = World.Time.FrameCount;
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            if (!v.Source.IsActiveAndEnabled)
            {
                StopVoice(v);
                continue;
            }
            // A voice started during this frame's ticks starts counting next frame.
            if (v.Paused || v.StartedFrame == frame) continue;
            float length = v.Clip.Length;
            float t = v.Time + step * v.Pitch;
            if (t >= length)
            {
                if (v.Loop && length > 0f) t %= length;
                else
                {
                    StopVoice(v);
                    continue;
                }
            }
            v.Time = t;
        }
    }

    protected internal override void LateUpdate(float dt)
    {
        foreach (var v in _voices)
        {
            v.Position = v.Source.Transform.Position;
            v.EffectiveVolume = VolumeOf(v);
        }
        var listenerPosition = Listener is { IsActiveAndEnabled: true } l ? l.Transform.Position : Vector3.Zero;
        _backend.Update(_voices, _listenerVolume, listenerPosition);
    }

    protected internal override void ObjectDestroyed(GameObject go)
    {
        for (int i = _voices.Count - 1; i >= 0; i--)
            if (ReferenceEquals(_voices[i].Source.GameObject, go)) StopVoice(_voices[i]);
        if (Listener?.GameObject == go) Listener = null;
    }

    private void RefreshVolumes()
    {
        foreach (var v in _voices) v.EffectiveVolume = VolumeOf(v);
    }

    private float VolumeOf(AudioVoice v) => v.Source.Mute ? 0f : v.Source.Volume * v.OneShotVolume * _busVolumes[(int)v.Source.Bus] * _listenerVolume;

    private static void Detach(AudioVoice voice)
    {
        var source = voice.Source;
        if (voice.IsOneShot) source.OneShotCount--;
        else if (ReferenceEquals(source.MainVoice, voice)) source.MainVoiceEnded();
        if (source.MainVoice is null && source.OneShotCount == 0) source.PausedFlag = false;
    }
}

/// <summary>Reaches the world's audio system.</summary>
public static class AudioSystemExtensions
{
    public static AudioSystem Audio(this World world) => world.GetSystem<AudioSystem>();
}
