using System.Numerics;
using Wildscope.Content.Ui;
using Wildscope.Engine.Core;
using Wildscope.Engine.Mathematics;
using Wildscope.Engine.Rendering;
using Wildscope.Engine.UI;
using Wildscope.Game.Ads;
using Wildscope.Game.Retention;
using static Wildscope.Content.Ui.MenuWidgets;

namespace Wildscope.Content.Menu;

/// <summary>
/// The ad framework's test pages, for checking ads by hand: the sample menu whose buttons call the ad
/// orchestrator directly, a sample level list, and a page that shows which ad parts are present.
/// </summary>
public static class SampleScenesBuilder
{
    public const string MenuSampleScene = "MenuSample";

    public static void Register(World world)
    {
        world.Scenes.Register(MenuSampleScene, BuildMenuSample);
        world.Scenes.Register(MenuSample.LevelSelectionScene, BuildLevelSelectionSample);
        world.Scenes.Register(MenuSample.AdsCheckScene, BuildAdsCheckPage);
    }

    private static GameObject Canvas(World world, string title)
    {
        world.Render().Reset();
        world.CreateObject("Camera").AddComponent<Camera>(c =>
        {
            c.Clear = CameraClear.SolidColor;
            c.Background = new Color(0.08f, 0.1f, 0.12f);
        });
        var canvas = UIFactory.CreateCanvas(world, "SampleUI", sortOrder: 10).GameObject;
        var t = Text(canvas, "Title", new Vector2(0.5f, 1f), new Vector2(0f, -50f), new Vector2(900f, 60f), title, 44f, Gold);
        t.Bold = true;
        return canvas;
    }

    private static void BuildMenuSample(World world)
    {
        var canvas = Canvas(world, "AD SAMPLE MENU");
        canvas.SetActive(false);
        var coins = Text(canvas, "CoinsTxt", new Vector2(0.5f, 1f), new Vector2(0f, -110f), new Vector2(600f, 40f), "", 30f, Bone);
        var sample = canvas.AddComponent<MenuSample>(m => m.CoinsTxt = coins);
        (string Name, string Label, Action Click)[] buttons =
        [
            ("PlayClick", "PLAY", sample.PlayClick),
            ("WatchVideo", "VIDEO +1000", sample.WatchVideo),
            ("ShowRewardedAd", "REWARDED", sample.ShowRewardedAd),
            ("ShowInterstitialAd", "INTERSTITIAL", sample.ShowInterstitialAd),
            ("ReuestInterstitialAd", "LOAD INTERSTITIAL", sample.ReuestInterstitialAd),
            ("ReuestRewardedAd", "LOAD REWARDED", sample.ReuestRewardedAd),
            ("CheckNShowBannerAd", "SHOW BANNER", sample.CheckNShowBannerAd),
            ("HideBannerAd", "HIDE BANNER", sample.HideBannerAd),
            ("ValidateIronSource", "VALIDATE NETWORK", sample.ValidateIronSource),
            ("AdsCheckButtonClick", "AD STATUS", sample.AdsCheckButtonClick),
            ("MoreGamesClick", "MORE GAMES", sample.MoreGamesClick),
            ("FBShareClick", "SHARE", sample.FBShareClick),
        ];
        for (int i = 0; i < buttons.Length; i++)
        {
            int col = i % 3, row = i / 3;
            Button(canvas, buttons[i].Name, new Vector2(0.5f), new Vector2(-320f + col * 320f, 130f - row * 90f), new Vector2(290f, 64f), buttons[i].Label, buttons[i].Click, Bone, 22f);
        }
        // The reward and word-of-mouth pop-ups, to try by hand. The gift box gets the sample's own amounts (what a
        // remote document with a base of 300 coins gives), since a build without that document configures none.
        Retention.RetentionPagesBuilder.BuildLevelEndPopUps(canvas);
        var sampleGifts = new Ad_Configs { CoinsAddedPopDesign = 1, SharePopDesign = 1 };
        for (int c = 400; c <= 1200; c += 100) sampleGifts.GiftBoxCoinsList.Add(c);
        if (canvas.GetComponentInChildren<GiftBoxPopUp>(includeInactive: true) is { } giftBox) giftBox.Configs = sampleGifts;
        if (canvas.GetComponentInChildren<SharePage>(includeInactive: true) is { } sharePage) sharePage.Configs = sampleGifts;
        (string Name, string Label, Action Click)[] popUps =
        [
            ("SampleGiftBox", "GIFT BOX", () => GiftBoxPopUp.instance?.Open()),
            ("SampleRate", "RATE POP-UP", () => AdManager.instance?.ShowRatePopUp()),
            ("SampleSharePopUp", "SHARE POP-UP", () => AdManager.instance?.ShowSharePopUp()),
        ];
        for (int i = 0; i < popUps.Length; i++)
            Button(canvas, popUps[i].Name, new Vector2(0.5f), new Vector2(-320f + i * 320f, 130f - 4 * 90f), new Vector2(290f, 64f), popUps[i].Label, popUps[i].Click, Gold, 22f);
        canvas.SetActive(true);
    }

    private static void BuildLevelSelectionSample(World world)
    {
        var canvas = Canvas(world, "SAMPLE LEVELS");
        for (int i = 1; i <= 5; i++)
        {
            int level = i;
            Button(canvas, "SampleLevel" + i, new Vector2(0.5f), new Vector2(-400f + (i - 1) * 200f, 40f), new Vector2(160f, 160f), i.ToString(System.Globalization.CultureInfo.InvariantCulture), () =>
                AdManager.instance?.RunActions(AdManager.Actiontype.LvlSelection_Play, level, 0), Gold, 60f);
        }
        Text(canvas, "Note", new Vector2(0.5f), new Vector2(0f, -110f), new Vector2(900f, 40f), "Each level reports a level-selection play to the ad orchestrator.", 24f, Muted);
        Button(canvas, "SampleBackBtn", new Vector2(0.5f, 0f), new Vector2(0f, 80f), new Vector2(240f, 64f), "BACK", () => world.Scenes.LoadScene(MenuSampleScene), Bone, 24f);
        AdManager.instance?.RunActions(AdManager.PageType.LvlSelection, 1, 0);
    }

    private static void BuildAdsCheckPage(World world)
    {
        var canvas = Canvas(world, "AD STATUS");
        string Line(string part, bool present) => part + ": " + (present ? "present" : "not in this build");
        Text(canvas, "OrchestratorStatus", new Vector2(0.5f), new Vector2(0f, 80f), new Vector2(900f, 40f), Line("Ad orchestrator", AdManager.instance is not null), 28f, Bone);
        Text(canvas, "NetworksStatus", new Vector2(0.5f), new Vector2(0f, 30f), new Vector2(900f, 40f), Line("Ad networks", AdController.Instance is { IsDestroyed: false } net && net.World == world), 28f, Bone);
        Text(canvas, "RewardPopUpStatus", new Vector2(0.5f), new Vector2(0f, -20f), new Vector2(900f, 40f), Line("Coins pop-up", CoinsAddedPopUp.instance is not null), 28f, Bone);
        Button(canvas, "AdsBackBtn", new Vector2(0.5f, 0f), new Vector2(0f, 80f), new Vector2(240f, 64f), "BACK", () => world.Scenes.LoadScene(MenuSampleScene), Bone, 24f);
    }
}
