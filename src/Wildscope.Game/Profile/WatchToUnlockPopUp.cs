using System.Globalization;
using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Engine.Tweens;
using Wildscope.Engine.UI;
using Wildscope.Game.Ads;

namespace Wildscope.Game.Profile;

/// <summary>
/// The one-time offer shown after some levels: one rewarded video unlocks one item of its own list, then a
/// success panel shows it and the offer is never made again. Each item is a gun of the shop (its number is
/// the gun index), so winning an item also makes that gun owned on the upgrade page.
/// </summary>
public sealed class WatchToUnlockPopUp : Component
{
    public const string ItemKeyPrefix = "Sportbike_";
    public const string PositionKey = "CurrentUpgradeIndex";
    public const string DoneKey = "UpgradeSingleItemWatch";

    public static WatchToUnlockPopUp? instance { get => s_instance.Value; set => s_instance.Value = value; }
    private static readonly WorldLocal<WatchToUnlockPopUp?> s_instance = new();

    /// <summary>The sliding panel.</summary>
    public GameObject? PopUp;

    /// <summary>The decline button; its first child carries the label.</summary>
    public GameObject? NoThanksBtn;

    public GameObject? WatchTounlockPop;
    public GameObject? CongratulationsPop;

    /// <summary>The next opening shows the success panel; lasts until the program ends.</summary>
    public bool IsShowUnlockedPop;

    /// <summary>Item models, index-parallel to <see cref="UnlockUpgradeIndexs"/>.</summary>
    public GameObject?[] AllUpgrades = [];

    /// <summary>Position of the offered item in the list.</summary>
    public int SelectedUpgradeIndex;

    /// <summary>The item numbers used in the item keys; each is also a gun index of the shop.</summary>
    public int[] UnlockUpgradeIndexs = [];

    private Vector3 _declineScale = Vector3.One;

    public static string ItemKey(int number) => ItemKeyPrefix + number.ToString(CultureInfo.InvariantCulture);

    protected override void OnCreate()
    {
        instance = this;
        World.GetSystem<MenuHooks>().Add(MenuHook.WatchToUnlock, this, Open);
        IsShowUnlockedPop = false;
        if (NoThanksBtn is not null) _declineScale = NoThanksBtn.Transform.LocalScale;
        PopUp?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        World.FindSystem<MenuHooks>()?.Remove(MenuHook.WatchToUnlock, this);
        if (instance == this) instance = null;
    }

    public bool AllUnlocked()
    {
        foreach (int n in UnlockUpgradeIndexs)
            if (World.Prefs.GetInt(ItemKey(n), 0) != 1) return false;
        return true;
    }

    /// <summary>The first locked position after the one last offered, going round the list; the position is stored.</summary>
    public int NextOfferedItem()
    {
        int count = UnlockUpgradeIndexs.Length;
        int p = 0;
        // At most one lap: with every item unlocked the search ends where it started instead of spinning.
        for (int tries = 0; tries < Math.Max(count, 1); tries++)
        {
            // A stored position outside the list (a damaged preference) starts again at the first item.
            int stored = World.Prefs.GetInt(PositionKey, -1);
            p = stored < -1 || stored >= count - 1 ? 0 : stored + 1;
            World.Prefs.SetInt(PositionKey, p);
            if (count == 0 || World.Prefs.GetInt(ItemKey(UnlockUpgradeIndexs[p]), 0) != 1) break;
        }
        return p;
    }

    public void Open()
    {
        if (AllUnlocked() && !IsShowUnlockedPop) return;
        PopUp?.SetActive(true);
        WatchTounlockPop?.SetActive(false);
        CongratulationsPop?.SetActive(false);
        foreach (var item in AllUpgrades) item?.SetActive(false);

        var tweens = World.Tweens();
        if (IsShowUnlockedPop)
        {
            World.Prefs.SetInt(DoneKey, 1);
            CongratulationsPop?.SetActive(true);
            ShowItem();
        }
        else
        {
            WatchTounlockPop?.SetActive(true);
            SelectedUpgradeIndex = NextOfferedItem();
            ShowItem();
            if (NoThanksBtn is not null)
            {
                tweens.Stop(NoThanksBtn);
                NoThanksBtn.Transform.LocalScale = _declineScale;
                tweens.ScaleFrom(NoThanksBtn, Vector3.Zero, 0.5f).Delay(0.5f).Ease(EaseType.Spring);
            }
        }
        if (PopUp is not null)
        {
            tweens.Stop(PopUp);
            PopUp.Transform.LocalPosition = Vector3.Zero;
            tweens.MoveFrom(PopUp, new Vector3(0f, 1000f, 0f), 0.4f).Local().Ease(EaseType.Spring);
        }
        if (DeclineLabel is { } label)
        {
            tweens.Stop(label);
            label.Alpha = 0f;
        }
        CancelInvoke(nameof(FadeIn));
        Invoke(nameof(FadeIn), 2f);
    }

    private UIGraphic? DeclineLabel =>
        NoThanksBtn is { } b && b.Transform.ChildCount > 0 ? b.Transform.GetChild(0).GameObject.GetComponent<UIGraphic>() : null;

    /// <summary>The decline label fades in late, so the offer is read first.</summary>
    public void FadeIn()
    {
        if (DeclineLabel is { } label) World.Tweens().FadeTo(label, 1f, 2f);
    }

    private void ShowItem()
    {
        AdManager.instance?.Upgrades_N_Camera?.SetActive(true);
        if (SelectedUpgradeIndex >= 0 && SelectedUpgradeIndex < AllUpgrades.Length) AllUpgrades[SelectedUpgradeIndex]?.SetActive(true);
    }

    public void WatchToUnlockBtnClick() => AdManager.instance?.ShowRewardVideoWithCallback(OnVideo);

    private void OnVideo(bool rewarded)
    {
        if (!rewarded || IsDestroyed) return;
        if (SelectedUpgradeIndex < 0 || SelectedUpgradeIndex >= UnlockUpgradeIndexs.Length) return;
        int number = UnlockUpgradeIndexs[SelectedUpgradeIndex];
        World.Prefs.SetInt(ItemKey(number), 1);
        if (number >= 0 && number < StoreManager.BikeUnlock.Length) World.Prefs.SetString(StoreManager.BikeUnlock[number], UpgradePage.Unlocked);
        IsShowUnlockedPop = true;
        Open();
    }

    public void ContinueBtnClick() => Close();

    public void Close()
    {
        AdManager.instance?.Upgrades_N_Camera?.SetActive(false);
        PopUp?.SetActive(false);
    }
}
