using System.Numerics;
using Wildscope.Engine.Core;

namespace Wildscope.Engine.Audio;

/// <summary>
/// Plays clips from a scene object: one main clip (looping or not, seekable) and any number of one-shots on
/// top. Playback runs on real time times the pitch, so sounds go on while the game is paused. Switching the
/// source or its object off stops it.
/// </summary>
public sealed class AudioSource : Component
{
    private AudioClip? _clip;
    private float _pitch = 1f;
    private float _volume = 1f;
    private float _startTime;
    private bool _seekedSincePlay;
    internal AudioVoice? MainVoice;
    internal int OneShotCount;
    internal bool PausedFlag;

    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            if (MainVoice is not null) World.Audio().StopVoice(MainVoice);
            _clip = value;
            _startTime = 0f;
            _seekedSincePlay = false;
        }
    }

    public bool Loop { get; set; }

    /// <summary>The bus whose volume this source's sound goes through; effects unless it is a bed of ambience.</summary>
    public AudioBus Bus { get; set; }

    /// <summary>
    /// The short line the captions show while this source sounds ("Deer cries"), or null for a sound that tells the
    /// player nothing (a button's click, the wind).
    /// </summary>
    public string? Caption { get; set; }

    /// <summary>Metres from the listener within which the caption shows (footsteps are news only nearby); 0 at any distance.</summary>
    public float CaptionRange { get; set; }
    public bool PlayOnAwake { get; set; }
    public bool Mute { get; set; }

    /// <summary>Playback speed and pitch together; 1 is normal, clamped to [0, 3].</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = float.IsFinite(value) ? Math.Clamp(value, 0f, 3f) : 1f;
    }

    /// <summary>0 to 1 (clamped), before the listener volume.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    /// <summary>Sounding now: the main clip not paused, or any one-shot.</summary>
    public bool IsPlaying => (MainVoice is not null || OneShotCount > 0) && !PausedFlag;
    public bool IsPaused => PausedFlag;

    /// <summary>Seconds into the main clip. Set it before <see cref="Play"/> to start there, or while playing to seek.</summary>
    public float PlaybackTime
    {
        get => MainVoice?.Time ?? _startTime;
        set
        {
            float length = _clip?.Length ?? 0f;
            float t = float.IsFinite(value) ? Math.Clamp(value, 0f, length) : 0f;
            if (MainVoice is not null) MainVoice.Time = t;
            else _startTime = t;
            _seekedSincePlay = true;
        }
    }

    public Vector3 Position => Transform.Position;

    /// <summary>
    /// Plays the main clip from <see cref="PlaybackTime"/> when it was set since the last play, otherwise from the
    /// start (so playing a playing clip restarts it). Resumes a paused one from where it was. Does nothing without
    /// a clip or while switched off.
    /// </summary>
    public void Play()
    {
        if (_clip is null || !IsActiveAndEnabled) return;
        var audio = World.Audio();
        if (PausedFlag)
        {
            audio.SetPaused(this, false);
            if (MainVoice is not null) return;
        }
        float from = _seekedSincePlay ? PlaybackTime : 0f;
        _seekedSincePlay = false;
        if (MainVoice is not null) audio.StopVoice(MainVoice);
        _startTime = 0f;
        MainVoice = audio.StartVoice(this, _clip, false, 1f, from);
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever else this source is playing.</summary>
    public void PlayOneShot(AudioClip? clip, float volume = 1f)
    {
        if (clip is null || !IsActiveAndEnabled) return;
        var audio = World.Audio();
        if (PausedFlag) audio.SetPaused(this, false);
        audio.StartVoice(this, clip, true, float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) : 1f, 0f);
    }

    /// <summary>Stops the main clip and the one-shots; the next <see cref="Play"/> starts from the beginning.</summary>
    public void Stop()
    {
        PausedFlag = false;
        _startTime = 0f;
        _seekedSincePlay = false;
        if (GameObject is null) return;
        World.Audio().StopSource(this);
    }

    /// <summary>Holds everything where it is; <see cref="UnPause"/> or <see cref="Play"/> carries on.</summary>
    public void Pause()
    {
        if (MainVoice is null && OneShotCount == 0) return;
        World.Audio().SetPaused(this, true);
    }

    public void UnPause()
    {
        if (PausedFlag) World.Audio().SetPaused(this, false);
    }

    protected override void OnEnable()
    {
        if (PlayOnAwake && _clip is not null) Play();
    }

    protected override void OnDisable() => Stop();

    /// <summary>The main voice ran to its end.</summary>
    internal void MainVoiceEnded()
    {
        MainVoice = null;
        _startTime = 0f;
        _seekedSincePlay = false;
    }
}
