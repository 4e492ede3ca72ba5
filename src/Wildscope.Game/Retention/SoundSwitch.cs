using Wildscope.Engine.Audio;
using Wildscope.Engine.Core;
using Wildscope.Game.Profile;

namespace Wildscope.Game.Retention;

/// <summary>
/// The stored sound switch and what it does to the whole game: it sets the global listener volume, so one
/// change mutes or unmutes every source of every scene at once.
/// </summary>
public static class SoundSwitch
{
    public const string On = "true";
    public const string Off = "false";

    /// <summary>Applies the stored switch; an absent key or an unknown value leaves the volume as it is.</summary>
    /// <returns>The stored value, or null when absent.</returns>
    public static string? ApplyStored(World world)
    {
        ApplyBuses(world);
        if (!world.Prefs.HasKey(StoreManager.ISPLAYING_SOUND)) return null;
        string value = world.Prefs.GetString(StoreManager.ISPLAYING_SOUND, "");
        if (value == On) world.Audio().ListenerVolume = Volume(world);
        else if (value == Off) world.Audio().ListenerVolume = 0f;
        return value;
    }

    public const string VolumeSetting = "MasterVolume";
    public const string EffectsSetting = "EffectsVolume";
    public const string AmbienceSetting = "AmbienceVolume";

    /// <summary>The settings' name of a bus's volume.</summary>
    public static string SettingOf(AudioBus bus) => bus == AudioBus.Ambience ? AmbienceSetting : EffectsSetting;

    /// <summary>A bus's volume in the settings, 0 to 1.</summary>
    public static float Volume(World world, AudioBus bus) => Math.Clamp(world.Settings.GetFloat(SettingOf(bus), 1f), 0f, 1f);

    /// <summary>Gives the effects and ambience buses their volumes from the settings; the sound switch does not touch them.</summary>
    public static void ApplyBuses(World world)
    {
        var audio = world.Audio();
        audio.SetBusVolume(AudioBus.Effects, Volume(world, AudioBus.Effects));
        audio.SetBusVolume(AudioBus.Ambience, Volume(world, AudioBus.Ambience));
    }

    /// <summary>The loudness while sound is on: the settings' master volume, 0 to 1.</summary>
    public static float Volume(World world) => Math.Clamp(world.Settings.GetFloat(VolumeSetting, 1f), 0f, 1f);

    /// <summary>Flips "true" and "false"; any other stored value is kept, since it is not ours to interpret.</summary>
    public static void Toggle(World world)
    {
        string value = world.Prefs.GetString(StoreManager.ISPLAYING_SOUND, "");
        if (value == On) world.Prefs.SetString(StoreManager.ISPLAYING_SOUND, Off);
        else if (value == Off) world.Prefs.SetString(StoreManager.ISPLAYING_SOUND, On);
    }
}
