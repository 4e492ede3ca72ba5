using System.Collections;
using System.Globalization;
using Wildscope.Engine.Core;
using Wildscope.Engine.UI;
using Wildscope.Game.Ads;
using Wildscope.Game.Combat;
using Wildscope.Game.Profile;
using Wildscope.Game.Retention;
using Wildscope.Game.Services;
using Wildscope.Game.Session;

namespace Wildscope.Game.Hunt;

/// <summary>
/// The hunt's pages and the ways a hunt ends: the resume offer, the fail and complete flows, the pause page, the
/// buttons that leave the hunt and the rewarded videos offered on them. Part of the hunt controller, which answers
/// to the same names (and whose timed calls run these flows).
/// </summary>
public sealed class HuntPages
{
    private readonly UIcontrol _hunt;

    internal HuntPages(UIcontrol hunt) => _hunt = hunt;

    /// <summary>Seconds left on the resume page's countdown.</summary>
    public float timervalue = 5f;

    public GameObject? Allcontrols;
    public GameObject? Levelcompleteset;
    public GameObject? Levelfailset;
    public GameObject? Pauseset;
    public GameObject? Resumepageset;
    public GameObject? Loadingset;
    public GameObject? Causetextobj;
    public GameObject? OutofAmmo;
    public UIText? Totalkills;
    public UIText? Totalheadshots;
    public UIText? Totalreward;

    /// <summary>The fail page's line saying why the hunt was lost.</summary>
    public UIText? FailReasonText;
    public UIText? Nextbuttontext;
    public UIText? Loadingtext;
    public UIImage? Resumefillimg;
    public UIImage? Healthvalue;
    public string[] RandomLoadingtexts = [];

    private World World => _hunt.World;
    private GameTime Time => _hunt.Time;
    private static int Level => LevelselectionPage.CurrentLevel;

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);

    private static void LogEvent(string name) => FirebaseController.Instance?.LogFirebaseEvent(name, "", "");

    // ---- resume page ----

    public void ShowResuemPage()
    {
        // A won hunt can only complete, and a failed or completed one has nothing left to continue.
        if (UIcontrol.IsHuntWon || _hunt.isLevelFail || _hunt.isLevelComplete) return;
        timervalue = UIcontrol.ResumeSeconds;
        Resumepageset?.SetActive(true);
        _hunt.Isresumepageopened = true;
        _hunt.Playothersoundsource(4);
        _hunt.DisableAnimals(false);
    }

    internal void ResumeCountdown()
    {
        if (!_hunt.Isresumepageopened) return;
        timervalue -= Time.DeltaTime;
        if (Resumefillimg is not null) Resumefillimg.FillAmount = timervalue / UIcontrol.ResumeSeconds;
        if (timervalue <= 0f)
        {
            timervalue = UIcontrol.ResumeSeconds;
            _hunt.HideResumepage();
            _hunt.ShowLevelFail();
        }
    }

    public void HideResumepage()
    {
        Resumepageset?.SetActive(false);
        _hunt.Isresumepageopened = false;
    }

    /// <summary>The resume page's video button: a watched video resumes the hunt, anything else fails it.</summary>
    public void Watchvideobuttonclicked()
    {
        LogEvent("RewardVideo_" + Num(Level) + "_ResumeGame_Call");
        AdManager.instance?.ShowRewardVideoWithCallback(_hunt.OnResumeVideo);
    }

    internal void OnResumeVideo(bool rewarded)
    {
        // A video that ends after the countdown has already failed the level changes nothing: the fail
        // page is up and a revived hunt behind it could never be played.
        if (_hunt.IsDestroyed || _hunt.isLevelFail) return;
        if (rewarded)
        {
            LogEvent("RewardVideo_" + Num(Level) + "_ResumeGame_Finish");
            _hunt.Resumegame();
        }
        else
        {
            LogEvent("RewardVideo_" + Num(Level) + "_ResumeGame_Fail");
            _hunt.ShowLevelFail();
        }
    }

    public void Resumegame()
    {
        _hunt.HideResumepage();
        _hunt.LossReason = HuntLoss.None;
        if (playercontroller.Obj is { } player)
        {
            player.IsDead = false;
            player.hitpoints = UIcontrol.ResumeHitpoints;
        }
        if (Healthvalue is not null) Healthvalue.FillAmount = UIcontrol.ResumeHitpoints / 100f;
        _hunt.LevelTimervalue = UIcontrol.ResumeClockSeconds;

        if (playercontroller.Obj is { } p && UpgradePage.CurrentGun >= 0 && UpgradePage.CurrentGun < p.Allguns.Count && p.Allguns[UpgradePage.CurrentGun] is { } gun)
        {
            var assault = gun.GetComponent<GenericShooter_Assault>();
            var sniper = gun.GetComponent<genericShooter>();
            if ((assault is not null && assault.ammo < 1) || (sniper is not null && sniper.ammo < 1))
            {
                assault?.ResetGunAfterResume();
                sniper?.ResetGunAfterResume();
            }
        }
        _hunt.DisableAnimals(true);
        AdManager.instance?.RunActions(AdManager.PageType.InGame, Level, 0);
    }

    /// <summary>Started on the weapon when a reload finds no bullets: a short notice, then the resume offer.</summary>
    public IEnumerator OutOfAmmoNotice()
    {
        // The winning shot may well be the last bullet: the final bullet flies and no notice is due.
        if (UIcontrol.IsHuntWon) yield break;
        _hunt.LossReason = HuntLoss.OutOfAmmo;
        OutofAmmo?.SetActive(true);
        yield return new WaitSeconds(2f);
        OutofAmmo?.SetActive(false);
        _hunt.NoteFailCause(UIcontrol.CauseAmmo);
        _hunt.ShowResuemPage();
    }

    // ---- fail flow ----

    public void ShowLevelFail()
    {
        // Once the winning kill is made (or the complete flow runs), the hunt ends in the complete flow only.
        if (_hunt.isLevelFail || _hunt.isLevelComplete || UIcontrol.IsHuntWon) return;
        _hunt.isLevelFail = true;
        Time.Resume(TimeReasons.PausePage);
        Pauseset?.SetActive(false);
        FirebaseAnalytics_Kavo._iStartFrom = 0;
        AdManager.instance?.RunActions(AdManager.Actiontype.Lvl_Fail, Level, 0);
        _hunt.Invoke(nameof(UIcontrol.Show_LFPage), 0.25f);
    }

    public void Show_LFPage()
    {
        Allcontrols?.SetActive(false);
        Levelfailset?.SetActive(true);
        if (Nextbuttontext is not null) Nextbuttontext.Text = "RETRY";
        if (Totalkills is not null) Totalkills.Text = Num(UIcontrol.Noofenemieskilled);
        if (Totalheadshots is not null) Totalheadshots.Text = Num(UIcontrol.Noofheadshots);
        if (Totalreward is not null) Totalreward.Text = "0";
        if (FailReasonText is not null) FailReasonText.Text = HuntLossText.Of(_hunt.LossReason);
        _hunt.Playothersoundsource(3);
        _hunt.Ambiencesource?.Stop();
        Causetextobj?.SetActive(false);
        FirebaseAnalytics_Kavo._instance?.Call_LFAnalytics(Level);
        _hunt.Measure.LogHuntEnd(won: false);
        AdManager.instance?.RunActions(AdManager.PageType.LFPage, Level, 0);
    }

    // ---- complete flow ----

    /// <summary>Started by the final bullet 3 seconds after it strikes; runs once, and never over a failed hunt.</summary>
    public void ShowLevelComplete()
    {
        if (_hunt.isLevelComplete || _hunt.isLevelFail) return;
        _hunt.isLevelComplete = true;
        Pauseset?.SetActive(false);
        Time.Resume(TimeReasons.PausePage);
        FirebaseAnalytics_Kavo._iStartFrom = 0;
        LogEvent("Lvl_" + Num(Level) + "_Reached_FinishPoint");
        AdManager.instance?.RunActions(AdManager.Actiontype.Lvl_Win, Level, 0);
        _hunt.Invoke(nameof(UIcontrol.Show_LCPage), 0.25f);
    }

    public void Show_LCPage()
    {
        Allcontrols?.SetActive(false);
        Levelcompleteset?.SetActive(true);
        _hunt.Log.Info("Show levelcomplete page...");
        if (Nextbuttontext is not null) Nextbuttontext.Text = "NEXT";
        _hunt.Playothersoundsource(2);
        _hunt.Ambiencesource?.Stop();
        Causetextobj?.SetActive(false);
        FirebaseAnalytics_Kavo._instance?.Call_LCAnalytics(Level);
        _hunt.Measure.LogHuntEnd(won: true);
        AdManager.instance?.RunActions(AdManager.PageType.LCPage, Level, 0);
    }

    // ---- leaving the hunt ----

    public void Gotohomenow()
    {
        ShowRandomLoadingLine();
        Loadingset?.SetActive(true);
        UIManager.isFromIngame = true;
        World.Scenes.LoadSceneAsync("Menu");
    }

    public void OnLCNext()
    {
        LogEvent("Lvl_" + Num(Level) + "_LC_Next");
        _hunt.Gotohomenow();
    }

    public void OnLFRetry()
    {
        LogEvent("Lvl_" + Num(Level) + "_LF_Retry");
        ShowRandomLoadingLine();
        Loadingset?.SetActive(true);
        World.Scenes.LoadSceneAsync(World.Scenes.Active.Name);
    }

    public void PauseRetry()
    {
        Time.Resume(TimeReasons.PausePage);
        World.Scenes.LoadScene(World.Scenes.Active.Name);
    }

    public void Showpauseset()
    {
        Time.Pause(TimeReasons.PausePage);
        FirebaseAnalytics_Kavo._iStartFrom = 1;
        Pauseset?.SetActive(true);
        _hunt.Log.Info("Hunt paused.");
    }

    public void Hidepauseset()
    {
        Time.Resume(TimeReasons.PausePage);
        FirebaseAnalytics_Kavo._iStartFrom = 0;
        Pauseset?.SetActive(false);
        _hunt.Log.Info("Hunt resumed.");
    }

    private void ShowRandomLoadingLine()
    {
        if (Loadingtext is null || RandomLoadingtexts.Length == 0) return;
        Loadingtext.Text = RandomLoadingtexts[World.Random.Range(0, RandomLoadingtexts.Length)];
    }

    // ---- rewarded videos ----

    /// <summary>The fail page's skip button: a watched video unlocks the next level and goes home.</summary>
    public void OnSkipLevel()
    {
        LogEvent("RewardVideo_" + Num(Level) + "_SkipLevel_Call");
        AdManager.instance?.ShowRewardVideoWithCallback(_hunt.OnSkipLevelVideo);
    }

    internal void OnSkipLevelVideo(bool rewarded)
    {
        if (!rewarded || _hunt.IsDestroyed) return;
        LogEvent("RewardVideo_" + Num(Level) + "_SkipLevel_Finish");
        // Skipping an older level must never lower the furthest level reached.
        if (Level >= World.Prefs.GetInt(StoreManager.LEVELS_UNLOCK, 0)) World.Prefs.SetInt(StoreManager.LEVELS_UNLOCK, Level + 1);
        _hunt.Gotohomenow();
        AdManager.instance?.ShowToast("Level Skipped!");
    }

    /// <summary>The in-hunt coin video: 1000 coins per watched video.</summary>
    public void WatchvideGetReward()
    {
        LogEvent("RewardVideo_Add_Coins_Call");
        AdManager.instance?.ShowRewardVideoWithCallback(_hunt.OnCoinVideo);
    }

    internal void OnCoinVideo(bool rewarded)
    {
        if (!rewarded) return;
        LogEvent("RewardVideo_Add_Coins_Finish");
        StoreManager.ADDCOINS(UIcontrol.CoinVideoReward);
        UpdateMyCoins.Obj?.UpdateCoins();
        AdManager.instance?.ShowToast("Coins Added Successfully!");
    }
}
