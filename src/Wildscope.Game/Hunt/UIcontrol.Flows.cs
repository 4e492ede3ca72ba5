using System.Collections;
using Wildscope.Engine.Core;
using Wildscope.Engine.UI;

namespace Wildscope.Game.Hunt;

// The ways a hunt ends, and the names of its pages, forwarded to the pages part.
public sealed partial class UIcontrol
{
    /// <summary>Seconds on the resume page before it gives up and fails the level.</summary>
    public const float ResumeSeconds = 5f;

    /// <summary>What a resume by video grants, whatever the level's own limit or what ended the hunt.</summary>
    public const float ResumeClockSeconds = 60f;
    public const float ResumeHitpoints = 50f;

    public const int CoinVideoReward = 1000;

    public float timervalue { get => Pages.timervalue; set => Pages.timervalue = value; }
    public GameObject? Allcontrols { get => Pages.Allcontrols; set => Pages.Allcontrols = value; }
    public GameObject? Levelcompleteset { get => Pages.Levelcompleteset; set => Pages.Levelcompleteset = value; }
    public GameObject? Levelfailset { get => Pages.Levelfailset; set => Pages.Levelfailset = value; }
    public GameObject? Pauseset { get => Pages.Pauseset; set => Pages.Pauseset = value; }
    public GameObject? Resumepageset { get => Pages.Resumepageset; set => Pages.Resumepageset = value; }
    public GameObject? Loadingset { get => Pages.Loadingset; set => Pages.Loadingset = value; }
    public GameObject? Causetextobj { get => Pages.Causetextobj; set => Pages.Causetextobj = value; }
    public GameObject? OutofAmmo { get => Pages.OutofAmmo; set => Pages.OutofAmmo = value; }
    public UIText? Totalkills { get => Pages.Totalkills; set => Pages.Totalkills = value; }
    public UIText? Totalheadshots { get => Pages.Totalheadshots; set => Pages.Totalheadshots = value; }
    public UIText? Totalreward { get => Pages.Totalreward; set => Pages.Totalreward = value; }

    /// <summary>The fail page's line saying why the hunt was lost.</summary>
    public UIText? FailReasonText { get => Pages.FailReasonText; set => Pages.FailReasonText = value; }
    public UIText? Nextbuttontext { get => Pages.Nextbuttontext; set => Pages.Nextbuttontext = value; }
    public UIText? Loadingtext { get => Pages.Loadingtext; set => Pages.Loadingtext = value; }
    public UIImage? Resumefillimg { get => Pages.Resumefillimg; set => Pages.Resumefillimg = value; }
    public UIImage? Healthvalue { get => Pages.Healthvalue; set => Pages.Healthvalue = value; }
    public string[] RandomLoadingtexts { get => Pages.RandomLoadingtexts; set => Pages.RandomLoadingtexts = value; }

    public void ShowResuemPage() => Pages.ShowResuemPage();
    public void HideResumepage() => Pages.HideResumepage();

    /// <summary>The resume page's video button: a watched video resumes the hunt, anything else fails it.</summary>
    public void Watchvideobuttonclicked() => Pages.Watchvideobuttonclicked();
    public void Resumegame() => Pages.Resumegame();

    /// <summary>Started on the weapon when a reload finds no bullets: a short notice, then the resume offer.</summary>
    public IEnumerator OutOfAmmo() => Pages.OutOfAmmoNotice();

    public void ShowLevelFail() => Pages.ShowLevelFail();
    public void Show_LFPage() => Pages.Show_LFPage();

    /// <summary>Started by the final bullet 3 seconds after it strikes; runs once, and never over a failed hunt.</summary>
    public void ShowLevelComplete() => Pages.ShowLevelComplete();
    public void Show_LCPage() => Pages.Show_LCPage();

    public void Gotohomenow() => Pages.Gotohomenow();
    public void OnLCNext() => Pages.OnLCNext();
    public void OnLFRetry() => Pages.OnLFRetry();
    public void PauseRetry() => Pages.PauseRetry();
    public void Showpauseset() => Pages.Showpauseset();
    public void Hidepauseset() => Pages.Hidepauseset();

    /// <summary>The fail page's skip button: a watched video unlocks the next level and goes home.</summary>
    public void OnSkipLevel() => Pages.OnSkipLevel();

    /// <summary>The in-hunt coin video: 1000 coins per watched video.</summary>
    public void WatchvideGetReward() => Pages.WatchvideGetReward();

    // The videos' answers come back here, so the ad log names the hunt controller as the page that asked.
    internal void OnResumeVideo(bool rewarded) => Pages.OnResumeVideo(rewarded);
    internal void OnSkipLevelVideo(bool rewarded) => Pages.OnSkipLevelVideo(rewarded);
    internal void OnCoinVideo(bool rewarded) => Pages.OnCoinVideo(rewarded);
}
