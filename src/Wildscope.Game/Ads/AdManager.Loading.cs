using System.Collections;
using Wildscope.Engine.Core;
using Wildscope.Engine.Rendering;
using Wildscope.Engine.UI;

namespace Wildscope.Game.Ads;

// The launch: the loading overlay with its creeping bar, the move from the loading scene to the menu, the launch count,
// the remote documents' addresses and the pictures they bring.
public partial class AdManager
{
    /// <summary>Settings: the common document's address, and the root under which each publisher keeps its promotion documents.</summary>
    public const string CommonUrlSetting = "RemoteConfig.CommonUrl";
    public const string PromotionRootSetting = "RemoteConfig.PromotionRoot";
    public const string PublisherSetting = "RemoteConfig.Publisher";
    public const string CategorySetting = "RemoteConfig.Category";

    /// <summary>Where the development document server (<c>wildscope serve-config</c>) answers by default.</summary>
    public const string DefaultServerRoot = "http://127.0.0.1:8470/";

    public const string SessionCountKey = "SessionCount";

    /// <summary>Seconds the launch waits for the menu-ad picture before opening the menu.</summary>
    public const float MenuAdPictureWait = 3f;

    public string AllCommonUrl = DefaultServerRoot + "GameData.xml";
    public GameCategory Game_Category = GameCategory.Simulation;


    public bool IsMenuLoaded;
    public bool IsShowLaunchAppOpenAdFirstTime = true;
    public int SessionCount;
    public Routine? OpenMenuRoutine;
    public float DummyLoadingvalue;
    public float DummyLoadingPercentage;
    public float FinalLoadingPercentage;

    /// <summary>The loading overlay, its percentage text and its bar; authored on the loading scene.</summary>
    public GameObject? Loading;
    public UIText? LoadingTxt;
    public UIImage? LoadingBar;

    /// <summary>The loading scene's input object, hidden once the menu has loaded.</summary>
    public GameObject? LoadingInput;


    /// <summary>Reads the document addresses from the settings and picks the promotion document for publisher and category.</summary>
    private void ChooseDocumentAddresses()
    {
        var s = World.Settings;
        string root = s.GetString(PromotionRootSetting, DefaultServerRoot);
        AllCommonUrl = s.GetString(CommonUrlSetting, root.TrimEnd('/') + "/GameData.xml");
        if (Enum.TryParse<e_publisher>(s.GetString(PublisherSetting, m_publisher.ToString()), true, out var p)) m_publisher = p;
        else Log.Error($"Setting {PublisherSetting}: not a publisher; {m_publisher} is used.");
        if (Enum.TryParse<GameCategory>(s.GetString(CategorySetting, Game_Category.ToString()), true, out var c)) Game_Category = c;
        else Log.Error($"Setting {CategorySetting}: not a category; {Game_Category} is used.");
        M_Ad_Configs.MenuAdUrl = PromotionUrl(root, m_publisher, Game_Category);
    }

    /// <summary>
    /// The promotion document of a publisher and category: each publisher's folder holds "PromotionXmls" with one document
    /// per category; the Tarnwick account keeps its documents one folder deeper. Any other value has no document ("").
    /// </summary>
    public static string PromotionUrl(string root, e_publisher publisher, GameCategory category)
    {
        if (!Enum.IsDefined(publisher) || !Enum.IsDefined(category)) return "";
        string folder = root.TrimEnd('/') + "/" + publisher + "/PromotionXmls/";
        if (publisher == e_publisher.Tarnwick) folder += "Tarnwick/";
        return folder + category + ".xml";
    }

    private void StartLaunch()
    {
        Log.Info("AdManager Start");
        World.Scenes.SceneLoaded += OnSceneLoaded;
        var prefs = World.Prefs;
        SessionCount = prefs.GetInt(SessionCountKey, 0);
        prefs.SetInt(SessionCountKey, SessionCount + 1);
        DummyLoadingvalue = 0.3f + 0.4f * Random.Shared.NextSingle(); // cosmetic: the simulation's seeded source is left alone
        DummyLoadingPercentage = 0f;
        FinalLoadingPercentage = 0f;
        if (World.Scenes.Active.BuildIndex != 0)
        {
            // Started straight in the menu, a hunt or a test's scene (a chosen level or scene): no launch to wait out.
            IsMenuLoaded = true;
            IsShowLaunchAppOpenAdFirstTime = false;
            Loading?.SetActive(false);
            return;
        }
        Loading?.SetActive(true);
        LoadFirstScene();
    }

    public void LoadFirstScene()
    {
        Loading?.SetActive(false);
        if (IsMenuLoaded) return;
        Loading?.SetActive(true);
        if (OpenMenuRoutine is not null) StopRoutine(OpenMenuRoutine);
        float wait = MenuAdTexture is not null ? 0f : MenuAdPictureWait;
        OpenMenuRoutine = StartRoutine(OpenMenuScene(wait, false));
    }

    /// <summary>With no menu ad to wait for, the menu opens now; once its load has begun this changes nothing.</summary>
    public void OpenMenuAtOnce()
    {
        if (OpenMenuRoutine is not null) StopRoutine(OpenMenuRoutine);
        OpenMenuRoutine = StartRoutine(OpenMenuScene(0f, true));
    }

    public IEnumerator OpenMenuScene(float waitTime, bool IsFromXml)
    {
        if (waitTime > 0f) yield return new WaitSeconds(waitTime);
        if (IsMenuLoaded) yield break;
        IsMenuLoaded = true;
        Log.Info("Loading the menu scene");
        StartRoutine(LoadScene());
    }

    public IEnumerator LoadScene()
    {
        yield return null;
        var op = World.Scenes.LoadSceneAsync(1);
        if (op is null) yield break;
        while (!op.IsDone)
        {
            FinalLoadingPercentage = op.Progress;
            if (FinalLoadingPercentage > DummyLoadingvalue) ShowProgress(FinalLoadingPercentage);
            yield return null;
        }
    }

    /// <summary>"Loading 83%" for a progress of 0.837, and the bar filled to it.</summary>
    public static string LoadingText(float progress) => "Loading " + (int)(progress * 100f) + "%";

    private void ShowProgress(float value)
    {
        if (LoadingTxt is not null) LoadingTxt.Text = LoadingText(value);
        if (LoadingBar is not null) LoadingBar.FillAmount = value;
    }

    protected override void OnUpdate()
    {
        if (FinalLoadingPercentage < DummyLoadingvalue && DummyLoadingPercentage < DummyLoadingvalue && Loading is { ActiveSelf: true })
        {
            DummyLoadingPercentage = MathF.Min(DummyLoadingPercentage + 0.001f, DummyLoadingvalue);
            ShowProgress(DummyLoadingPercentage);
        }
    }

    public void OnSceneLoaded(Scene scene)
    {
        if (scene.BuildIndex <= 0) return;
        IsShowLaunchAppOpenAdFirstTime = false;
        if (Loading is { ActiveSelf: true })
        {
            Loading.SetActive(false);
            LoadingInput?.SetActive(false);
        }
    }

    private void EndLaunch() => World.Scenes.SceneLoaded -= OnSceneLoaded;
}
