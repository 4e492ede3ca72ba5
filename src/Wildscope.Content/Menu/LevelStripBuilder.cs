using System.Numerics;
using Wildscope.Content.Levels;
using Wildscope.Content.Ui;
using Wildscope.Engine.Core;
using Wildscope.Engine.Mathematics;
using Wildscope.Engine.UI;
using Wildscope.Game;
using Wildscope.Game.Profile;
using Wildscope.Game.Retention;
using static Wildscope.Content.Ui.MenuWidgets;

namespace Wildscope.Content.Menu;

/// <summary>
/// The level selection page: a scrolling strip of fifteen level cards coloured by theme, each with its
/// mission line and a lock or a play mark, a scroll bar under it and the count of levels reached.
/// </summary>
public static class LevelStripBuilder
{
    public const string PageName = "LevelselectionPage";
    private const float CardWidth = 210f, CardGap = 24f;

    public static LevelselectionPage Build(World world, GameObject canvas)
    {
        var page = UIFactory.CreateStretched(canvas, PageName).GameObject;
        // A toast sits under the strip's scroll bar, clear of the header and the unlocked count.
        page.AddComponent<Game.Ads.ToastSpot>(t => t.TopOffset = 685f);
        Ui.PageFit.Hold(page, Ui.PageFit.FullPage);
        page.AddComponent<Game.Ads.BannerRoom>(); // the bottom controls move up while a banner shows
        UIFactory.AddImage(page.GetComponent<RectTransform>()!, new Color(0.02f, 0.03f, 0.04f, 0.5f));
        Header(page, "SELECT LEVEL", () => UIManager.Obj?.ShowMenuPage());
        CoinCounter(page, "LevelCoins", new Vector2(1f, 1f), new Vector2(-130f, -44f));

        var selection = page.AddComponent<LevelselectionPage>();
        var progress = Text(page, "ProgressText", new Vector2(0.5f, 1f), new Vector2(0f, -126f), new Vector2(800f, 36f), "", 28f, Bone);
        selection.ProgressText = progress;

        int count = MissionRules.LevelCount;
        float contentWidth = count * (CardWidth + CardGap) + CardGap;
        var view = UIFactory.CreateHorizontalScrollView(page, "LevelStrip", new Vector2(0.5f, 0.5f), new Vector2(0f, -30f), new Vector2(1200f, 400f), contentWidth);
        view.GameObject.GetComponent<UIImage>()!.Color = new Color(0f, 0f, 0f, 0.25f);
        var content = view.Content!.GameObject;

        var catalog = TryCatalog(world);
        var buttons = new GameObject?[count];
        for (int i = 0; i < count; i++) buttons[i] = Card(content, i + 1, catalog?.Find(i + 1), selection);
        selection.AllLevels = buttons;

        var bar = UIFactory.CreateScrollbar(page, "HorizontalBar", new Vector2(0.5f, 0.5f), new Vector2(0f, -260f), new Vector2(900f, 18f));
        bar.GameObject.GetComponent<UIImage>()!.Sprite = Pictures.RoundedFor(new Vector2(900f, 18f));
        if (bar.Transform.Find("Sliding Area/Handle")?.GameObject.GetComponent<UIImage>() is { } handle)
        {
            handle.Color = Gold;
            handle.Sprite = Pictures.RoundedFor(new Vector2(300f, 18f));
        }
        view.HorizontalScrollbar = bar;
        selection.HorizontalBar = bar;

        page.SetActive(false);
        return selection;
    }

    private static LevelCatalog? TryCatalog(World world)
    {
        try { return LevelCatalog.Shipped; }
        catch (LevelDataException e)
        {
            world.Log.Error("The level file could not be read; the level cards show no missions: " + e.Message);
            return null;
        }
    }

    private static (string Name, Color Top, Color Bottom) Theme(int level) => ((level - 1) % 3) switch
    {
        0 => ("DESERT", new Color(0.95f, 0.66f, 0.3f), new Color(0.62f, 0.36f, 0.16f)),
        1 => ("SNOW", new Color(0.72f, 0.86f, 0.98f), new Color(0.3f, 0.46f, 0.66f)),
        _ => ("FOREST", new Color(0.45f, 0.7f, 0.32f), new Color(0.14f, 0.32f, 0.16f)),
    };

    private static GameObject Card(GameObject content, int level, LevelInfo? info, LevelselectionPage selection)
    {
        var theme = Theme(level);
        float x = CardGap + (level - 1) * (CardWidth + CardGap) + CardWidth / 2f;
        var button = UIFactory.CreateButton(content, "Level" + level, new Vector2(0f, 0.5f), new Vector2(x, 0f), new Vector2(CardWidth, 340f), null, theme.Bottom);
        var go = button.GameObject;
        go.GetComponent<UIImage>()!.Sprite = Pictures.RoundedFor(new Vector2(CardWidth, 340f));
        button.Clicked += () => selection.SelectLevel(level);

        var band = UIFactory.CreateSpanRect(go, "ThemeBand", new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, -70f), new Vector2(-12f, 128f));
        UIFactory.AddImage(band, theme.Top, raycastTarget: false).Sprite = Pictures.RoundedFor(new Vector2(CardWidth - 12f, 128f));
        var number = Text(band.GameObject, "Number", new Vector2(0.5f), new Vector2(0f, 8f), new Vector2(180f, 90f), NumberText.Of(level), 76f, Color.White);
        number.Bold = true;
        number.Shadow = true;
        Text(go, "ThemeName", new Vector2(0.5f, 1f), new Vector2(0f, -160f), new Vector2(190f, 30f), theme.Name, 24f, Bone).Bold = true;
        var mission = Text(go, "Mission", new Vector2(0.5f, 1f), new Vector2(0f, -222f), new Vector2(186f, 86f), info?.Objective ?? "", 19f, new Color(0.94f, 0.92f, 0.86f));
        mission.WordWrap = true;

        var unlock = UIFactory.CreateRect(go, LevelselectionPage.UnlockMark, new Vector2(0.5f, 0f), new Vector2(0f, 36f), new Vector2(150f, 46f));
        UIFactory.AddImage(unlock, Gold, raycastTarget: false).Sprite = Pictures.RoundedFor(new Vector2(150f, 46f));
        var play = Text(unlock.GameObject, "PlayText", new Vector2(0.5f), Vector2.Zero, new Vector2(150f, 46f), "PLAY", 26f, new Color(0.1f, 0.07f, 0.03f));
        play.Bold = true;

        var locked = UIFactory.CreateStretched(go, LevelselectionPage.LockMark);
        UIFactory.AddImage(locked, new Color(0.02f, 0.02f, 0.03f, 0.72f), raycastTarget: false).Sprite = Pictures.RoundedFor(new Vector2(CardWidth, 340f));
        var padlock = UIFactory.AddImage(UIFactory.CreateRect(locked.GameObject, "Padlock", new Vector2(1f, 1f), new Vector2(-34f, -34f), new Vector2(52f, 52f)), Color.White, raycastTarget: false);
        padlock.Sprite = Pictures.Padlock;
        Text(locked.GameObject, "LockedText", new Vector2(0.5f, 0f), new Vector2(0f, 36f), new Vector2(180f, 30f), "LOCKED", 22f, Muted).Bold = true;

        return go;
    }
}
