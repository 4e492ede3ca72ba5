using Wildscope.Engine.Audio;

namespace Wildscope.Content.Guns;

/// <summary>The shot of each sound family and the handling sound of each gun kind, synthesised once per process.</summary>
public static class GunSounds
{
    private static readonly Dictionary<GunSoundKind, AudioClip> Shots = new();
    private static readonly Lazy<AudioClip> Bolt = new(WildSynth.BoltCycle);
    private static readonly Lazy<AudioClip> Magazine = new(WildSynth.MagazineSwap);
    private static readonly Lazy<AudioClip> BoltReload = new(SoundSynth.Reload, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>A sniper rifle's reload, the bolt worked and rounds pushed in (the hunt's reload sound too).</summary>
    public static AudioClip SniperReload => BoltReload.Value;

    public static AudioClip Shot(GunSoundKind kind)
    {
        lock (Shots)
        {
            if (!Shots.TryGetValue(kind, out var clip)) Shots[kind] = clip = WildSynth.Shot(VoiceOf(kind));
            return clip;
        }
    }

    /// <summary>The sound of the gun coming ready: a bolt worked for a sniper rifle, the charging handle for an assault rifle.</summary>
    public static AudioClip Ready(GunKind kind) => kind == GunKind.Sniper ? Bolt.Value : Magazine.Value;

    /// <summary>The reload: a sniper rifle's bolt and rounds, an assault rifle's magazine change.</summary>
    public static AudioClip Reload(GunKind kind) => kind == GunKind.Sniper ? SniperReload : Magazine.Value;

    public static ShotVoice VoiceOf(GunSoundKind kind) => kind switch
    {
        GunSoundKind.Bolt => ShotVoice.Bolt,
        GunSoundKind.Assault => ShotVoice.Assault,
        GunSoundKind.Battle => ShotVoice.Battle,
        GunSoundKind.Suppressed => ShotVoice.Suppressed,
        GunSoundKind.Magnum => ShotVoice.Magnum,
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "No such gun sound."),
    };
}
