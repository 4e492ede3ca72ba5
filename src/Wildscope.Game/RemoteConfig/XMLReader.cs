using System.Collections;
using Wildscope.Engine;
using Wildscope.Engine.Core;
using Wildscope.Engine.Rendering;
using Wildscope.Engine.Web;
using Wildscope.Game.Ads;

namespace Wildscope.Game.RemoteConfig;

/// <summary>
/// Fetches the common configuration document and the promotion document at launch and applies them to the ad
/// configuration record and the orchestrator, then the menu-ad, exit-ad and more-games pictures. A document is read
/// and checked whole before any of it is applied: it applies in full or not at all, so a broken document never leaves
/// the ads half configured. Everything runs on the main thread as timed routines.
/// </summary>
public class XMLReader : Component
{
    public static XMLReader? Instance { get => s_instance.Value; set => s_instance.Value = value; }
    private static readonly WorldLocal<XMLReader?> s_instance = new();

    /// <summary>Setting: how long a document or picture may take, in real seconds.</summary>
    public const string TimeoutSetting = "RemoteConfig.TimeoutSeconds";

    /// <summary>Documents are small; a larger answer is refused.</summary>
    public const long MaxDocumentBytes = RemoteDocument.MaxCharacters;

    /// <summary>Authored: false skips both downloads and the record's defaults drive the ads.</summary>
    public bool IsEnableXMLDownloadSetup = true;

    /// <summary>The application identifier the promotion document is searched for; the game's own unless authored.</summary>
    public string ApplicationId = AppInfo.Identifier;

    /// <summary>Installed version the live one is compared with; the record's unless authored.</summary>
    public string? InstalledVersion;

    private bool _loaded; // false until the first frame decides

    /// <summary>
    /// The common document has been applied, or it is known that it will not be. With no live reader (a world built
    /// without one) the launch defaults stand, which counts as known.
    /// </summary>
    public static bool IsXmlDataLoaded =>
        Instance is not { } r || r.IsDestroyed || r.World.IsDisposed || r._loaded;

    /// <summary>The common document as last applied, or null.</summary>
    public CommonDocument? MainNode { get; private set; }

    /// <summary>The promotion document as last applied, or null.</summary>
    public PromotionDocument? MainMenuAdNode { get; private set; }

    /// <summary>Index of the next more-games picture to fetch.</summary>
    public int NextMGIndex;

    /// <summary>Set when the version check found a newer version live this launch.</summary>
    public bool IsUpdateAvailable { get; private set; }

    private AdManager? Ads => AdManager.instance is { } a && !a.IsDestroyed && a.World == World ? a : null;
    private Ad_Configs Record => Ads?.M_Ad_Configs ?? AdConfigsAsset.Shared;
    private float Timeout => World.Settings.GetFloat(TimeoutSetting, WebClient.DefaultTimeoutSeconds);

    protected override void OnCreate()
    {
        Instance = this;
        _loaded = !IsEnableXMLDownloadSetup; // false until the document is applied or known to be unavailable
        World.GetSystem<RemoteConfigGate>().SetReader(this, () => _loaded);
    }

    protected override void OnDestroy()
    {
        World.FindSystem<RemoteConfigGate>()?.ClearReader(this);
        if (Instance == this) Instance = null;
    }

    protected override void OnStart()
    {
        if (!IsEnableXMLDownloadSetup)
        {
            _loaded = true;
            Ads?.SetInitialAdIndex();
            return;
        }
        _loaded = false;
        StartRoutine(LoadAllCommonXML());
        StartRoutine(LoadMenuAdXML());
    }

    private bool Reachable(string url) => World.Web().Reachability.CanReach(url);

    /// <summary>Marks the common document as handled without it: the defaults stay and the orders are rebuilt from them.</summary>
    private void GiveUp()
    {
        _loaded = true;
        Ads?.SetInitialAdIndex();
    }

    public IEnumerator LoadAllCommonXML()
    {
        string url = Ads?.AllCommonUrl ?? "";
        if (!Reachable(url))
        {
            Log.Info("Network Issue while Loading ALL XML");
            GiveUp();
            yield break;
        }
        var op = World.Web().GetText(url, Timeout, MaxDocumentBytes);
        yield return op;
        var result = op.Result!;
        if (!result.Success)
        {
            Log.Info($"Common configuration not fetched ({result.Error}); the defaults stay.");
            GiveUp();
            yield break;
        }
        ApplyCommonText(result.Value!, url);
    }

    /// <summary>Reads a fetched common document and applies it whole, or keeps the defaults and says why.</summary>
    public bool ApplyCommonText(string text, string source)
    {
        var doc = CommonDocument.TryRead(text, out var error);
        if (doc is null)
        {
            Log.Error($"Common configuration from {source} not applied, the defaults stay: {error}");
            GiveUp();
            return false;
        }
        foreach (var w in doc.Warnings) Log.Warn("Common configuration: " + w);
        ReadAllCommonXmlData(doc);
        return true;
    }

    /// <summary>Applies a checked common document to the record and the orchestrator, then runs the version check.</summary>
    public void ReadAllCommonXmlData(CommonDocument d)
    {
        MainNode = d;
        var r = Record;
        var ads = Ads;

        r.AdDelay = d.AdDelay;
        r.LastAdShownTime = -d.AdDelay;
        if (d.AdStartLvl is { } start) r.AdStartFromlvl = start;
        if (d.LaunchAd is { } launch && ads is not null) ads.IsShowLaunchAppOpenAdFirstTime = launch == 1;

        if (d.Version is { } v) r.LiveVersion = v;
        else Log.Error("------- version attribute is not available");

        Replace(r.RatingPopInLevels, d.RateInLvls);
        Replace(r.SharingPopInLevels, d.ShareInLvls);
        if (d.GiftInLvls is { } gifts)
        {
            r.GiftPopInLevels.AddRange(gifts);
            int coins = d.GiftCoins ?? 0;
            for (int i = 0; i < 20; i++) r.GiftBoxCoinsList.Add(coins + 100 * World.Random.Range(1, 10));
        }
        if (d.WatchToUnlockLC is { } lc) r.WatchToUnlockPopList_LC.AddRange(lc);
        if (d.WatchToUnlockLF is { } lf) r.WatchToUnlockPopList_LF.AddRange(lf);

        Replace(r.RotationAdsList, d.RotationType);
        Replace(r.RotationVideoAdsList, d.RotationRewardType);
        Replace(r.RotationBannerAdsList, d.RotationBannerType);
        Replace(r.AdPriorityList, d.AdPriority);
        ads?.SetInitialAdIndex();

        for (int i = 0; i < d.Pages.Count && i < r.M_Ad_ButtonAction.Length; i++) r.M_Ad_ButtonAction[i].IsActive = d.Pages[i] == 1;
        for (int i = 0; i < d.BannerAdPages.Count && i < r.M_Ad_BannerAtPage.Length; i++) r.M_Ad_BannerAtPage[i].IsActive = d.BannerAdPages[i] == 1;
        r.IsRwdAdBreakEnabled = d.RwdAdBreak;
        r.IsAdsOn = d.AdsOn;
        r.IsMenuAdOn = d.MenuAdOn;
        if (d.NativeAdOn is { } native) r.IsNativeAdOn = native;
        if ((r.IsMenuAdOn == 0 || r.IsAdsOn == 0) && ads is not null) ads.OpenMenuAtOnce();

        r.IsDebugOn = d.DebugIsOn;

        if (d.HasMoreGames)
        {
            r.MgImgLinkList.Clear();
            r.MgLinkToList.Clear();
            ads?.MgImgList.Clear();
            if (d.IsMgOn == 1)
            {
                r.MgImgLinkList.AddRange(d.MgImgLinks);
                r.MgLinkToList.AddRange(d.MgLinkTos);
                for (int i = 0; i < r.MgImgLinkList.Count; i++) ads?.MgImgList.Add(null);
                if (r.MgImgLinkList.Count > 0 && r.MgLinkToList.Count > 0) StartRoutine(DownloadImg(r.MgImgLinkList[0], 0));
            }
        }

        _loaded = true;
        Log.Info($"Common configuration applied: interstitials every {r.AdDelay} s, live version {r.LiveVersion}.");
        CheckVersion();
    }

    private void CheckVersion()
    {
        string local = InstalledVersion ?? (Record.LocalVersion.Length > 0 ? Record.LocalVersion : AppInfo.Version);
        IsUpdateAvailable = VersionCheck.IsLiveNewer(local, Record.LiveVersion, out string? problem);
        if (problem is not null) Log.Warn($"Version check skipped: {problem}.");
        if (!IsUpdateAvailable) return;
        Log.Info($"Version {Record.LiveVersion} is live (installed {local}): the update prompt opens.");
        UpdatePopHandler.Instance?.Open();
    }

    private static void Replace(List<int> target, List<int> values)
    {
        target.Clear();
        target.AddRange(values);
    }

    public IEnumerator LoadMenuAdXML()
    {
        string url = Record.MenuAdUrl;
        if (!Reachable(url))
        {
            Log.Info("Network Issue while Loading ALL XML 2");
            yield break;
        }
        var op = World.Web().GetText(url, Timeout, MaxDocumentBytes);
        yield return op;
        if (!op.Result!.Success) yield break;
        var doc = PromotionDocument.TryRead(op.Result.Value, ApplicationId, Ads?.b_IslandScape ?? true, out var error);
        if (doc is null)
        {
            Log.Error($"Promotion document from {url} not applied; no menu or exit ad this launch: {error}");
            yield break;
        }
        foreach (var w in doc.Warnings) Log.Warn("Promotion document: " + w);
        ReadMenuAdXmlData(doc);
    }

    public void ReadMenuAdXmlData(PromotionDocument d)
    {
        MainMenuAdNode = d;
        var r = Record;
        r.MenuAdImgLink = d.MenuAdImgLink;
        r.MenuAdLinkTo = d.MenuAdLinkTo;
        if (d.ExitAdImgLink is not null)
        {
            r.ExitAdImgLink = d.ExitAdImgLink;
            r.ExitAdLinkTo = d.ExitAdLinkTo ?? "";
        }
        if (r.MenuAdImgLink.Length > 0) StartRoutine(LoadMenuAd());
        if (r.ExitAdImgLink.Length > 0) StartRoutine(LoadExitAd());
    }

    public IEnumerator LoadMenuAd()
    {
        var op = World.Web().GetPicture(Record.MenuAdImgLink, Timeout);
        yield return op;
        if (!op.Result!.Success)
        {
            Log.Info("menuAd not loaded=" + op.Result.Error);
            yield break;
        }
        if (Ads is { } a) a.MenuAdTexture = op.Result.Value; // kept on the persistent root; the menu-ad page takes it when it opens
        MenuAdPage.instance?.SetMenuAdTexture();
    }

    public IEnumerator LoadExitAd()
    {
        var op = World.Web().GetPicture(Record.ExitAdImgLink, Timeout);
        yield return op;
        if (!op.Result!.Success)
        {
            Log.Info("LoadExitAd not loaded=" + op.Result.Error);
            yield break;
        }
        if (Ads is { } a) a.ExitAdTexture = op.Result.Value;
        ExitPopUp.instance?.SetExitAdTexture();
    }

    /// <summary>Fetches the more-games pictures one after another, reusing a picture already fetched for the same address.</summary>
    public IEnumerator DownloadImg(string url, int Index)
    {
        var list = Ads?.MgImgList;
        if (list is null || Index >= list.Count) yield break;
        int j = IsFoundMGLink(Index);
        NextMGIndex = Index + 1;
        if (j == -1)
        {
            var op = World.Web().GetPicture(url, Timeout);
            yield return op;
            if (op.Result!.Success && Index < list.Count) list[Index] = op.Result.Value;
        }
        else list[Index] = list[j];
        var r = Record;
        if (NextMGIndex < r.MgLinkToList.Count && NextMGIndex < r.MgImgLinkList.Count)
            StartRoutine(DownloadImg(r.MgImgLinkList[NextMGIndex], NextMGIndex));
    }

    /// <summary>Another entry with the same picture address whose picture is already here, or -1.</summary>
    public int IsFoundMGLink(int Index)
    {
        var links = Record.MgImgLinkList;
        var pictures = Ads?.MgImgList;
        if (pictures is null || (uint)Index >= (uint)links.Count) return -1;
        for (int i = 0; i < links.Count; i++)
        {
            if (i == Index) continue;
            if (string.Equals(links[i], links[Index], StringComparison.Ordinal) && i < pictures.Count && pictures[i] is not null) return i;
        }
        return -1;
    }
}
