using Wildscope.Engine.Core;
using Wildscope.Engine.UI;
using Wildscope.Game.Ads;
using Wildscope.Game.Profile;

namespace Wildscope.Game.Retention;

/// <summary>The settings page: the sound switch, which is stored and applied to the whole game, and two links.</summary>
public sealed class SettingPage : Component
{
    public const string SoundOnText = "SOUND ON";
    public const string SoundOffText = "SOUND OFF";

    /// <summary>Shows the sound state.</summary>
    public UIText? SoundTxt;

    protected override void OnStart()
    {
        // A fresh installation plays sound; the key is created the first time this page starts.
        if (!World.Prefs.HasKey(StoreManager.ISPLAYING_SOUND)) World.Prefs.SetString(StoreManager.ISPLAYING_SOUND, SoundSwitch.On);
        CheckSound();
    }

    public void Open()
    {
        GameObject.SetActive(true);
        CheckSound();
    }

    public void Close() => GameObject.SetActive(false);

    public void CheckSound()
    {
        string? value = SoundSwitch.ApplyStored(World);
        if (SoundTxt is null) return;
        if (value == SoundSwitch.On) SoundTxt.Text = SoundOnText;
        else if (value == SoundSwitch.Off) SoundTxt.Text = SoundOffText;
    }

    public void OnSoundClick()
    {
        SoundSwitch.Toggle(World);
        CheckSound();
    }

    public void ShowMenu() => UIManager.Obj?.ShowMenuPage();

    public void OnPrivacy() => AdManager.instance?.PrivayPolicyClick();

    public void MoreGames() => AdManager.instance?.ShowMoreGames();
}
