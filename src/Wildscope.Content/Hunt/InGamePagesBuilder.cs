/*
 * Adds the page controllers to the panels a UIcontrol already holds and builds two further objects
 * under the hunt interface's root: the timed level and the gun offer. Build is the entry point. It
 * makes the complete, fail, pause, resume and loading controllers first, because InGameUIManager
 * and GameManager are then handed those same instances. A panel that is null yields a null
 * controller, and building goes on with that field left null. The remaining methods create labels
 * and banners, and supply the gun names in shop order.
 */
using System.Numerics;
using Wildscope.Content.Guns;
using Wildscope.Content.Ui;
using Wildscope.Engine.Core;
using Wildscope.Engine.Mathematics;
using Wildscope.Engine.UI;
using Wildscope.Game.Hunt;
using Wildscope.Game.Profile;
using Wildscope.Game.Retention;

namespace Wildscope.Content.Hunt;

/// <summary>
/// The page controllers on the hunt interface's pages: the complete page that pays, the fail page with its
/// skip offer, the timed-level manager with its own clock, help and time-up banners (switched off: no shipped
/// level is timed), the pause and resume pages it drives, and the watch-to-unlock offer.
/// </summary>
public static class InGamePagesBuilder
{
    public const string TimedLevelName = "TimedLevel";
    public const string WatchToUnlockName = "WatchToUnlock";

    private static readonly Color Panel = new(0.05f, 0.06f, 0.08f, 0.92f);
    private static readonly Color Accent = new(0.98f, 0.82f, 0.3f);

    /// <summary>
    /// Order matters here: the page controllers come before the managers that store references to
    /// them. Both managers receive the same complete, fail, pause and loading instances, so state
    /// kept on a page is seen by whichever manager drives it.
    /// </summary>
    public static void Build(GameObject root, UIcontrol ui)
    {
        var complete = AddCompletePage(ui);
        var fail = AddFailPage(ui);
        var pause = ui.Pauseset?.AddComponent<PausePage>();
        var resume = ui.Resumepageset?.AddComponent<Resumepage>(r => r.FillImage = ui.Resumefillimg);
        var loading = ui.Loadingset?.AddComponent<LoadingPageNew>();

        root.AddComponent<InGameUIManager>(m =>
        {
            m._levelcompletepage = complete;
            m._levelfailpage = fail;
            m._pausepage = pause;
            m._loadingpage = loading;
        });
        BuildTimedLevel(root, complete, fail, pause, resume, loading);
        BuildWatchToUnlock(root);
        Retention.RetentionPagesBuilder.BuildLevelEndPopUps(root);
    }

    /// <summary>
    /// Returns null when the interface has no complete panel; otherwise the controller is added to
    /// that panel and its labels are looked up by object name.
    /// </summary>
    private static LevelCompletePage? AddCompletePage(UIcontrol ui)
    {
        if (ui.Levelcompleteset is not { } panel) return null;
        // Searches the panel's descendants by name. A missing object or one without a UIText gives
        // null, so renaming a label in the panel empties the matching field below without an error
        // here.
        UIText? Find(string name) => panel.Transform.FindDeep(name)?.GameObject.GetComponent<UIText>();
        var page = panel.AddComponent<LevelCompletePage>(p =>
        {
            p.Killcount = Find("Killcount");
            p.HeadShot = Find("HeadShot");
            p.BrainShot = Find("BrainShot");
            p.HeartShot = Find("HeartShot");
            p.LungsShot = Find("LungsShot");
            p.LevelScoreTxt = Find("LevelScoreTxt");
            p.TotalScoreTxt = Find("TotalScoreTxt");
        });
        // The coin strip hangs on the card, so a panel without a "Card" still gets its controller
        // but CoinsRewardTxt is not assigned.
        if (panel.Transform.Find("Card") is { } card)
        {
            var stripSize = new Vector2(440f, 40f);
            var strip = UIFactory.CreateRect(card.GameObject, "CoinsReward", new Vector2(0.5f, 0f), new Vector2(0f, 106f), stripSize);
            // The fill repeats Accent's red, green and blue at 16 percent opacity; a change to
            // Accent has to be repeated here for the strip to keep matching its text.
            HudStyle.Dress(strip, stripSize, new Color(0.98f, 0.82f, 0.3f, 0.16f), radius: 20f);
            HudStyle.Icon(strip.GameObject, "CoinIconLeft", Ui.Pictures.Coin, new Vector2(0f, 0.5f), new Vector2(26f, 0f), 28f);
            HudStyle.Icon(strip.GameObject, "CoinIconRight", Ui.Pictures.Coin, new Vector2(1f, 0.5f), new Vector2(-26f, 0f), 28f);
            var reward = Text(strip.GameObject, "CoinsRewardTxt", new Vector2(0.5f), Vector2.Zero, new Vector2(420f, 36f), "", 28f, Accent);
            reward.Bold = true;
            page.CoinsRewardTxt = reward;
        }
        // Wired after the page exists, since the handler is a method of that instance. If the
        // button is absent, nothing is subscribed.
        if (panel.Transform.FindDeep("DoubleRewardBtn")?.GameObject.GetComponent<UIButton>() is { } doubleButton) doubleButton.Clicked += page.OnDoubleRew;
        return page;
    }

    private static LevelFailPage? AddFailPage(UIcontrol ui)
    {
        if (ui.Levelfailset is not { } panel) return null;
        return panel.AddComponent<LevelFailPage>(p =>
        {
            // These labels come straight from UIcontrol's references, not from a search by name as
            // on the complete page.
            p.Killcount = ui.Totalkills;
            p.HeadShot = ui.Totalheadshots;
            p.TotalScoreTxt = ui.Totalreward;
            p.Btn_SkipLevel = panel.Transform.FindDeep("SkipLevelBtn")?.GameObject;
            // The page gets its layout as a callback that captures the panel, so it can refit the
            // card for a given skip flag without knowing HudBuilder.
            p.LayOut = skip => HudBuilder.FitFailCard(panel, skip);
        });
    }

    private static void BuildTimedLevel(GameObject root, LevelCompletePage? complete, LevelFailPage? fail, PausePage? pause, Resumepage? resume, LoadingPageNew? loading)
    {
        var timed = UIFactory.CreateStretched(root, TimedLevelName).GameObject;
        // Switching off the parent hides the clock as well. The two banners are also switched off
        // themselves, so activating this object brings up the clock without them.
        timed.SetActive(false);
        var clock = HudStyle.Chip(timed, "GameTimePanel", new Vector2(0.5f, 1f), new Vector2(0f, -100f), new Vector2(220f, 56f));
        var time = Text(clock.GameObject, "GameTimeText", new Vector2(0.5f), Vector2.Zero, new Vector2(200f, 50f), "00 : 00", 36f, Color.White);
        time.Bold = true;
        var help = Banner(timed, "HelpPage", "Find the herd and make every shot count", new Vector2(0f, 120f));
        help.SetActive(false);
        // Placed 80 units below the help banner; as banners are 70 high, a gap of 10 remains if
        // both are showing.
        var timeUp = Banner(timed, "TimeUpPage", "TIME UP!", new Vector2(0f, 40f));
        timeUp.SetActive(false);
        timed.AddComponent<GameManager>(g =>
        {
            g._levelcompletepage = complete;
            g._levelfailpage = fail;
            g._pausepage = pause;
            g._resumepage = resume;
            g._loadingpage = loading;
            g.TimeText = time;
            g.HelpPage = help;
            g.TimeUpPage = timeUp;
        });
    }

    /// <summary>The offer card: every shop gun but the free first one, one of them won by a single video.</summary>
    private static void BuildWatchToUnlock(GameObject root)
    {
        var holder = UIFactory.CreateStretched(root, WatchToUnlockName).GameObject;
        var popUp = UIFactory.CreateStretched(holder, "PopUp").GameObject;
        UIFactory.AddImage(popUp.GetComponent<RectTransform>()!, new Color(0f, 0f, 0f, 0.6f));
        var card = HudStyle.Card(popUp, new Vector2(620f, 440f), null).GetComponent<RectTransform>()!;

        var names = GunNames();
        // The first gun is left out, so four names give three items. Math.Max keeps an empty name
        // list from asking for an array of length -1, which would throw.
        var items = new GameObject?[Math.Max(names.Length - 1, 0)];
        var numbers = new int[items.Length];
        for (int i = 0; i < items.Length; i++)
        {
            // Position i in both arrays stands for shop gun i + 1: items[0] shows names[1] and
            // numbers[0] is 1. Keep the arrays parallel, or the name shown and the gun index will
            // disagree.
            numbers[i] = i + 1;
            // The names share one place on the card and start hidden; showing two at once would
            // overprint them.
            var item = UIFactory.CreateRect(card.GameObject, "Item" + (i + 1), new Vector2(0.5f), new Vector2(0f, 40f), new Vector2(560f, 80f));
            Text(item.GameObject, "ItemName", new Vector2(0.5f), Vector2.Zero, new Vector2(560f, 80f), names[i + 1], 56f, Color.White).Bold = true;
            item.GameObject.SetActive(false);
            items[i] = item.GameObject;
        }

        var offer = UIFactory.CreateStretched(card.GameObject, "WatchTounlockPop").GameObject;
        Text(offer, "OfferTitle", new Vector2(0.5f, 1f), new Vector2(0f, -50f), new Vector2(560f, 50f), "UNLOCK A GUN FOR FREE", 38f, Accent).Bold = true;
        Text(offer, "OfferText", new Vector2(0.5f, 1f), new Vector2(0f, -100f), new Vector2(560f, 40f), "Watch one video and it is yours to keep.", 24f, Color.White);
        var success = UIFactory.CreateStretched(card.GameObject, "CongratulationsPop").GameObject;
        Text(success, "SuccessTitle", new Vector2(0.5f, 1f), new Vector2(0f, -50f), new Vector2(560f, 50f), "CONGRATULATIONS!", 40f, Accent).Bold = true;
        Text(success, "SuccessText", new Vector2(0.5f, 1f), new Vector2(0f, -100f), new Vector2(560f, 40f), "Your new gun waits in the gun shop.", 24f, Color.White);

        var watch = HudStyle.FaceButton(offer, "WatchToUnlockBtn", new Vector2(0.5f, 0f), new Vector2(0f, 110f), new Vector2(320f, 64f), "WATCH VIDEO", null, icon: Ui.Pictures.Video);
        // A faint face rather than none: a fully clear button takes no touches.
        var decline = UIFactory.CreateButton(offer, "UnlockNoThanksBtn", new Vector2(0.5f, 0f), new Vector2(0f, 45f), new Vector2(220f, 44f), null, new Color(1f, 1f, 1f, 0.06f));
        // A radius of 22 is half the height of 44, which makes the ends fully round.
        decline.GameObject.GetComponent<UIImage>()!.Sprite = HudPictures.Pill(new Vector2(220f, 44f), 22f);
        Text(decline.GameObject, "Text", new Vector2(0.5f), Vector2.Zero, new Vector2(220f, 44f), "No thanks", 24f, HudColors.Muted);
        var proceed = HudStyle.FaceButton(success, "UnlockContinueBtn", new Vector2(0.5f, 0f), new Vector2(0f, 80f), new Vector2(280f, 64f), "CONTINUE", null);

        // The component sits on the holder, not on PopUp, so hiding PopUp leaves the object that
        // carries it active.
        var popup = holder.AddComponent<WatchToUnlockPopUp>(w =>
        {
            w.PopUp = popUp;
            w.NoThanksBtn = decline.GameObject;
            w.WatchTounlockPop = offer;
            w.CongratulationsPop = success;
            w.AllUpgrades = items;
            w.UnlockUpgradeIndexs = numbers;
        });
        watch.Clicked += popup.WatchToUnlockBtnClick;
        decline.Clicked += popup.Close;
        proceed.Clicked += popup.ContinueBtnClick;
    }

    /// <summary>
    /// Upper-case gun names in shop order, index for index with the guns the hunt arms.
    /// </summary>
    private static string[] GunNames()
    {
        try
        {
            var catalog = GunCatalog.Shipped;
            var names = new string[catalog.Count];
            for (int i = 0; i < names.Length; i++) names[i] = catalog[i].Name.ToUpperInvariant();
            return names;
        }
        catch (GunDataException)
        {
            // WeaponRig handles the same exception by arming its fallback guns, so the offer then
            // lists those: HUNTER is skipped as the first, leaving CARBINE as 1 and LONGSHOT as 2.
            var names = new string[WeaponRig.Guns.Count];
            for (int i = 0; i < names.Length; i++) names[i] = WeaponRig.Guns[i].Name.ToUpperInvariant();
            return names;
        }
    }

    private static UIText Text(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string text, float fontSize, Color color)
    {
        var t = UIFactory.AddText(UIFactory.CreateRect(parent, name, anchor, position, size), text, fontSize);
        t.Color = color;
        return t;
    }

    /// <summary>
    /// Returns the banner switched on, so the caller hides it. The radius of 35 is half the height,
    /// giving a pill shape, and the text box is 20 narrower and 10 lower than the backing.
    /// </summary>
    private static GameObject Banner(GameObject parent, string name, string text, Vector2 position)
    {
        var size = new Vector2(700f, 70f);
        var rect = UIFactory.CreateRect(parent, name, new Vector2(0.5f), position, size);
        HudStyle.Dress(rect, size, Panel, radius: 35f);
        var t = Text(rect.GameObject, "Text", new Vector2(0.5f), Vector2.Zero, new Vector2(680f, 60f), text, 34f, Accent);
        t.Bold = true;
        t.Shadow = true;
        return rect.GameObject;
    }
}
