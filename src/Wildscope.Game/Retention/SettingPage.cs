using Wildscope.Engine.Core;
using Wildscope.Engine.Mathematics;
using Wildscope.Engine.UI;
using Wildscope.Game.Ads;
using Wildscope.Game.Profile;

namespace Wildscope.Game.Retention;

/// <summary>The settings page: the sound switch, which is stored and applied to the whole game, the links, and the ad choice.</summary>
public sealed class SettingPage : Component
{
    public const string SoundOnText = "SOUND ON";
    public const string SoundOffText = "SOUND OFF";

    /// <summary>Shows the sound state.</summary>
    public UIText? SoundTxt;

    /// <summary>The switch's face: lit while sound is on, dimmed while it is off, so off looks off.</summary>
    public UIImage? SoundFace;
    public Color SoundOnColor = new(0.36f, 0.62f, 0.3f);
    public Color SoundOffColor = new(0.34f, 0.35f, 0.36f);
    public Color SoundOnTextColor = new(0.1f, 0.07f, 0.03f);
    public Color SoundOffTextColor = new(0.78f, 0.79f, 0.8f);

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
        bool on = value == SoundSwitch.On;
        if (!on && value != SoundSwitch.Off) return;
        if (SoundTxt is not null)
        {
            SoundTxt.Text = on ? SoundOnText : SoundOffText;
            SoundTxt.Color = on ? SoundOnTextColor : SoundOffTextColor;
        }
        if (SoundFace is not null) SoundFace.Color = on ? SoundOnColor : SoundOffColor;
    }

    public void OnSoundClick()
    {
        SoundSwitch.Toggle(World);
        CheckSound();
    }

    public void ShowMenu() => UIManager.Obj?.ShowMenuPage();

    public void OnPrivacy() => AdManager.instance?.PrivayPolicyClick();

    public void MoreGames() => AdManager.instance?.ShowMoreGames();

    /// <summary>AD CHOICES: the consent dialog again, so the player can change the answer they gave at the first launch.</summary>
    public void OnAdChoices()
    {
        if (AdMobUMPHandler.Instance is { IsDestroyed: false } consent && consent.World == World) consent.Reopen();
        else ToastHandler.Instance?.Show("Ad choices are not available on this run.");
    }
}
