using System.Globalization;
using Wildscope.Engine.Animation;
using Wildscope.Engine.Core;
using Wildscope.Engine.Mathematics;
using Wildscope.Engine.UI;
using Wildscope.Game.Ads;
using Wildscope.Game.Services;

namespace Wildscope.Game.Profile;

// The gun shop: one gun at a time on a turning display, browsed without wrap-around; the main button selects
// an owned gun, or unlocks the one on display by rewarded videos (counted per gun across launches) or coins.
public sealed partial class UpgradePage : Component
{
    public const string Unlocked = "Unlock";
    public const string Locked = "Lock";
    public const string RotateTrigger = "Rotateonce";
    public const string UnlockToast = "Gun Unlocked Successfully!";
    public const int MaxGuns = 30;

    /// <summary>The page on screen.</summary>
    public static UpgradePage? instance { get => s_instance.Value; set => s_instance.Value = value; }
    private static readonly WorldLocal<UpgradePage?> s_instance = new();

    /// <summary>The gun models of the display, one per gun index.</summary>
    public GameObject?[] AllUpgrades = [];

    /// <summary>What a gun's key starts as: gun 0 owned, every other locked.</summary>
    public string[] UpgradeLocks = DefaultLocks();

    /// <summary>Price or video progress; its parent is the price panel.</summary>
    public UIText? PlayText;

    /// <summary>The gun on display.</summary>
    public int Index;

    /// <summary>The 3D display, shown with the page.</summary>
    public GameObject? GunSet;

    /// <summary>The display's state machine; each browse turns it once.</summary>
    public Animator? GunParent;

    /// <summary>Rewarded videos each gun needs; 0 means coins only.</summary>
    public int[] WatchVideoCount = [];

    public GameObject? CoinImg;
    public GameObject? VideoImg;

    // ---- the shop card's texts (optional) ----

    public string[] GunNames = [];
    public string[] GunDetails = [];
    public UIText? GunNameText;
    public UIText? GunDetailText;
    public UIText? StatusText;
    public UIText? MainButtonText;

    /// <summary>Position in the list, such as "2 / 10".</summary>
    public UIText? CounterText;

    /// <summary>The display's arrows. With no wrap-around, the one that points past an end of the list leads nowhere:
    /// it is drawn faded and the keyboard and gamepad focus passes it by. A click on it still turns the display, so
    /// the press is answered with a bump rather than nothing.</summary>
    public UIButton? PrevButton;
    public UIButton? NextButton;

    /// <summary>How strongly an arrow at the end of the list is drawn.</summary>
    public const float EndArrowAlpha = 0.3f;

    public Color OwnedColor = new(0.45f, 0.8f, 0.35f);
    public Color LockedColor = new(0.95f, 0.4f, 0.3f);

    private static string VideoKey(int gun) => "WatchVideo_" + gun.ToString(CultureInfo.InvariantCulture);

    private static string[] DefaultLocks()
    {
        var locks = new string[MaxGuns];
        for (int i = 0; i < locks.Length; i++) locks[i] = i == 0 ? Unlocked : Locked;
        return locks;
    }

    private int GunCount => Math.Min(AllUpgrades.Length, MaxGuns);

    protected override void OnCreate() => instance = this;

    protected override void OnStart()
    {
        instance = this;
        for (int i = 0; i < GunCount; i++)
            if (!World.Prefs.HasKey(VideoKey(i))) World.Prefs.SetInt(VideoKey(i), 0);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void Open()
    {
        GameObject.SetActive(true);
        GunSet?.SetActive(true);
        // Every gun key gets its starting state, also those of guns this build does not sell yet.
        for (int i = 0; i < Math.Min(UpgradeLocks.Length, MaxGuns); i++)
        {
            string key = StoreManager.BikeUnlock[i];
            if (!World.Prefs.HasKey(key)) World.Prefs.SetString(key, UpgradeLocks[i]);
        }
        Index = Math.Clamp(CurrentGun, 0, Math.Max(GunCount - 1, 0));
        ShowModel();
        AssignLocks();
        AdManager.instance?.RunActions(AdManager.PageType.Upgrade, LevelselectionPage.CurrentLevel, 0);
    }

    public void Close()
    {
        GameObject.SetActive(false);
        GunSet?.SetActive(false);
    }

    public void Next()
    {
        if (Index < GunCount - 1) Index++;
        Browse();
    }

    public void Prev()
    {
        if (Index > 0) Index--;
        Browse();
    }

    private void Browse()
    {
        ShowModel();
        // The display turns on every press, also at either end of the list, so the button always answers.
        GunParent?.SetTrigger(RotateTrigger);
        AssignLocks();
    }

    private void ShowModel()
    {
        for (int i = 0; i < AllUpgrades.Length; i++) AllUpgrades[i]?.SetActive(i == Index);
    }

    public bool IsUnlocked(int gun) => gun >= 0 && gun < MaxGuns && World.Prefs.GetString(StoreManager.BikeUnlock[gun], "") == Unlocked;

    public int VideosWatched(int gun) => World.Prefs.GetInt(VideoKey(gun), 0);

    public int VideosNeeded(int gun) => gun >= 0 && gun < WatchVideoCount.Length ? WatchVideoCount[gun] : 0;

    public static int Price(int gun) => gun >= 0 && gun < StoreManager.BikeCost.Length ? StoreManager.BikeCost[gun] : 0;

    /// <summary>Refreshes the price panel and the card for the gun on display.</summary>
    public void AssignLocks()
    {
        bool unlocked = IsUnlocked(Index);
        int watched = VideosWatched(Index), needed = VideosNeeded(Index);
        var panel = PlayText?.Transform.Parent?.GameObject;
        if (unlocked)
        {
            panel?.SetActive(false);
        }
        else
        {
            panel?.SetActive(true);
            bool byVideo = watched < needed;
            if (PlayText is not null)
                PlayText.Text = byVideo
                    ? watched.ToString(CultureInfo.InvariantCulture) + "/" + needed.ToString(CultureInfo.InvariantCulture)
                    : Price(Index).ToString(CultureInfo.InvariantCulture);
            VideoImg?.SetActive(byVideo);
            CoinImg?.SetActive(!byVideo);
        }
        ShowCard(unlocked, watched < needed);
    }

    private void ShowCard(bool unlocked, bool byVideo)
    {
        if (GunNameText is not null) GunNameText.Text = Index < GunNames.Length ? GunNames[Index] : "";
        if (GunDetailText is not null) GunDetailText.Text = Index < GunDetails.Length ? GunDetails[Index] : "";
        if (StatusText is not null)
        {
            StatusText.Text = unlocked ? (Index == CurrentGun ? "EQUIPPED" : "OWNED") : "LOCKED";
            StatusText.Color = unlocked ? OwnedColor : LockedColor;
        }
        if (CounterText is not null) CounterText.Text = (Index + 1).ToString(CultureInfo.InvariantCulture) + " / " + GunCount.ToString(CultureInfo.InvariantCulture);
        SetArrow(PrevButton, Index > 0);
        SetArrow(NextButton, Index < GunCount - 1);
        if (MainButtonText is not null) MainButtonText.Text = unlocked ? "SELECT & PLAY" : byVideo ? "WATCH VIDEO" : "BUY";
    }

    private static void SetArrow(UIButton? arrow, bool leadsSomewhere)
    {
        if (arrow is null) return;
        arrow.Navigable = leadsSomewhere;
        var group = arrow.GameObject.GetComponent<CanvasGroup>() ?? arrow.GameObject.AddComponent<CanvasGroup>();
        group.Alpha = leadsSomewhere ? 1f : EndArrowAlpha;
    }

    /// <summary>The main button: select an owned gun and go on, or work towards unlocking the one on display.</summary>
    public void ShowLevelselection()
    {
        if (IsUnlocked(Index))
        {
            CurrentGun = Index;
            MenuNavigation.Current?.ShowLevelSelectionPage();
            return;
        }
        if (VideosWatched(Index) < VideosNeeded(Index))
        {
            int gun = Index;
            FirebaseController.Instance?.LogFirebaseEvent("RewardVideo_Upgrade_" + gun.ToString(CultureInfo.InvariantCulture) + "_Call", "", "");
            // The video counts for the gun it was asked for, even if the display moved on meanwhile.
            AdManager.instance?.ShowRewardVideoWithCallback(watched => OnGunVideo(gun, watched));
            return;
        }
        if (!StoreManager.CHECK_AND_DEDUCTCOINS(Price(Index))) return;
        World.Prefs.SetString(StoreManager.BikeUnlock[Index], Unlocked);
        UpdateMyCoins.Obj?.UpdateCoins();
        AssignLocks();
    }

    private void OnGunVideo(int gun, bool watched)
    {
        if (!watched || IsDestroyed) return;
        FirebaseController.Instance?.LogFirebaseEvent("RewardVideo_Upgrade_" + gun.ToString(CultureInfo.InvariantCulture) + "_Finish", "", "");
        int count = VideosWatched(gun) + 1;
        World.Prefs.SetInt(VideoKey(gun), count);
        AssignLocks();
        if (count == VideosNeeded(gun))
        {
            World.Prefs.SetString(StoreManager.BikeUnlock[gun], Unlocked);
            AssignLocks();
            AdManager.instance?.ShowToast(UnlockToast);
        }
    }
}
