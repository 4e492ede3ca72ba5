using Wildscope.Engine.Core;
using Wildscope.Engine.UI;
using Wildscope.Game.Ads;
using Wildscope.Game.Profile;
using Wildscope.Game.Retention;

namespace Wildscope.Game.Hunt;

/// <summary>
/// The hunt's fail page: the kills and head shots, no reward, and the skip-level video only on the newest
/// unlocked level, where skipping is the way forward.
/// </summary>
public sealed class LevelFailPage : Component
{
    public const string NoReward = "000";

    public UIText? HeadShot;
    public UIText? Killcount;
    public UIText? TotalScoreTxt;
    public GameObject? Btn_SkipLevel;

    /// <summary>Lays the page out for the skip offer shown (true) or left out: without it the card closes up, so
    /// no empty band is left between the reason and retry and home.</summary>
    public Action<bool>? LayOut;

    protected override void OnStart()
    {
        SettingTImeFormat();
        if (SoundController.instance is { } sound)
        {
            sound.StopSound(sound.InGameSound);
            sound.PlayClip(sound.FailSound);
        }
        Btn_SkipLevel?.SetActive(false);
        bool skip = LevelselectionPage.CurrentLevel == World.Prefs.GetInt(StoreManager.LEVELS_UNLOCK, 0);
        if (skip) Btn_SkipLevel?.SetActive(true);
        LayOut?.Invoke(skip);
    }

    public void SettingTImeFormat()
    {
        if (HeadShot is not null) HeadShot.Text = NumberText.Of(UIcontrol.Noofheadshots);
        if (Killcount is not null) Killcount.Text = NumberText.Of(UIcontrol.Noofenemieskilled);
        if (TotalScoreTxt is not null) TotalScoreTxt.Text = NoReward;
    }

    /// <summary>
    /// Switches the panel on; its first frame fills it. A fail reached through the timed-level manager would
    /// otherwise leave the player on a stopped hunt with no page at all.
    /// </summary>
    public void Open() => GameObject.SetActive(true);

    public void Close() => GameObject.SetActive(false);

    public void Next() { }

    public void CALL_LFAD()
    {
        if (AdManager.instance is not { } ads) return;
        ads.RunActions(AdManager.PageType.LFPage, LevelselectionPage.CurrentLevel, 0);
        ads.RunActions(AdManager.Actiontype.Lvl_Fail, LevelselectionPage.CurrentLevel, 0);
    }
}
