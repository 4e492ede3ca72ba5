using System.Numerics;
using Wildscope.Content.Ui;
using Wildscope.Engine.Core;
using Wildscope.Engine.Mathematics;
using Wildscope.Engine.UI;
using Wildscope.Game.RemoteConfig;
using static Wildscope.Content.Ui.MenuWidgets;

namespace Wildscope.Content.Promotion;

/// <summary>
/// The promotion surfaces in the game's look: the menu ad and the exit prompt over the menu, the more-games card on the
/// main menu, and the update prompt on a canvas of its own that lives for the whole run (the version check may come
/// in any scene).
/// </summary>
public static class PromotionPagesBuilder
{
    public const string MenuAdName = "MenuAdPage";
    public const string ExitName = "ExitPopUp";
    public const string MoreGamesName = "MoreGamesPanel";
    public const string UpdateName = "UpdatePopUp";
    public const string UpdateCanvasName = "PromoCanvas";

    /// <summary>Below the ad canvas (full-screen ads and the toast stay on top), above every scene's pages.</summary>
    public const int UpdateCanvasSortOrder = 900;

    private static readonly Color Dim = new(0f, 0f, 0f, 0.7f);

    /// <summary>Picture area of the menu ad and of the exit prompt's two layouts.</summary>
    public static readonly Vector2 MenuAdPictureSize = new(960f, 540f);
    public static readonly Vector2 ExitLandscapePictureSize = new(560f, 315f);
    public static readonly Vector2 ExitPortraitPictureSize = new(250f, 400f);

    /// <summary>The menu ad and the exit prompt, on top of the menu canvas's pages.</summary>
    public static void BuildMenuPopUps(GameObject canvas)
    {
        BuildMenuAd(canvas);
        BuildExitPrompt(canvas);
    }

    private static GameObject DimPage(GameObject holder, string name)
    {
        var page = UIFactory.CreateStretched(holder, name).GameObject;
        UIFactory.AddImage(page.GetComponent<RectTransform>()!, Dim); // takes every touch meant for the menu beneath
        return page;
    }

    private static UIButton CloseCross(GameObject parent, Vector2 anchor, Vector2 position)
    {
        var close = UIFactory.CreateButton(parent, "CloseBtn", anchor, position, new Vector2(60f, 60f), null, new Color(0.03f, 0.04f, 0.05f, 0.88f));
        close.GameObject.GetComponent<UIImage>()!.Sprite = HudPictures.Pill(new Vector2(60f, 60f), 30f);
        Text(close.GameObject, "Text", new Vector2(0.5f), Vector2.Zero, new Vector2(60f, 60f), "X", 30f, Bone).Bold = true;
        return close;
    }

    public static MenuAdPage BuildMenuAd(GameObject canvas)
    {
        var holder = UIFactory.CreateStretched(canvas, MenuAdName).GameObject;
        var page = DimPage(holder, "Page");
        var size = MenuAdPictureSize;
        var frame = UIFactory.CreateRect(page, "Frame", new Vector2(0.5f), new Vector2(0f, -10f), size + new Vector2(16f, 16f));
        HudStyle.Dress(frame, size + new Vector2(16f, 16f), Gold, radius: 18f);
        // The picture is the button: a tap anywhere on it leads to the game's store page.
        var picture = UIFactory.CreateButton(page, "MenuAdImg", new Vector2(0.5f), new Vector2(0f, -10f), size, null, Color.White);
        var img = picture.GameObject.GetComponent<UIImage>()!;
        img.PreserveAspect = false;
        var chip = HudStyle.Chip(page, "AdChip", new Vector2(0.5f), new Vector2(-size.X / 2f + 60f, size.Y / 2f - 34f), new Vector2(90f, 36f), colour: new Color(0f, 0f, 0f, 0.7f));
        Text(chip.GameObject, "Text", new Vector2(0.5f), Vector2.Zero, new Vector2(90f, 36f), "AD", 22f, Gold).Bold = true;
        Text(page, "Hint", new Vector2(0.5f), new Vector2(0f, -size.Y / 2f - 40f), new Vector2(900f, 34f), "Tap the picture to see this game in the store", 22f, Muted);
        // Beside the picture, not on it: a tap where the control is about to appear must not count as a tap on the ad.
        var close = CloseCross(page, new Vector2(0.5f), new Vector2(size.X / 2f + 48f, size.Y / 2f - 40f));
        var ad = holder.AddComponent<MenuAdPage>(p =>
        {
            p.Page = page;
            p.MenuAdImg = img;
            p.CloseBtn = close.GameObject;
        });
        picture.Clicked += ad.MenuAdClick;
        close.Clicked += ad.Close;
        return ad;
    }

    public static ExitPopUp BuildExitPrompt(GameObject canvas)
    {
        var holder = UIFactory.CreateStretched(canvas, ExitName).GameObject;
        var exit = holder.AddComponent<ExitPopUp>();
        exit.PopUp_NoAd = Variant(holder, "PopUp_NoAd", new Vector2(620f, 340f), null, exit, out _);
        exit.PopUp_Ad_Landscape = Variant(holder, "PopUp_Ad_Landscape", new Vector2(640f, 600f), ExitLandscapePictureSize, exit, out var landscape);
        exit.PopUp_Ad_Portrait = Variant(holder, "PopUp_Ad_Portrait", new Vector2(720f, 460f), ExitPortraitPictureSize, exit, out var portrait);
        exit.ExitAdImg_L = landscape;
        exit.ExitAdImg_P = portrait;
        // Authored after creation: hide what the creation hook would have hidden.
        exit.PopUp_NoAd.SetActive(false);
        exit.PopUp_Ad_Landscape.SetActive(false);
        exit.PopUp_Ad_Portrait.SetActive(false);
        return exit;
    }

    private static GameObject Variant(GameObject holder, string name, Vector2 size, Vector2? pictureSize, ExitPopUp exit, out UIImage? picture)
    {
        var page = DimPage(holder, name);
        var body = UIFactory.CreateStretched(page, "PopUp").GameObject;
        var card = HudStyle.Card(body, size, "LEAVING THE HUNT?");
        picture = null;
        Vector2 questionAt = new(0f, 10f);
        if (pictureSize is { } p)
        {
            bool tall = p.Y > p.X;
            // Landscape: the picture across the card under the title; portrait: the picture on the left, the question beside it.
            Vector2 at = tall ? new Vector2(-size.X / 2f + p.X / 2f + 30f, -30f) : new Vector2(0f, size.Y / 2f - 90f - p.Y / 2f);
            var frame = UIFactory.CreateRect(card, "AdFrame", new Vector2(0.5f), at, p + new Vector2(8f, 8f));
            HudStyle.Dress(frame, p + new Vector2(8f, 8f), Gold, radius: 10f);
            var button = UIFactory.CreateButton(card, tall ? "ExitAdImg_P" : "ExitAdImg_L", new Vector2(0.5f), at, p, null, Color.White);
            button.Clicked += exit.ExitAdClick;
            picture = button.GameObject.GetComponent<UIImage>();
            var chip = HudStyle.Chip(card, "AdChip", new Vector2(0.5f), at + new Vector2(-p.X / 2f + 36f, p.Y / 2f - 20f), new Vector2(56f, 26f), colour: new Color(0f, 0f, 0f, 0.7f));
            Text(chip.GameObject, "Text", new Vector2(0.5f), Vector2.Zero, new Vector2(56f, 26f), "AD", 16f, Gold).Bold = true;
            questionAt = tall ? new Vector2(p.X / 2f + 20f, 40f) : new Vector2(0f, -size.Y / 2f + 150f);
        }
        float width = pictureSize is { } q && q.Y > q.X ? size.X - q.X - 90f : size.X - 60f;
        var line = Text(card, "Question", new Vector2(0.5f), questionAt, new Vector2(width, 70f), "Do you really want to quit? Your trophies and coins are kept.", 26f, Bone);
        line.WordWrap = true;
        Vector2 buttonsAt = questionAt + new Vector2(0f, -90f);
        HudStyle.FaceButton(card, "NoBtn", new Vector2(0.5f), buttonsAt + new Vector2(-110f, 0f), new Vector2(190f, 64f), "NO", exit.NoClick);
        HudStyle.FaceButton(card, "YesBtn", new Vector2(0.5f), buttonsAt + new Vector2(110f, 0f), new Vector2(190f, 64f), "YES", exit.YesClick, primary: false);
        return page;
    }

    /// <summary>The more-games card at the main menu's lower left: it picks its game each time the menu shows.</summary>
    public static OtherGameController BuildMoreGames(GameObject menuPage)
    {
        var size = new Vector2(300f, 210f);
        var panel = UIFactory.CreateRect(menuPage, MoreGamesName, new Vector2(0f, 0f), new Vector2(185f, 235f), size);
        HudStyle.Dress(panel, size, new Color(0f, 0f, 0f, 0.66f), radius: 18f);
        Text(panel.GameObject, "Title", new Vector2(0.5f, 1f), new Vector2(0f, -18f), new Vector2(260f, 26f), "MORE GAMES", 20f, Gold).Bold = true;
        var pictureSize = new Vector2(272f, 153f);
        var picture = UIFactory.CreateButton(panel.GameObject, "OtherGameImage", new Vector2(0.5f, 0f), new Vector2(0f, 92f), pictureSize, null, Color.White);
        var close = UIFactory.CreateButton(panel.GameObject, "CloseBtn", new Vector2(1f, 1f), new Vector2(-4f, -4f), new Vector2(40f, 40f), null, new Color(0.03f, 0.04f, 0.05f, 0.92f));
        close.GameObject.GetComponent<UIImage>()!.Sprite = HudPictures.Pill(new Vector2(40f, 40f), 20f);
        Text(close.GameObject, "Text", new Vector2(0.5f), Vector2.Zero, new Vector2(40f, 40f), "X", 22f, Bone).Bold = true;
        var games = panel.GameObject.AddComponent<OtherGameController>(c => c.OtherGameImage = picture.GameObject.GetComponent<UIImage>());
        picture.Clicked += games.MGBtnClick;
        close.Clicked += games.Close;
        return games;
    }

    /// <summary>The update prompt on its own persistent canvas.</summary>
    public static UpdatePopHandler BuildUpdatePrompt(World world)
    {
        var canvas = UIFactory.CreateCanvas(world, UpdateCanvasName, UpdateCanvasSortOrder);
        canvas.ReferenceResolution = new Vector2(1280f, 720f);
        var root = canvas.GameObject;
        world.DontDestroyOnLoad(root);
        var holder = UIFactory.CreateStretched(root, UpdateName).GameObject;
        var page = DimPage(holder, "Page");
        var body = UIFactory.CreateStretched(page, "PopUp").GameObject;
        var size = new Vector2(620f, 380f);
        var card = HudStyle.Card(body, size, "UPDATE READY");
        Text(card, "Line", new Vector2(0.5f), new Vector2(0f, 40f), new Vector2(540f, 90f), "A newer version of Wildscope is ready, with fresh hunts and fixes. Update to keep your rifle sharp.", 26f, Bone).WordWrap = true;
        var update = HudStyle.FaceButton(card, "UpdateBtn", new Vector2(0.5f, 0f), new Vector2(0f, 80f), new Vector2(300f, 70f), "UPDATE", null);
        var close = CloseCross(card, new Vector2(1f, 1f), new Vector2(-40f, -40f));
        var handler = holder.AddComponent<UpdatePopHandler>(u =>
        {
            u.Page = page;
            u.CloseBtn = close.GameObject;
        });
        update.Clicked += handler.UpdateClick;
        close.Clicked += handler.Close;
        return handler;
    }
}
