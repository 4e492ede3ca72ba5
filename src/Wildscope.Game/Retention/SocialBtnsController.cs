using Wildscope.Engine.Core;
using Wildscope.Engine.UI;
using Wildscope.Game.Ads;
using Wildscope.Game.Platform;

namespace Wildscope.Game.Retention;

/// <summary>
/// The follow panel: one button at a time, the first network not yet followed at or after the stored position,
/// and each opening starts one position further, so every network gets its turn.
/// </summary>
public sealed class SocialBtnsController : Component
{
    public const string PositionKey = "ScocialBtnType";
    public const string Yes = SocialFollows.Yes;
    public const string No = SocialFollows.No;
    public const int NetworkCount = SocialFollows.NetworkCount;

    public static SocialBtnsController? instance { get => s_instance.Value; set => s_instance.Value = value; }
    private static readonly WorldLocal<SocialBtnsController?> s_instance = new();

    public GameObject? Panel;
    public GameObject? FacebookBtn, YoutubeBtn, TwitterBtn, InstagramBtn;
    public UIText? FBCoinsTxt, YoutubeCoinsTxt, TwitterCoinsTxt, InstagramCoinsTxt;
    public int FBRewardCoins, YoutubeRewardCoins, TwitterRewardCoins, InstagramRewardCoins;

    /// <summary>The network on offer: 0 Facebook, 1 YouTube, 2 Twitter, 3 Instagram.</summary>
    public int BtnType;

    /// <summary>Whether the last pass found a network to offer.</summary>
    public bool IsFoundPossibility;

    public static string KeyOf(SocialNetwork network) => SocialFollows.KeyOf(network);

    public static string PageOf(RetentionLinks links, SocialNetwork network) => SocialFollows.PageOf(links, network);

    public static bool IsFollowed(World world, SocialNetwork network) => SocialFollows.IsFollowed(world, network);

    /// <summary>Authored: the panel opens (and takes its next turn) whenever the page it sits on shows.</summary>
    public bool OpenWhenShown;

    protected override void OnCreate()
    {
        instance = this;
        var hooks = World.GetSystem<MenuHooks>();
        hooks.Add(MenuHook.ShowSocialButtons, this, Open);
        hooks.Add(MenuHook.HideSocialButtons, this, Close);
    }

    protected override void OnEnable()
    {
        if (OpenWhenShown) Open();
    }

    protected override void OnDestroy()
    {
        if (World.FindSystem<MenuHooks>() is { } hooks)
        {
            hooks.Remove(MenuHook.ShowSocialButtons, this);
            hooks.Remove(MenuHook.HideSocialButtons, this);
        }
        if (instance == this) instance = null;
    }

    public void Open()
    {
        Panel?.SetActive(true);
        SetCoins(FBCoinsTxt, FBRewardCoins);
        SetCoins(YoutubeCoinsTxt, YoutubeRewardCoins);
        SetCoins(TwitterCoinsTxt, TwitterRewardCoins);
        SetCoins(InstagramCoinsTxt, InstagramRewardCoins);
        BtnType = StoredPosition();
        hideAllBtns();
        GetBtnDisplay();
    }

    public void Close() => Panel?.SetActive(false);

    public void hideAllBtns()
    {
        FacebookBtn?.SetActive(false);
        YoutubeBtn?.SetActive(false);
        TwitterBtn?.SetActive(false);
        InstagramBtn?.SetActive(false);
    }

    /// <summary>Shows the first unfollowed network at or after the stored position and moves the position past it.</summary>
    public void GetBtnDisplay()
    {
        hideAllBtns();
        IsFoundPossibility = false;
        // At most one lap: a position is tried once, so a damaged position or a fully followed panel cannot spin.
        for (int tries = 0; tries <= NetworkCount; tries++)
        {
            bool anyLeft = false;
            for (int i = 0; i < NetworkCount; i++) anyLeft |= !IsFollowed(World, (SocialNetwork)i);
            if (!anyLeft) return;

            BtnType = StoredPosition();
            if (!IsFollowed(World, (SocialNetwork)BtnType))
            {
                ButtonOf((SocialNetwork)BtnType)?.SetActive(true);
                IsFoundPossibility = true;
                World.Prefs.SetInt(PositionKey, BtnType + 1);
                return;
            }
            World.Prefs.SetInt(PositionKey, BtnType + 1 > NetworkCount - 1 ? 0 : BtnType + 1);
        }
    }

    /// <summary>The stored position; 4 (after the last network) and any damaged value outside 0 to 4 read as 0.</summary>
    public int StoredPosition()
    {
        int p = World.Prefs.GetInt(PositionKey, 0);
        return p is >= 0 and < NetworkCount ? p : 0;
    }

    public void FacebookBtnClick() => Clicked(SocialNetwork.Facebook, FBRewardCoins);
    public void YoutubeBtnClick() => Clicked(SocialNetwork.Youtube, YoutubeRewardCoins);
    public void TwitterBtnClick() => Clicked(SocialNetwork.Twitter, TwitterRewardCoins);
    public void InstagramBtnClick() => Clicked(SocialNetwork.Instagram, InstagramRewardCoins);

    private void Clicked(SocialNetwork network, int coins)
    {
        if (AdManager.instance is { } ads) ads.Follow(network, coins);
        GetBtnDisplay();
    }

    private GameObject? ButtonOf(SocialNetwork network) => network switch
    {
        SocialNetwork.Facebook => FacebookBtn,
        SocialNetwork.Youtube => YoutubeBtn,
        SocialNetwork.Twitter => TwitterBtn,
        _ => InstagramBtn,
    };

    private static void SetCoins(UIText? text, int coins)
    {
        if (text is not null) text.Text = "+" + NumberText.Of(coins);
    }
}
