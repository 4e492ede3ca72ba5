using System.Numerics;
using Wildscope.Content.Ui;
using Wildscope.Engine.Core;
using Wildscope.Engine.Mathematics;
using Wildscope.Engine.UI;
using Wildscope.Game.Retention;
using static Wildscope.Content.Ui.MenuWidgets;
using Pictures = Wildscope.Content.Ui.Pictures;

namespace Wildscope.Content.Retention;

/// <summary>
/// The reward and word-of-mouth pop-ups in the game's look: daily gift, offline earnings, gift box, coins added,
/// rate and share, and the follow panel. Each pop-up is a full-screen holder whose dimmed page takes every touch
/// while it shows; the last one opened moves to the front.
/// </summary>
public static class RetentionPagesBuilder
{
    public const string DailyGiftName = "DailyGiftPage";
    public const string OfflineEarningsName = "OfflineEarningsPage";
    public const string GiftBoxName = "GiftBoxPopUp";
    public const string CoinsAddedName = "CoinsAddedPopUp";
    public const string RateName = "RatePage";
    public const string ShareName = "SharePage";
    public const string SocialName = "SocialBtns";

    private static readonly Color Dim = new(0f, 0f, 0f, 0.62f);
    private static Engine.Rendering.Picture? _star;

    /// <summary>A five-pointed star, white (tinted where used), with a soft edge.</summary>
    public static Engine.Rendering.Picture RatingStar => _star ??= DrawStar(64);

    private static Engine.Rendering.Picture DrawStar(int size)
    {
        var corners = new Vector2[10];
        for (int k = 0; k < 10; k++)
        {
            float a = MathF.PI / 2f + k * MathF.PI / 5f;
            float r = k % 2 == 0 ? 0.48f : 0.2f;
            corners[k] = new Vector2(0.5f + MathF.Cos(a) * r, 0.53f - MathF.Sin(a) * r) * size;
        }
        var p = new Engine.Rendering.Picture("RatingStar", size, size);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Four samples a pixel for a smooth outline.
                int inside = 0;
                for (int s = 0; s < 4; s++)
                    if (Inside(corners, new Vector2(x + 0.25f + 0.5f * (s % 2), y + 0.25f + 0.5f * (s / 2)))) inside++;
                p.SetPixel(x, y, new Color(1f, 1f, 1f, inside / 4f));
            }
        p.MarkChanged();
        return p;
    }

    private static bool Inside(Vector2[] polygon, Vector2 point)
    {
        bool inside = false;
        for (int i = 0, j = polygon.Length - 1; i < polygon.Length; j = i++)
        {
            var a = polygon[i];
            var b = polygon[j];
            if ((a.Y > point.Y) != (b.Y > point.Y) && point.X < (b.X - a.X) * (point.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }

    /// <summary>The pop-ups the menu shows on return and after the shop's prompts, and the date keeper.</summary>
    public static void BuildMenuPopUps(GameObject canvas)
    {
        canvas.World.CreateObject("DateController").AddComponent<DateController>();
        BuildDailyGift(canvas);
        BuildOfflineEarnings(canvas);
        BuildLevelEndPopUps(canvas);
    }

    /// <summary>The pop-ups that may open over a level's end (and, with the menu's, on the menu).</summary>
    public static void BuildLevelEndPopUps(GameObject canvas)
    {
        BuildGiftBox(canvas);
        BuildRate(canvas);
        BuildShare(canvas);
        // Built last: a gift paid from the gift box opens it over the box's place.
        BuildCoinsAdded(canvas);
    }

    private static (GameObject holder, GameObject page, GameObject card) Shell(GameObject canvas, string name, Vector2 size, string title)
    {
        var holder = UIFactory.CreateStretched(canvas, name).GameObject;
        var page = UIFactory.CreateStretched(holder, "Page").GameObject;
        UIFactory.AddImage(page.GetComponent<RectTransform>()!, Dim); // takes the touches meant for what lies beneath
        var popUp = UIFactory.CreateStretched(page, "PopUp").GameObject;
        Ui.PageFit.HoldCard(popUp, size);
        var card = HudStyle.Card(popUp, size, title);
        return (holder, page, card);
    }

    private static UIText Amount(GameObject card, string name, Vector2 position)
    {
        var strip = UIFactory.CreateRect(card, name + "Strip", new Vector2(0.5f), position, new Vector2(360f, 84f));
        HudStyle.Dress(strip, new Vector2(360f, 84f), new Color(0.98f, 0.82f, 0.3f, 0.16f), radius: 26f);
        HudStyle.Icon(strip.GameObject, "CoinIcon", Pictures.Coin, new Vector2(0f, 0.5f), new Vector2(52f, 0f), 56f);
        var t = Text(strip.GameObject, name, new Vector2(0.5f), new Vector2(30f, 0f), new Vector2(260f, 76f), "0", 60f, Gold);
        t.Bold = true;
        t.Shadow = true;
        return t;
    }

    private static GameObject Burst(GameObject card, string name)
    {
        var burst = UIFactory.CreateRect(card, name, new Vector2(0.5f), new Vector2(0f, 30f), new Vector2(520f, 200f)).GameObject;
        var angles = new[] { -150f, -110f, -70f, -30f, 10f, 50f, 90f, 130f, 170f, 210f };
        for (int i = 0; i < angles.Length; i++)
        {
            float a = angles[i] * MathF.PI / 180f;
            var at = new Vector2(MathF.Cos(a) * 210f, MathF.Sin(a) * 80f);
            HudStyle.Icon(burst, "Coin" + i, Pictures.Coin, new Vector2(0.5f), at, 34f + (i % 3) * 6f);
        }
        burst.AddComponent<ScaleTweenAnim>(s => s.AnimTime = 0.4f);
        burst.SetActive(false);
        return burst;
    }

    private static void Back(GameObject holder, Func<bool> isOpen, GameObject control, Action close) =>
        holder.AddComponent<BackKeyCloses>(b =>
        {
            b.IsOpen = isOpen;
            b.CloseControl = control;
            b.Close = close;
        });

    private static UIButton CloseCross(GameObject card, Vector2 size)
    {
        var close = UIFactory.CreateButton(card, "CloseBtn", new Vector2(1f, 1f), new Vector2(-34f, -34f), new Vector2(52f, 52f), null, new Color(1f, 1f, 1f, 0.12f));
        close.GameObject.GetComponent<UIImage>()!.Sprite = HudPictures.Pill(new Vector2(52f, 52f), 26f);
        Text(close.GameObject, "Text", new Vector2(0.5f), Vector2.Zero, new Vector2(52f, 52f), "X", 28f, Bone).Bold = true;
        _ = size;
        return close;
    }

    public static DailyGiftPage BuildDailyGift(GameObject canvas) =>
        CoinRewardCard<DailyGiftPage>(canvas, DailyGiftName, "DAILY GIFT", "Welcome back, hunter! Here is today's gift.", "RewardValueTxt", "CoinEffect",
            extras: null, (p, amount, effect) =>
            {
                p.RewardValueTxt = amount;
                p.CoinEffect = effect;
            }, p => p.ClaimVideoBtnClick, loopDelay: 1.2f);

    public static OfflineEarningsPage BuildOfflineEarnings(GameObject canvas) =>
        CoinRewardCard<OfflineEarningsPage>(canvas, OfflineEarningsName, "WHILE YOU WERE AWAY", "Your hunting lodge earned coins for you.", "CoinsTxt", "CoinsBlastEffect",
            extras: card => Text(card, "Cap", new Vector2(0.5f), new Vector2(0f, -40f), new Vector2(560f, 30f), "Earnings stop after five hours: come back often.", 20f, Muted),
            (p, amount, effect) =>
            {
                p.CoinsTxt = amount;
                p.CoinsBlastEffect = effect;
            }, p => p.Claim_DoubleClick, loopDelay: 1f);

    /// <summary>
    /// A coin reward's card (the daily gift, the offline earnings): its line, the amount, whatever else the page
    /// shows under it, the coin burst, the doubled and plain claims and the close cross, wired to the page.
    /// </summary>
    private static T CoinRewardCard<T>(GameObject canvas, string name, string title, string line, string amountName, string effectName,
        Action<GameObject>? extras, Action<T, UIText, GameObject> wire, Func<T, Action> doubledClick, float loopDelay) where T : CoinRewardPage, new()
    {
        var size = new Vector2(620f, 460f);
        var (holder, page, card) = Shell(canvas, name, size, title);
        Text(card, "Line", new Vector2(0.5f, 1f), new Vector2(0f, -112f), new Vector2(560f, 40f), line, 26f, Bone);
        var amount = Amount(card, amountName, new Vector2(0f, 20f));
        extras?.Invoke(card);
        var effect = Burst(card, effectName);
        var (twice, plain) = ClaimButtons(card, "ClaimDoubleBtn", "ClaimBtn", doubledY: 120f, plainY: 48f);
        var close = CloseCross(card, size);
        var reward = holder.AddComponent<T>(p =>
        {
            p.Page = page;
            p.PopUp = card.Transform.Parent!.GameObject;
            p.ClaimDouble = twice.GameObject;
            p.Claim = plain.GameObject;
            p.CloseBtn = close.GameObject;
            wire(p, amount, effect);
        });
        twice.Clicked += doubledClick(reward);
        plain.Clicked += reward.ClaimBtnClick;
        close.Clicked += reward.Close;
        Back(holder, () => reward.IsOpen, close.GameObject, reward.Close);
        twice.GameObject.AddComponent<LoopScaleTweenAnim>(l => l._delay = loopDelay);
        return reward;
    }

    /// <summary>The two claims of a coin card: "CLAIM x2" by a video, and the plain "CLAIM" under it.</summary>
    private static (UIButton Doubled, UIButton Plain) ClaimButtons(GameObject card, string doubledName, string plainName, float doubledY, float plainY) =>
        (HudStyle.FaceButton(card, doubledName, new Vector2(0.5f, 0f), new Vector2(0f, doubledY), new Vector2(340f, 70f), "CLAIM x2", null, icon: Pictures.Video),
         HudStyle.FaceButton(card, plainName, new Vector2(0.5f, 0f), new Vector2(0f, plainY), new Vector2(240f, 54f), "CLAIM", null, primary: false));

    public static GiftBoxPopUp BuildGiftBox(GameObject canvas)
    {
        var (holder, page, card) = Shell(canvas, GiftBoxName, new Vector2(600f, 440f), "A GIFT FOR YOU!");
        var box = UIFactory.CreateRect(card, "Box", new Vector2(0.5f), new Vector2(0f, 8f), new Vector2(150f, 130f));
        HudStyle.Dress(box, new Vector2(150f, 130f), new Color(0.75f, 0.2f, 0.16f), radius: 14f);
        var ribbonV = UIFactory.CreateRect(box.GameObject, "RibbonV", new Vector2(0.5f), Vector2.Zero, new Vector2(26f, 130f));
        UIFactory.AddImage(ribbonV, Gold, raycastTarget: false);
        var ribbonH = UIFactory.CreateRect(box.GameObject, "RibbonH", new Vector2(0.5f), new Vector2(0f, 20f), new Vector2(150f, 22f));
        UIFactory.AddImage(ribbonH, Gold, raycastTarget: false);
        box.GameObject.AddComponent<LoopScaleTweenAnim>(l => { l._xx = 1.08f; l._yy = 1.08f; l._time = 0.6f; });
        Text(card, "Line", new Vector2(0.5f, 1f), new Vector2(0f, -110f), new Vector2(540f, 36f), "Watch a video to open a surprise amount of coins.", 24f, Bone);
        var go = HudStyle.FaceButton(card, "GiftContinueBtn", new Vector2(0.5f, 0f), new Vector2(0f, 110f), new Vector2(320f, 66f), "OPEN IT", null, icon: Pictures.Video);
        // A faint face rather than none: a fully clear button takes no touches.
        var no = UIFactory.CreateButton(card, "GiftNoThanksBtn", new Vector2(0.5f, 0f), new Vector2(0f, 42f), new Vector2(220f, 44f), null, new Color(1f, 1f, 1f, 0.06f));
        no.GameObject.GetComponent<UIImage>()!.Sprite = HudPictures.Pill(new Vector2(220f, 44f), 22f);
        Text(no.GameObject, "Text", new Vector2(0.5f), Vector2.Zero, new Vector2(220f, 44f), "No thanks", 24f, Muted);
        var gift = holder.AddComponent<GiftBoxPopUp>(p =>
        {
            p.Page = page;
            p.PopUp = card.Transform.Parent!.GameObject;
            p.ContinueBtn = go.GameObject;
            p.NoThanksBtn = no.GameObject;
        });
        go.Clicked += gift.ContinueBtnClick;
        no.Clicked += gift.NoThanksBtnClick;
        Back(holder, () => gift.IsOpen, no.GameObject, gift.NoThanksBtnClick);
        return gift;
    }

    public static CoinsAddedPopUp BuildCoinsAdded(GameObject canvas)
    {
        var (holder, page, card) = Shell(canvas, CoinsAddedName, new Vector2(600f, 440f), "COINS!");
        var desc = Text(card, "Desc", new Vector2(0.5f, 1f), new Vector2(0f, -112f), new Vector2(540f, 40f), "", 28f, Bone);
        var amount = Amount(card, "RewardDesc", new Vector2(0f, 20f));
        var (twice, plain) = ClaimButtons(card, "Claim2XBtn", "CoinsClaimBtn", doubledY: 112f, plainY: 44f);
        var coins = holder.AddComponent<CoinsAddedPopUp>(p =>
        {
            p.Page = page;
            p.PopUp = card.Transform.Parent!.GameObject;
            p.ClaimBtn = plain.GameObject;
            p.Claim2XBtn = twice.GameObject;
            p.Desc = desc;
            p.RewardDesc = amount;
        });
        twice.Clicked += coins.Claim2XBtnClick;
        plain.Clicked += coins.ClaimBtnClick;
        return coins;
    }

    public static RatePage BuildRate(GameObject canvas)
    {
        // Wide enough that the title's question mark keeps clear of the close control in the corner.
        var size = new Vector2(680f, 420f);
        var (holder, page, card) = Shell(canvas, RateName, size, "ENJOYING WILDSCOPE?");
        Text(card, "Line", new Vector2(0.5f, 1f), new Vector2(0f, -110f), new Vector2(560f, 36f), "Tap the stars to rate the hunt.", 26f, Bone);
        var rate = holder.AddComponent<RatePage>();
        var fills = new GameObject?[5];
        for (int i = 0; i < 5; i++)
        {
            int stars = i + 1;
            var at = new Vector2((i - 2) * 96f, 20f);
            var slot = UIFactory.CreateButton(card, "Star" + stars, new Vector2(0.5f), at, new Vector2(84f, 84f), null, Color.White);
            var back = slot.GameObject.GetComponent<UIImage>()!;
            back.Sprite = RatingStar;
            back.Color = new Color(1f, 1f, 1f, 0.22f);
            back.PreserveAspect = true;
            fills[i] = HudStyle.Icon(slot.GameObject, "Fill", RatingStar, new Vector2(0.5f), Vector2.Zero, 84f, Gold).GameObject;
            slot.Clicked += () => rate.StarClick(stars);
        }
        // Until a star is chosen the answer's place holds a dim panel that says what to do, so the card's lower
        // half is not left empty; the answer (to the store, or thanks) takes its place.
        var waiting = HudStyle.Chip(card, "ChooseStars", new Vector2(0.5f, 0f), new Vector2(0f, 70f), new Vector2(320f, 66f), colour: new Color(1f, 1f, 1f, 0.06f));
        Text(waiting.GameObject, "Text", new Vector2(0.5f), Vector2.Zero, new Vector2(300f, 44f), "Choose 1 to 5 stars", 24f, Muted);
        rate.ChooseHint = waiting.GameObject;
        var toStore = HudStyle.FaceButton(card, "RateBtn", new Vector2(0.5f, 0f), new Vector2(0f, 70f), new Vector2(320f, 66f), "RATE IN STORE", rate.RateClick);
        var thanks = HudStyle.FaceButton(card, "ThankYouBtn", new Vector2(0.5f, 0f), new Vector2(0f, 70f), new Vector2(320f, 66f), "THANK YOU", rate.ThankYouClick, primary: false);
        var later = CloseCross(card, size);
        later.Clicked += rate.Close;
        Back(holder, () => rate.IsOpen, later.GameObject, rate.Close);
        rate.Page = page;
        rate.PopUp = card.Transform.Parent!.GameObject;
        rate.FillStars = fills;
        rate.RateBtn = toStore.GameObject;
        rate.ThankYouBtn = thanks.GameObject;
        // Authored after creation: hide what the creation hook would have hidden.
        page.SetActive(false);
        return rate;
    }

    public static SharePage BuildShare(GameObject canvas)
    {
        var size = new Vector2(620f, 400f);
        var (holder, page, card) = Shell(canvas, ShareName, size, "TELL A FRIEND");
        Text(card, "Line", new Vector2(0.5f, 1f), new Vector2(0f, -112f), new Vector2(560f, 70f), "Share Wildscope with a fellow hunter: the link goes to your clipboard, ready to paste.", 24f, Bone).WordWrap = true;
        var share = HudStyle.FaceButton(card, "ShareBtn", new Vector2(0.5f, 0f), new Vector2(0f, 90f), new Vector2(320f, 70f), "SHARE", null);
        var close = CloseCross(card, size);
        var sharePage = holder.AddComponent<SharePage>(p =>
        {
            p.Page = page;
            p.PopUp = card.Transform.Parent!.GameObject;
            p.CloseBtn = close.GameObject;
        });
        share.Clicked += sharePage.ShareClick;
        close.Clicked += sharePage.Close;
        Back(holder, () => sharePage.IsOpen, close.GameObject, sharePage.Close);
        return sharePage;
    }

    /// <summary>The follow panel: a small card with one network's button at a time and its reward.</summary>
    public static SocialBtnsController BuildSocialPanel(GameObject parent, Vector2 anchor, Vector2 position)
    {
        var size = new Vector2(300f, 96f);
        var panel = UIFactory.CreateRect(parent, SocialName, anchor, position, size);
        HudStyle.Dress(panel, size, new Color(0f, 0f, 0f, 0.6f), radius: 18f);
        Text(panel.GameObject, "FollowTitle", new Vector2(0.5f, 1f), new Vector2(0f, -16f), new Vector2(280f, 24f), "FOLLOW US FOR COINS", 18f, Muted).Bold = true;
        (GameObject button, UIText coins) Network(string name, string label, Color face)
        {
            var b = UIFactory.CreateButton(panel.GameObject, name, new Vector2(0.5f, 0f), new Vector2(0f, 36f), new Vector2(270f, 50f), null, face);
            b.GameObject.GetComponent<UIImage>()!.Sprite = HudPictures.Pill(new Vector2(270f, 50f), 25f);
            Text(b.GameObject, "Text", new Vector2(0f, 0.5f), new Vector2(88f, 0f), new Vector2(160f, 44f), label, 22f, Color.White).Bold = true;
            HudStyle.Icon(b.GameObject, "CoinIcon", Pictures.Coin, new Vector2(1f, 0.5f), new Vector2(-90f, 0f), 28f);
            var c = Text(b.GameObject, "Coins", new Vector2(1f, 0.5f), new Vector2(-42f, 0f), new Vector2(70f, 40f), "", 22f, Gold);
            c.Bold = true;
            return (b.GameObject, c);
        }
        var fb = Network("FacebookBtn", "FACEBOOK", new Color(0.23f, 0.35f, 0.6f));
        var yt = Network("YoutubeBtn", "YOUTUBE", new Color(0.8f, 0.12f, 0.1f));
        var tw = Network("TwitterBtn", "TWITTER", new Color(0.1f, 0.55f, 0.85f));
        var ig = Network("InstagramBtn", "INSTAGRAM", new Color(0.7f, 0.2f, 0.55f));
        var social = panel.GameObject.AddComponent<SocialBtnsController>(s =>
        {
            s.Panel = panel.GameObject;
            s.FacebookBtn = fb.button;
            s.YoutubeBtn = yt.button;
            s.TwitterBtn = tw.button;
            s.InstagramBtn = ig.button;
            s.FBCoinsTxt = fb.coins;
            s.YoutubeCoinsTxt = yt.coins;
            s.TwitterCoinsTxt = tw.coins;
            s.InstagramCoinsTxt = ig.coins;
            s.FBRewardCoins = 500;
            s.YoutubeRewardCoins = 500;
            s.TwitterRewardCoins = 300;
            s.InstagramRewardCoins = 300;
        });
        fb.button.GetComponent<UIButton>()!.Clicked += social.FacebookBtnClick;
        yt.button.GetComponent<UIButton>()!.Clicked += social.YoutubeBtnClick;
        tw.button.GetComponent<UIButton>()!.Clicked += social.TwitterBtnClick;
        ig.button.GetComponent<UIButton>()!.Clicked += social.InstagramBtnClick;
        social.hideAllBtns();
        // Slides in from the right edge a moment after its page shows, so it reads as an offer, not part of the menu.
        panel.GameObject.AddComponent<MoveTweenAnim>(m =>
        {
            m._moveMode = eMOVE_MODE.Right;
            m.defaultValue = 420f;
            m.moveTime = 0.6f;
            m.moveDelay = 0.4f;
            m.tweenType = Engine.Tweens.EaseType.EaseOutBack;
        });
        return social;
    }
}
