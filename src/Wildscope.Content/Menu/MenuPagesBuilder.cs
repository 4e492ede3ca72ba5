using System.Numerics;
using Wildscope.Content.Ui;
using Wildscope.Engine.Core;
using Wildscope.Engine.Mathematics;
using Wildscope.Engine.UI;
using Wildscope.Game.Ads;
using Wildscope.Game.Combat;
using Wildscope.Game.Profile;
using Wildscope.Game.Retention;
using static Wildscope.Content.Ui.MenuWidgets;

namespace Wildscope.Content.Menu;

/// <summary>The title screen, the settings page and the loading page of the menu scene.</summary>
public static class MenuPagesBuilder
{
    public const string Title = "WILDSCOPE";

    public static MenuPage BuildMenuPage(GameObject canvas, GameObject menuCam)
    {
        var page = UIFactory.CreateStretched(canvas, "MenuPage").GameObject;
        Ui.PageFit.Hold(page, Ui.PageFit.FullPage);
        page.AddComponent<Game.Ads.BannerRoom>(); // the bottom buttons move up while a banner shows
        // A toast sits in the open sky between the tagline's rule and PLAY, clear of the title.
        page.AddComponent<Game.Ads.ToastSpot>(t => t.TopOffset = 400f);
        var vignette = UIFactory.AddImage(page.GetComponent<RectTransform>()!, Color.White, raycastTarget: false);
        vignette.Sprite = Pictures.Vignette;
        var fade = UIFactory.CreateSpanRect(page, "BottomFade", Vector2.Zero, new Vector2(1f, 0f), new Vector2(0f, 160f), new Vector2(0f, 320f));
        UIFactory.AddImage(fade, Color.White, raycastTarget: false).Sprite = Pictures.BottomFade;

        var title = Text(page, "Title", new Vector2(0.5f, 1f), new Vector2(0f, -150f), new Vector2(1100f, 150f), Title, 132f, Gold);
        title.Bold = true;
        title.Outline = true;
        title.EffectColor = new Color(0.25f, 0.12f, 0.02f);
        var tagline = Text(page, "Tagline", new Vector2(0.5f, 1f), new Vector2(0f, -246f), new Vector2(1000f, 44f), "TRACK.  AIM.  ONE CLEAN SHOT.", 34f, Bone);
        tagline.Shadow = true;
        var strip = UIFactory.CreateRect(page, "TitleRule", new Vector2(0.5f, 1f), new Vector2(0f, -278f), new Vector2(520f, 4f));
        UIFactory.AddImage(strip, Gold, raycastTarget: false);

        CoinCounter(page, "MenuCoins", new Vector2(1f, 1f), new Vector2(-140f, -50f));

        var menu = page.AddComponent<MenuPage>(p => p.MenuCam = menuCam);
        Button(page, "PlayBtn", new Vector2(0.5f, 0f), new Vector2(0f, 190f), new Vector2(380f, 100f), "PLAY", () =>
        {
            AdManager.instance?.RunActions(AdManager.Actiontype.Menu_Play, LevelselectionPage.CurrentLevel, 0);
            UIManager.Obj?.ShowUpgradePage();
        }, Gold, 52f).FocusFirst = true;
        Button(page, "SettingsBtn", new Vector2(0.5f, 0f), new Vector2(-110f, 80f), new Vector2(200f, 60f), "SETTINGS", () => UIManager.Obj?.ShowSettingPage(), Bone, 24f);
        Button(page, "ShopBtn", new Vector2(0.5f, 0f), new Vector2(110f, 80f), new Vector2(200f, 60f), "GUN SHOP", () => UIManager.Obj?.ShowUpgradePage(), Bone, 24f);
        Text(page, "Hint", new Vector2(0f, 0f), new Vector2(190f, 28f), new Vector2(360f, 30f), "15 hunts across desert, snow and forest", 20f, Muted);
        Retention.RetentionPagesBuilder.BuildSocialPanel(page, new Vector2(1f, 0f), new Vector2(-180f, 70f)).OpenWhenShown = true;
        Promotion.PromotionPagesBuilder.BuildMoreGames(page);
        page.SetActive(false);
        return menu;
    }

    public static SettingPage BuildSettingPage(GameObject canvas)
    {
        var page = UIFactory.CreateStretched(canvas, "SettingPage").GameObject;
        Ui.PageFit.Hold(page, Ui.PageFit.FullPage);
        UIFactory.AddImage(page.GetComponent<RectTransform>()!, new Color(0.02f, 0.03f, 0.04f, 0.6f));
        Header(page, "SETTINGS", () => UIManager.Obj?.ShowMenuPage());
        var card = Panel(page, "SettingsCard", new Vector2(0.5f), new Vector2(0f, -50f), new Vector2(640f, 500f)).GameObject;

        var settings = page.AddComponent<SettingPage>();
        Text(card, "SoundLabel", new Vector2(0f, 1f), new Vector2(170f, -70f), new Vector2(260f, 50f), "Sound", 32f, Bone, TextAlignment.MiddleLeft);
        var sound = Button(card, "SoundBtn", new Vector2(1f, 1f), new Vector2(-150f, -70f), new Vector2(230f, 62f), SettingPage.SoundOnText, settings.OnSoundClick, Moss, 26f);
        sound.FocusFirst = true;
        sound.Adjusted += _ => settings.OnSoundClick(); // left or right flips the switch as a click does
        settings.SoundTxt = sound.GameObject.Transform.Find("Text")?.GameObject.GetComponent<UIText>();
        settings.SoundFace = sound.GameObject.GetComponent<UIImage>();
        settings.SoundOnColor = Moss;
        settings.SoundOffColor = new Color(0.3f, 0.31f, 0.32f);
        settings.SoundOffTextColor = Muted;

        Text(card, "SensitivityLabel", new Vector2(0f, 1f), new Vector2(170f, -170f), new Vector2(260f, 50f), "Aim sensitivity", 32f, Bone, TextAlignment.MiddleLeft);
        var slider = UIFactory.CreateSlider(card, "SensitivitySlider", new Vector2(1f, 1f), new Vector2(-150f, -170f), new Vector2(230f, 30f), Checkslidervalue.MinLevel, Checkslidervalue.MaxLevel, Checkslidervalue.DefaultLevel);
        slider.WholeNumbers = true;
        Text(card, "SensitivityLow", new Vector2(1f, 1f), new Vector2(-265f, -205f), new Vector2(40f, 24f), "Low", 18f, Muted);
        Text(card, "SensitivityHigh", new Vector2(1f, 1f), new Vector2(-35f, -205f), new Vector2(40f, 24f), "High", 18f, Muted);
        card.AddComponent<Checkslidervalue>(c => c.Slidervalue = slider);

        OptionsPageBuilder.OpenButton(card, new Vector2(0.5f, 0f), new Vector2(-150f, 220f), new Vector2(250f, 56f), Sky, 24f);
        Button(card, "AdChoicesBtn", new Vector2(0.5f, 0f), new Vector2(150f, 220f), new Vector2(250f, 56f), "AD CHOICES", settings.OnAdChoices, Sky, 22f);
        Button(card, "PrivacyBtn", new Vector2(0.5f, 0f), new Vector2(-150f, 60f), new Vector2(250f, 60f), "PRIVACY POLICY", settings.OnPrivacy, Bone, 22f);
        Button(card, "MoreGamesBtn", new Vector2(0.5f, 0f), new Vector2(150f, 60f), new Vector2(250f, 60f), "MORE GAMES", settings.MoreGames, Bone, 22f);
        var rate = Button(card, "RateUsBtn", new Vector2(0.5f, 0f), new Vector2(-150f, 140f), new Vector2(250f, 60f), "RATE US", null, Gold, 22f);
        rate.GameObject.AddComponent<RateBtnHandler>();
        Button(card, "ShareGameBtn", new Vector2(0.5f, 0f), new Vector2(150f, 140f), new Vector2(250f, 60f), "SHARE", () => AdManager.instance?.ShowSharePopUp(), Gold, 22f);
        page.SetActive(false);
        return settings;
    }

    public static LoadingPageNew BuildLoadingPage(GameObject canvas)
    {
        var page = UIFactory.CreateStretched(canvas, "LoadingPage").GameObject;
        Ui.PageFit.Hold(page, Ui.PageFit.FullPage);
        UIFactory.AddImage(page.GetComponent<RectTransform>()!, new Color(0.03f, 0.035f, 0.04f, 1f));
        var title = Text(page, "LoadingTitle", new Vector2(0.5f), new Vector2(0f, 70f), new Vector2(900f, 90f), Title, 84f, Gold);
        title.Bold = true;
        Text(page, "LoadingText", new Vector2(0.5f), new Vector2(0f, -10f), new Vector2(900f, 40f), "Heading out to the hunting grounds...", 28f, Bone);
        var back = UIFactory.CreateRect(page, "LoadingBar", new Vector2(0.5f), new Vector2(0f, -80f), new Vector2(640f, 20f));
        UIFactory.AddImage(back, new Color(1f, 1f, 1f, 0.12f), raycastTarget: false).Sprite = Pictures.RoundedFor(new Vector2(640f, 20f));
        var fill = UIFactory.AddImage(UIFactory.CreateStretched(back.GameObject, "LoadingFill"), Gold, raycastTarget: false);
        fill.Fill = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        Text(page, "LoadingTip", new Vector2(0.5f, 0f), new Vector2(0f, 70f), new Vector2(1000f, 34f), "Tip: head, brain, heart and lung hits pay 500 coins each; every kill pays 100.", 22f, Muted);
        var loading = page.AddComponent<LoadingPageNew>(l => l.ProgressFill = fill);
        page.SetActive(false);
        return loading;
    }
}
