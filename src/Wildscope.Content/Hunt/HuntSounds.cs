/*
 * Builds the hunt's clips in one private constructor and keeps them in get-only properties, so
 * hunt scenes read the same instances through Shared. HuntTable puts seven of them into a new
 * array on each call, so replacing an entry there leaves this set unchanged; position alone
 * identifies a clip, with ZoomOut at 0 and Stand at 6.
 */
using Wildscope.Content.Guns;
using Wildscope.Engine.Audio;

namespace Wildscope.Content.Hunt;

/// <summary>The hunt's synthesised sounds, made once per process and shared by every hunt scene.</summary>
public sealed class HuntSounds
{
    /// <summary>
    /// The first thread to ask runs the constructor while others wait. An exception from it is
    /// cached and rethrown on later reads, with no retry.
    /// </summary>
    private static readonly Lazy<HuntSounds> Instance = new(() => new HuntSounds(), LazyThreadSafetyMode.ExecutionAndPublication);

    private HuntSounds()
    {
        SniperShot = SoundSynth.SniperShot();
        AssaultShot = SoundSynth.AssaultShot();
        // Taken from the gun sounds, whereas SoundSynth.Reload supplies Ready below.
        Reload = GunSounds.SniperReload;
        Empty = SoundSynth.EmptyClick();
        Ready = SoundSynth.Reload();
        Click = SoundSynth.UiClick();
        Win = SoundSynth.WinSting();
        Fail = SoundSynth.FailSting();
        Resume = SoundSynth.Heartbeat();
        // Variants 0 to 2 sit at matching list indexes.
        Clinks = [SoundSynth.CaseTinkle(0), SoundSynth.CaseTinkle(1), SoundSynth.CaseTinkle(2)];
        ZoomIn = WildSynth.ScopeZoom(zoomIn: true);
        ZoomOut = WildSynth.ScopeZoom(zoomIn: false);
        Crouch = WildSynth.Rustle(down: true);
        Stand = WildSynth.Rustle(down: false);
    }

    /// <summary>
    /// The first read pays for building the whole set.
    /// </summary>
    public static HuntSounds Shared => Instance.Value;

    public AudioClip SniperShot { get; }
    public AudioClip AssaultShot { get; }
    public AudioClip Reload { get; }
    public AudioClip Empty { get; }
    public AudioClip Ready { get; }
    public AudioClip Click { get; }
    public AudioClip Win { get; }
    public AudioClip Fail { get; }
    public AudioClip Resume { get; }
    public AudioClip Crouch { get; }
    public IReadOnlyList<AudioClip> Clinks { get; }
    public AudioClip ZoomIn { get; }
    public AudioClip ZoomOut { get; }
    public AudioClip Stand { get; }

    /// <summary>The hunt controller's clip table: zoom out, zoom in, complete, fail, resume offer, crouch, stand.</summary>
    public AudioClip?[] HuntTable() => [ZoomOut, ZoomIn, Win, Fail, Resume, Crouch, Stand];
}
