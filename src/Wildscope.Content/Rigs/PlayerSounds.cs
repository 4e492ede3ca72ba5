/*
 * Synthesises each sound when its property is first read and keeps it in a Lazy, so later rigs
 * share the same clips.
 */
using Wildscope.Engine.Audio;

namespace Wildscope.Content.Rigs;

/// <summary>The player's own sounds: footsteps on sand, the landing after a jump, and being hurt.</summary>
public static class PlayerSounds
{
    /// <summary>
    /// Readers get this very array, so changing an element changes it for all.
    /// </summary>
    private static readonly Lazy<AudioClip?[]> Steps = new(() =>
        [SoundSynth.Footstep(FootstepSurface.Sand, 0), SoundSynth.Footstep(FootstepSurface.Sand, 1), SoundSynth.Footstep(FootstepSurface.Sand, 2), SoundSynth.Footstep(FootstepSurface.Sand, 3)]);

    private static readonly Lazy<AudioClip> Land = new(() => SoundSynth.Footstep(FootstepSurface.Sand, 7));
    private static readonly Lazy<AudioClip?[]> Hurts = new(() => [SoundSynth.Breath(), SoundSynth.Heartbeat()]);

    public static AudioClip?[] Footsteps => Steps.Value;
    /// <summary>
    /// ThemeSceneBuilder replaces this and the footsteps after PlayerRig.Build; Hurt stays.
    /// </summary>
    public static AudioClip Landing => Land.Value;
    public static AudioClip?[] Hurt => Hurts.Value;
}
