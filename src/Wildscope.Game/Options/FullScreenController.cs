using Wildscope.Engine.Core;

namespace Wildscope.Game.Options;

/// <summary>
/// The first launch's full screen: a second after the game first opens, the window goes full screen through its own
/// switch (the "FullScreen" setting the OPTIONS page and F11 change, which the window follows), and the launch is
/// remembered under "EnableFullScreen", so later launches open as the settings say. A player who has already chosen
/// (the settings file names "FullScreen") keeps that choice; scripted, headless and test runs are left alone.
/// </summary>
public sealed class FullScreenController : Component
{
    /// <summary>Preferences key: 1 once the first launch's switch has been made (or the player had chosen before).</summary>
    public const string EnableFullScreenKey = "EnableFullScreen";

    /// <summary>Setting: false keeps the first launch windowed (the launcher sets it for scripted and headless runs).</summary>
    public const string FirstLaunchSetting = "FullScreen.FirstLaunch";

    /// <summary>Seconds from the creation to the switch.</summary>
    public const float Delay = 1f;

    /// <summary>The switch is waiting for its second.</summary>
    public bool IsPending { get; private set; }

    protected override void OnCreate()
    {
        if (World.Prefs.GetInt(EnableFullScreenKey, 0) != 0) return; // from the second launch on: nothing
        var settings = World.Settings;
        if (!settings.GetBool(FirstLaunchSetting, true) || settings.Directory is null)
        {
            Log.Info("Full screen: the first launch's switch is not made on this run.");
            return;
        }
        if (settings.Has(OptionsPage.FullScreenSetting))
        {
            World.Prefs.SetInt(EnableFullScreenKey, 1);
            Log.Info($"Full screen: the player's own choice ({(settings.GetBool(OptionsPage.FullScreenSetting, false) ? "on" : "off")}) stands.");
            return;
        }
        // The window opened windowed, as a settings file without "FullScreen" says; it switches in a moment, once it has
        // shown its first frames.
        IsPending = true;
        Log.Info("Full screen: first launch; the window goes full screen in 1 s.");
        Invoke(nameof(ShowFullScreen), Delay);
    }

    public void ShowFullScreen()
    {
        IsPending = false;
        World.Settings.Set(OptionsPage.FullScreenSetting, true);
        World.Settings.Save(Log);
        World.Prefs.SetInt(EnableFullScreenKey, 1);
        Log.Info("Full screen: on (F11 or OPTIONS switches it back).");
    }
}
