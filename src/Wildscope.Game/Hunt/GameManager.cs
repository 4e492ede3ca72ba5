using Wildscope.Engine.Core;
using Wildscope.Engine.UI;
using Wildscope.Game.Profile;
using Wildscope.Game.Retention;
using Wildscope.Game.Session;

namespace Wildscope.Game.Hunt;

/// <summary>
/// The page controller of a timed level: its own clock shown as "MM : SS", a short help page on level 1, a
/// time-up page that leads to the resume offer, and the complete, fail, pause and loading pages.
/// </summary>
public sealed class GameManager : Component, ITimedPages
{
    public const float HelpSeconds = 3f;

    /// <summary>The running timed level's page controller; the dinosaurs ask it through the session's controls.</summary>
    public static GameManager? instance { get => HuntControls.Timed as GameManager; set => HuntControls.Timed = value; }

    // The timed level's page flags, owned by the running hunt's session; these names forward to it.
    private static TimedPageFlags Flags => HuntSession.Current.TimedPages;
    public static bool isTimeUp { get => Flags.TimeUp; set => Flags.TimeUp = value; }
    public static bool isGamepause { get => Flags.Paused; set => Flags.Paused = value; }
    public static bool isLevelFail { get => Flags.Failed; set => Flags.Failed = value; }
    public static bool isLevelComplete { get => Flags.Completed; set => Flags.Completed = value; }
    public static bool isShowingHelp { get => Flags.ShowingHelp; set => Flags.ShowingHelp = value; }

    bool ITimedPages.PageOpen => isGamepause || isLevelFail || isLevelComplete || isTimeUp;

    public LevelCompletePage? _levelcompletepage;
    public LevelFailPage? _levelfailpage;
    public LoadingPageNew? _loadingpage;
    public Resumepage? _resumepage;
    public PausePage? _pausepage;

    /// <summary>Seconds left.</summary>
    public float GameTime;

    public UIText? TimeText;
    public GameObject? TimeUpPage;
    public GameObject? HelpPage;

    private int _shownMinutes = -1, _shownSeconds = -1;

    protected override void OnStart()
    {
        if (SoundController.instance is { } sound) sound.PlayClip(sound.InGameSound);
        instance = this;
        isTimeUp = isGamepause = isLevelFail = isLevelComplete = isShowingHelp = false;
        if (LevelselectionPage.CurrentLevel == 1)
        {
            HelpPage?.SetActive(true);
            isShowingHelp = true;
            Invoke(nameof(HideHelp), HelpSeconds);
        }
        else
        {
            HideHelp();
        }
        GameTime = StoreManager.GameTime;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void OnUpdate()
    {
        if (isTimeUp || isGamepause || isLevelFail || isLevelComplete || isShowingHelp) return;
        GameTime -= Time.DeltaTime;
        if (GameTime <= 0f)
        {
            GameTime = 0f;
            isTimeUp = true;
            ShowTimeUpPage();
        }
        ShowTime();
    }

    /// <summary>Minutes and seconds as two digits each, the text rebuilt only when it changes.</summary>
    private void ShowTime()
    {
        int minutes = (int)MathF.Floor(GameTime / 60f);
        int seconds = (int)MathF.Floor(GameTime % 60f);
        if (minutes == _shownMinutes && seconds == _shownSeconds) return;
        _shownMinutes = minutes;
        _shownSeconds = seconds;
        if (TimeText is not null) TimeText.Text = FormatTime(GameTime);
    }

    /// <summary>The clock's text: 65 seconds read "01 : 05".</summary>
    public static string FormatTime(float seconds)
    {
        int m = (int)MathF.Floor(seconds / 60f);
        int s = (int)MathF.Floor(seconds % 60f);
        return m.ToString("00", System.Globalization.CultureInfo.InvariantCulture) + " : " + s.ToString("00", System.Globalization.CultureInfo.InvariantCulture);
    }

    public void HideHelp()
    {
        HelpPage?.SetActive(false);
        isShowingHelp = false;
    }

    public void HideAll()
    {
        _levelcompletepage?.Close();
        _levelfailpage?.Close();
        _loadingpage?.Close();
        _pausepage?.Close();
    }

    public void ShowTimeUpPage()
    {
        TimeUpPage?.SetActive(true);
        Invoke(nameof(ShowResumePage), 1f);
    }

    public void ShowResumePage()
    {
        if (!isGamepause) Invoke(nameof(OpenResumePage), 1f);
        isGamepause = true;
        TimeUpPage?.SetActive(false);
    }

    /// <summary>The scheduled step of <see cref="ShowResumePage"/>.</summary>
    public void OpenResumePage() => _resumepage?.Open();

    public void ContinueGame()
    {
        if (GameTime <= 0f) GameTime = 60f;
        isGamepause = false;
    }

    public void ShowLevelCompletePage()
    {
        if (isLevelFail || isLevelComplete) return;
        isLevelComplete = true;
        Invoke(nameof(OpenCompletePage), 1f);
    }

    /// <summary>The scheduled step of <see cref="ShowLevelCompletePage"/>.</summary>
    public void OpenCompletePage() => _levelcompletepage?.Open();

    public void ShowLevelFailPage()
    {
        if (isLevelFail || isLevelComplete) return;
        isLevelFail = true;
        _levelfailpage?.Open();
    }

    public void ShowPausePage()
    {
        isGamepause = true;
        _pausepage?.Open();
    }

    public void ShowLoadingPage() => _loadingpage?.Open();
}
