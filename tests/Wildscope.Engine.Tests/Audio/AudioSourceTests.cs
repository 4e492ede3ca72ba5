/*
 * Drives audio sources on a world with a headless backend, so playback can be checked without a
 * sound device. Make wires the backend and one source together; a test starts sounds on the
 * source, steps the world, then reads the source, the world's list of sounding voices or what the
 * backend recorded. Source state such as IsPlaying changes as soon as a call is made, while
 * playback time, voice positions and the backend's listener volume are checked after a world step.
 * Voices are listed in starting order, and tests index them on that basis.
 */
using System.Numerics;
using Wildscope.Engine.Audio;
using Wildscope.Engine.Tests.Core;

namespace Wildscope.Engine.Tests.Audio;

/// <summary>Audio sources on the clock: ends, pitch, loops, pauses, one-shots and the listener volume.</summary>
public class AudioSourceTests
{
    /// <summary>
    /// One eighth of a second is exact in binary, so summed frames hit clip ends without rounding
    /// error. The default 0.5 s clip takes exactly four frames.
    /// </summary>
    private const float Dt = 0.125f;

    /// <summary>
    /// Silent samples at 1000 per second, so the array length sets the duration: 0.25 s is 250
    /// samples. Only timing and names matter here.
    /// </summary>
    private static AudioClip Clip(float seconds, string name = "clip") => new(name, new float[(int)(seconds * 1000)], 1000);

    /// <summary>
    /// The backend is attached before the source exists, so it sees sounds from the first one.
    /// Without a clip argument the source gets one of 0.5 s. The caller must dispose of the
    /// returned world, which is why tests put it in a using variable.
    /// </summary>
    private static (TestWorld, AudioSource, HeadlessAudioBackend) Make(AudioClip? clip = null, bool loop = false)
    {
        var t = new TestWorld();
        var backend = new HeadlessAudioBackend();
        t.World.Audio().Backend = backend;
        var source = t.World.CreateObject("Speaker").AddComponent<AudioSource>(s =>
        {
            s.Clip = clip ?? Clip(0.5f);
            s.Loop = loop;
        });
        return (t, source, backend);
    }

    [Fact]
    public void A_non_looping_clip_stops_playing_at_its_end()
    {
        var (t, source, backend) = Make();
        using var _ = t;
        source.Play();
        Assert.True(source.IsPlaying);
        Assert.Equal(1, backend.SoundingCount);

        t.World.RunFor(0.375f, Dt);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.375f, source.PlaybackTime, 4);

        // The fourth frame reaches 0.5 s exactly, and reaching the end already counts as ended.
        // The position goes back to 0 rather than staying at the clip's length.
        t.World.Step(Dt);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, backend.SoundingCount);
        Assert.Equal(0f, source.PlaybackTime);
    }

    [Fact]
    public void A_voice_used_again_after_its_end_sounds_only_its_new_clip_from_its_new_source()
    {
        var (t, first, backend) = Make(Clip(0.25f, "first"));
        using var _ = t;
        // Position, volume and one-shot scale get values unlike those of the later sound, so that
        // anything left over in the reused voice shows up below.
        first.Transform.Position = new Vector3(5f, 0f, 0f);
        first.Volume = 0.2f;
        first.PlayOneShot(Clip(0.25f, "shot"), 0.5f);
        // Taken while the shot still sounds, because the list is empty once it ends. The id is
        // copied out since the same object later carries a new one.
        var old = t.World.Audio().Voices[0];
        int oldId = old.Id;
        t.World.RunFor(0.25f, Dt);
        t.World.Step(Dt);
        Assert.Empty(t.World.Audio().Voices);

        var second = t.World.CreateObject("Other").AddComponent<AudioSource>(s => s.Clip = Clip(0.5f, "second"));
        second.Transform.Position = new Vector3(0f, 0f, 7f);
        second.Volume = 0.8f;
        second.Play();
        var voice = Assert.Single(t.World.Audio().Voices);
        Assert.Same(old, voice); // the finished voice was taken again, not a new one made
        Assert.True(voice.Id > oldId);
        Assert.Same(second, voice.Source);
        Assert.Equal("second", voice.Clip.Name);
        Assert.False(voice.IsOneShot);
        Assert.Equal(1f, voice.OneShotVolume);
        Assert.Equal(0f, voice.Time);
        Assert.False(voice.Paused);
        // Only the second source's volume counts. A leftover one-shot scale of 0.5 would give 0.4.
        Assert.Equal(0.8f, voice.EffectiveVolume, 4);
        Assert.Equal(new Vector3(0f, 0f, 7f), voice.Position);
        Assert.False(first.IsPlaying);
        Assert.True(second.IsPlaying);
        Assert.Equal(1, backend.SoundingCount);

        t.World.RunFor(0.375f, Dt);
        Assert.Equal(0.375f, second.PlaybackTime, 4);
    }

    /// <summary>
    /// Frames to the end are 0.5 / (0.125 × pitch): 4 at normal pitch, 2 at double, 8 at half.
    /// Checking one frame earlier as well catches a clip that ends too soon.
    /// </summary>
    [Theory]
    [InlineData(1f, 4)]
    [InlineData(2f, 2)]
    [InlineData(0.5f, 8)]
    public void Playback_runs_at_pitch_speed(float pitch, int framesToEnd)
    {
        var (t, source, _) = Make();
        using var __ = t;
        source.Pitch = pitch;
        source.Play();
        t.World.Run(framesToEnd - 1, Dt);
        Assert.True(source.IsPlaying);
        t.World.Step(Dt);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Playback_runs_on_real_time_while_the_game_is_paused()
    {
        var (t, source, _) = Make();
        using var __ = t;
        // A time scale of 0 stops game time, yet the 0.5 s clip must still finish after 0.5 s of
        // frames.
        t.World.Time.TimeScale = 0f;
        source.Play();
        t.World.RunFor(0.5f, Dt);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_looping_clip_wraps_and_keeps_playing()
    {
        var (t, source, _) = Make(loop: true);
        using var __ = t;
        source.Play();
        // Two full passes of 0.5 s leave 0.25 s, so the remainder is carried over the wrap instead
        // of restarting at 0.
        t.World.RunFor(1.25f, Dt);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.25f, source.PlaybackTime, 4);
    }

    /// <summary>
    /// A one-shot gets its own voice beside the main clip, and its scale multiplies the source
    /// volume: 0.5 × 0.8 = 0.4. The backend's history keeps the names of ended sounds, while its
    /// sounding count drops.
    /// </summary>
    [Fact]
    public void A_one_shot_plays_over_the_main_clip_and_ends_by_itself()
    {
        var (t, source, backend) = Make(Clip(1f, "ambience"), loop: true);
        using var _ = t;
        source.Volume = 0.5f;
        source.Play();
        source.PlayOneShot(Clip(0.25f, "shot"), 0.8f);
        Assert.Equal(2, backend.SoundingCount);
        var shot = t.World.Audio().Voices[1];
        Assert.True(shot.IsOneShot);
        Assert.Equal(0.4f, shot.EffectiveVolume, 4);

        t.World.RunFor(0.25f, Dt);
        Assert.Equal(1, backend.SoundingCount);
        Assert.True(source.IsPlaying);
        Assert.Equal(["ambience", "shot"], backend.History);

        source.Stop();
        // This source has no main clip, so IsPlaying can only come from the one-shot.
        var only = t.World.CreateObject("Case").AddComponent<AudioSource>();
        only.PlayOneShot(Clip(0.25f));
        Assert.True(only.IsPlaying); // a one-shot alone counts as playing, as the case sound's check needs
        t.World.RunFor(0.25f, Dt);
        Assert.False(only.IsPlaying);
    }

    [Theory]
    [InlineData(1f, 1f, 1f)]
    [InlineData(0f, 1f, 0f)]
    [InlineData(0.5f, 0.5f, 0.25f)]
    [InlineData(2f, 0.5f, 0.5f)]   // the listener volume is clamped to 1
    [InlineData(-1f, 0.5f, 0f)]    // and to 0
    public void Listener_volume_scales_every_voice_at_once(float listener, float sourceVolume, float expected)
    {
        var (t, source, backend) = Make(loop: true);
        using var _ = t;
        source.Volume = sourceVolume;
        source.Play();
        t.World.Step(Dt);
        t.World.Audio().ListenerVolume = listener;

        // Read before the next step, so the new listener volume must apply to a sounding voice at
        // once. The backend is told the clamped value during the step that follows.
        Assert.Equal(expected, t.World.Audio().Voices[0].EffectiveVolume, 4);
        t.World.Step(Dt);
        Assert.Equal(Math.Clamp(listener, 0f, 1f), backend.LastListenerVolume);
        Assert.True(source.IsPlaying); // muting is volume, not stopping
    }

    /// <summary>
    /// Expected is the clamped volume of the source's own bus. Effective volume is source × bus ×
    /// listener: for the ambience row at 0.25 that is 0.8 × 0.25 × 0.5 = 0.1.
    /// </summary>
    [Theory]
    [InlineData(AudioBus.Effects, 0.5f, 1f, 0.5f)]
    [InlineData(AudioBus.Effects, 1f, 0.25f, 1f)]      // the ambience bus leaves a shot alone
    [InlineData(AudioBus.Ambience, 1f, 0.25f, 0.25f)]
    [InlineData(AudioBus.Ambience, 0f, 0.25f, 0.25f)]  // and the effects bus a bed of wind
    [InlineData(AudioBus.Ambience, 1f, 3f, 1f)]        // a bus volume is clamped to 1
    public void A_voice_is_as_loud_as_its_bus_under_the_listener(AudioBus bus, float effects, float ambience, float expected)
    {
        var (t, source, _) = Make(loop: true);
        using var _ = t;
        source.Bus = bus;
        source.Volume = 0.8f;
        source.Play();
        var audio = t.World.Audio();
        audio.SetBusVolume(AudioBus.Effects, effects);
        audio.SetBusVolume(AudioBus.Ambience, ambience);
        audio.ListenerVolume = 0.5f;

        Assert.Equal(0.8f * expected * 0.5f, audio.Voices[0].EffectiveVolume, 4); // changed at once, while sounding
        var later = t.World.CreateObject("Later").AddComponent<AudioSource>(s => s.Bus = bus);
        // The first source loops and keeps Voices[0], so this one is Voices[1]. Its volume was
        // never set and counts as 1, which is why 0.8 is missing from the expected value.
        later.PlayOneShot(Clip(0.25f));
        Assert.Equal(expected * 0.5f, audio.Voices[1].EffectiveVolume, 4); // and a voice started afterwards
    }

    [Fact]
    public void Every_started_voice_is_announced_once_with_its_source()
    {
        var (t, source, _) = Make();
        using var _ = t;
        var heard = new List<(AudioSource, bool)>();
        // Subscribed before the first Play, since starts are announced as they happen. The 1 s run
        // outlasts both sounds, so the last Play is a fresh start and the third entry.
        t.World.Audio().VoiceStarted += v => heard.Add((v.Source, v.IsOneShot));
        source.Play();
        source.PlayOneShot(Clip(0.1f));
        t.World.RunFor(1f, Dt); // voices sounding on and ending are no new starts
        source.Play();

        Assert.Equal([(source, false), (source, true), (source, false)], heard);
    }

    [Fact]
    public void Pause_holds_the_position_and_unpause_carries_on()
    {
        var (t, source, _) = Make();
        using var __ = t;
        source.Play();
        t.World.Step(Dt);
        source.Pause();
        Assert.False(source.IsPlaying);
        // The wait is longer than the whole 0.5 s clip, so a position that crept on while paused
        // would have run out. It stays at one frame, and one more after UnPause makes two.
        t.World.RunFor(1f, Dt);
        Assert.Equal(Dt, source.PlaybackTime, 4);
        source.UnPause();
        t.World.Step(Dt);
        Assert.True(source.IsPlaying);
        Assert.Equal(2 * Dt, source.PlaybackTime, 4);
    }

    [Fact]
    public void Play_starts_at_a_position_set_beforehand_and_stop_resets_it()
    {
        var (t, source, _) = Make();
        using var __ = t;
        // A position set while stopped is used by the next Play, so one frame later it reads 0.25
        // + 0.125 = 0.375.
        source.PlaybackTime = 0.25f; // a reload resuming its sound where it was
        source.Play();
        t.World.Step(Dt);
        Assert.Equal(0.375f, source.PlaybackTime, 4);

        source.Stop();
        Assert.False(source.IsPlaying);
        // The earlier 0.25 s must not linger: Stop clears it, and this Play starts from 0.
        source.Play();
        Assert.Equal(0f, source.PlaybackTime);

        t.World.Step(Dt);
        source.Play(); // playing again while playing restarts the clip
        Assert.Equal(0f, source.PlaybackTime);

        t.World.Step(Dt);
        source.PlaybackTime = 0.25f; // unless a position was set for this play
        source.Play();
        Assert.True(source.IsPlaying);
        Assert.Equal(0.25f, source.PlaybackTime);
        t.World.Step(Dt);
        Assert.Equal(0.375f, source.PlaybackTime, 4);
    }

    /// <summary>
    /// Both sources loop, so neither can fall silent by reaching its end. Switching off is checked
    /// at once; the destroyed object is given a step before the voices are counted.
    /// </summary>
    [Fact]
    public void Switching_the_source_off_or_destroying_it_silences_it()
    {
        var (t, source, backend) = Make(loop: true);
        using var _ = t;
        var other = t.World.CreateObject("Other").AddComponent<AudioSource>(s => { s.Clip = Clip(1f); s.Loop = true; });
        source.Play();
        other.Play();

        source.GameObject.SetActive(false);
        Assert.False(source.IsPlaying);
        t.World.Destroy(other.GameObject);
        t.World.Step(Dt);
        Assert.Equal(0, backend.SoundingCount);
        Assert.Empty(t.World.Audio().Voices);
    }

    [Fact]
    public void Play_on_awake_starts_when_the_source_is_enabled()
    {
        using var t = new TestWorld();
        var go = t.World.CreateObject("Ambiencesource");
        // The object is off before the source is added, which holds back the automatic start.
        // Switching it on must then start the clip without a call to Play.
        go.SetActive(false);
        var source = go.AddComponent<AudioSource>(s => { s.Clip = Clip(1f); s.PlayOnAwake = true; s.Loop = true; });
        Assert.False(source.IsPlaying);
        go.SetActive(true);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void Voices_follow_their_source_position()
    {
        var (t, source, _) = Make(loop: true);
        using var _ = t;
        source.Play();
        // Moved after Play, so the voice cannot just keep its starting place; the next step must
        // bring it the new position.
        source.Transform.Position = new Vector3(3f, 0f, 4f);
        t.World.Step(Dt);
        Assert.Equal(new Vector3(3f, 0f, 4f), t.World.Audio().Voices[0].Position);
    }

    [Fact]
    public void Nothing_plays_without_a_clip()
    {
        using var t = new TestWorld();
        var source = t.World.CreateObject("S").AddComponent<AudioSource>();
        source.Play();
        // Both a source without a clip and a null one-shot must return quietly and leave no voice
        // behind.
        source.PlayOneShot(null);
        Assert.False(source.IsPlaying);
        Assert.Empty(t.World.Audio().Voices);
    }
}
