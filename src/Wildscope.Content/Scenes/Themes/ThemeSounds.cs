using Wildscope.Engine.Audio;

namespace Wildscope.Content.Scenes.Themes;

/// <summary>Each theme's ambience loop and footsteps, synthesised once per process and shared by its scene loads.</summary>
public static class ThemeSounds
{
    private static readonly Dictionary<AmbienceTheme, AudioClip> Ambiences = new();
    private static readonly Dictionary<FootstepSurface, AudioClip?[]> Steps = new();

    public static AudioClip Ambience(AmbienceTheme theme)
    {
        lock (Ambiences)
        {
            if (!Ambiences.TryGetValue(theme, out var clip)) Ambiences[theme] = clip = WildSynth.ThemeAmbience(theme);
            return clip;
        }
    }

    /// <summary>The heavier step of landing after a jump, on the theme's ground.</summary>
    public static AudioClip Landing(FootstepSurface ground)
    {
        lock (Steps)
        {
            if (!Landings.TryGetValue(ground, out var clip)) Landings[ground] = clip = SoundSynth.Footstep(ground, 7);
            return clip;
        }
    }

    private static readonly Dictionary<FootstepSurface, AudioClip> Landings = new();

    /// <summary>Four footstep variants on the theme's ground, so steps do not sound looped.</summary>
    public static AudioClip?[] Footsteps(FootstepSurface ground)
    {
        lock (Steps)
        {
            if (!Steps.TryGetValue(ground, out var clips))
                Steps[ground] = clips = [SoundSynth.Footstep(ground, 0), SoundSynth.Footstep(ground, 1), SoundSynth.Footstep(ground, 2), SoundSynth.Footstep(ground, 3)];
            return clips;
        }
    }
}
