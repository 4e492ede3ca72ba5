namespace Wildscope.Engine.Audio;

/// <summary>The groups of sounds whose loudness the player sets apart, each under the master volume.</summary>
public enum AudioBus
{
    /// <summary>Shots, cries, footsteps, the interface's clicks and the win and fail stings.</summary>
    Effects,

    /// <summary>The beds of wind, birds and insects under a place, and the menu's.</summary>
    Ambience,
}
