/*
 * Builds the menu's common interface pieces and draws the pictures they wear pixel by pixel in
 * code. The builders in MenuWidgets create objects under a given parent through UIFactory, then
 * set colours, sprites and handlers; Header and CoinCounter are put together from Text, Button and
 * Panel. Button and panel faces come from Pictures.RoundedFor, which keeps one picture per reduced
 * size in a locked dictionary. The fixed icons and gradients are drawn on first use and kept in
 * static fields, so callers share the same Picture object and a change to it shows wherever it is
 * used.
 */
using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Engine.Mathematics;
using Wildscope.Engine.Rendering;
using Wildscope.Engine.UI;

namespace Wildscope.Content.Ui;

/// <summary>The menu's look: its colours, and small builders for texts, buttons and panels in that look.</summary>
public static class MenuWidgets
{
    public static readonly Color Ink = new(0.04f, 0.05f, 0.06f, 0.86f);
    public static readonly Color InkLight = new(0.1f, 0.12f, 0.13f, 0.9f);
    /// <summary>
    /// Button falls back to this face when none is given, and HudColors copies it along with
    /// GoldDeep, Bone and Muted, so a change here recolours the hunt interface too.
    /// </summary>
    public static readonly Color Gold = new(0.98f, 0.76f, 0.22f);
    public static readonly Color GoldDeep = new(0.86f, 0.55f, 0.12f);
    public static readonly Color Bone = new(0.96f, 0.93f, 0.86f);
    public static readonly Color Moss = new(0.36f, 0.62f, 0.3f);
    public static readonly Color Sky = new(0.35f, 0.66f, 0.95f);
    public static readonly Color Muted = new(0.68f, 0.7f, 0.7f);

    public static UIText Text(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string text, float fontSize, Color color, TextAlignment alignment = TextAlignment.MiddleCenter)
    {
        var t = UIFactory.AddText(UIFactory.CreateRect(parent, name, anchor, position, size), text, fontSize, alignment);
        t.Color = color;
        return t;
    }

    /// <summary>A button with a dark label on a coloured face and a thin darker rim under it.</summary>
    public static UIButton Button(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string? label, Action? onClick, Color? face = null, float fontSize = 26f)
    {
        // The rim is a sibling made before the button, so the button draws over it. Being 4 larger
        // and 4 lower, it shows 2 units at each side and 6 below, and its top stays hidden 2 units
        // under the face. Moving or hiding the button alone leaves the rim behind.
        var rim = UIFactory.CreateRect(parent, name + "Rim", anchor, position + new Vector2(0f, -4f), size + new Vector2(4f, 4f));
        UIFactory.AddImage(rim, new Color(0f, 0f, 0f, 0.45f), raycastTarget: false).Sprite = Pictures.RoundedFor(size + new Vector2(4f, 4f));
        var button = UIFactory.CreateButton(parent, name, anchor, position, size, null, face ?? Gold);
        button.GameObject.GetComponent<UIImage>()!.Sprite = Pictures.RoundedFor(size);
        // With a null label no "Text" child is made, which leaves the caller free to add its own
        // content.
        if (label is not null)
        {
            var t = UIFactory.AddText(UIFactory.CreateStretched(button.GameObject, "Text"), label, fontSize);
            t.Color = new Color(0.1f, 0.07f, 0.03f);
            t.Bold = true;
        }
        if (onClick is not null) button.Clicked += onClick;
        return button;
    }

    /// <summary>A rounded dark panel.</summary>
    public static RectTransform Panel(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color? color = null, Vector2? pivot = null)
    {
        var rect = UIFactory.CreateRect(parent, name, anchor, position, size, pivot);
        UIFactory.AddImage(rect, color ?? Ink).Sprite = Pictures.RoundedFor(size);
        return rect;
    }

    /// <summary>A page header: a dark band along the top with a title and a back button.</summary>
    public static void Header(GameObject page, string title, Action onBack)
    {
        // The band stretches across the page's full width; at 88 high and centred 44 below the top
        // edge, it touches that edge exactly.
        var band = UIFactory.CreateSpanRect(page, "Header", new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, -44f), new Vector2(0f, 88f));
        UIFactory.AddImage(band, new Color(0.02f, 0.03f, 0.03f, 0.8f), raycastTarget: false);
        var t = Text(band.GameObject, "Title", new Vector2(0.5f), Vector2.Zero, new Vector2(700f, 70f), title, 48f, Gold);
        t.Bold = true;
        t.Shadow = true;
        // OptionsPageBuilder looks this button up by the name "BackBtn" to tie the back key to it,
        // so the name must stay.
        Button(band.GameObject, "BackBtn", new Vector2(0f, 0.5f), new Vector2(90f, 0f), new Vector2(130f, 56f), "BACK", onBack, Bone, 24f);
    }

    /// <summary>A coin counter (icon and balance) kept current by the coin label component.</summary>
    public static GameObject CoinCounter(GameObject parent, string name, Vector2 anchor, Vector2 position)
    {
        var panel = Panel(parent, name, anchor, position, new Vector2(220f, 56f), new Color(0f, 0f, 0f, 0.6f));
        // The icon covers 12 to 52 from the panel's left edge and the text box 55 to 205, which
        // keeps both inside the 220 width.
        var icon = UIFactory.AddImage(UIFactory.CreateRect(panel.GameObject, "CoinIcon", new Vector2(0f, 0.5f), new Vector2(32f, 0f), new Vector2(40f, 40f)), Color.White, raycastTarget: false);
        icon.Sprite = Pictures.Coin;
        var text = Text(panel.GameObject, "CoinsText", new Vector2(0f, 0.5f), new Vector2(130f, 0f), new Vector2(150f, 44f), "0", 30f, Gold, TextAlignment.MiddleLeft);
        text.Bold = true;
        panel.GameObject.AddComponent<Game.Profile.UpdateMyCoins>(c => c.CoinsTxt = text);
        return panel.GameObject;
    }
}

/// <summary>Pictures the menu draws in code: rounded corners, coin, video and padlock icons, gradients.</summary>
public static class Pictures
{
    /// <summary>
    /// Keyed by the reduced pixel size, not the canvas size, so elements that round to the same
    /// width and height share a picture.
    /// </summary>
    private static readonly Dictionary<(int, int), Picture> RoundedBySize = new();
    private static Picture? _rounded, _coin, _video, _padlock, _fade, _star, _arrowL, _arrowR, _vignette;

    public static Picture Rounded => _rounded ??= Draw("Rounded", 48, 48, (x, y) =>
    {
        const float r = 14f;
        // dx and dy measure how far the pixel's centre lies outside the inner rectangle left after
        // taking r off each side, and are 0 within it. Their length against r gives a one-pixel
        // soft edge: the middle of the left side has dx 13.5 and stays opaque, while the corner
        // pixel is about 19.1 away and turns clear.
        float dx = MathF.Max(MathF.Max(r - x - 0.5f, x + 0.5f - (48 - r)), 0f);
        float dy = MathF.Max(MathF.Max(r - y - 0.5f, y + 0.5f - (48 - r)), 0f);
        float a = GameMath.Clamp01(r - MathF.Sqrt(dx * dx + dy * dy) + 0.5f);
        return new Color(1f, 1f, 1f, a);
    });

    /// <summary>
    /// A rounded rectangle for an element of the given size (canvas units): drawn at a quarter of that size
    /// with a fixed corner, so big panels keep small corners instead of stretched ones.
    /// </summary>
    public static Picture RoundedFor(Vector2 size)
    {
        // The lower limit of 8 is twice the corner radius, so opposite corners never overlap. A
        // 210 by 28 button gives 52 by 8: 52.5 rounds to the even number and 7 is raised to 8.
        int w = Math.Clamp((int)MathF.Round(size.X / 4f), 8, 512), h = Math.Clamp((int)MathF.Round(size.Y / 4f), 8, 512);
        lock (RoundedBySize)
        {
            // The lock is held through the drawing as well, so two threads asking for one size
            // cannot both draw it.
            if (RoundedBySize.TryGetValue((w, h), out var p)) return p;
            const float r = 4f;
            p = Draw("Rounded" + w + "x" + h, w, h, (x, y) =>
            {
                float dx = MathF.Max(MathF.Max(r - x - 0.5f, x + 0.5f - (w - r)), 0f);
                float dy = MathF.Max(MathF.Max(r - y - 0.5f, y + 0.5f - (h - r)), 0f);
                return new Color(1f, 1f, 1f, GameMath.Clamp01(r - MathF.Sqrt(dx * dx + dy * dy) + 0.5f));
            });
            RoundedBySize[(w, h)] = p;
            return p;
        }
    }

    public static Picture Coin => _coin ??= Draw("Coin", 48, 48, (x, y) =>
    {
        // 23.5 is the midpoint of pixel indexes 0 to 47, which keeps the coin symmetrical.
        float d = Dist(x, y, 23.5f, 23.5f);
        if (d > 23f) return Color.Clear;
        if (d > 19f) return new Color(0.8f, 0.5f, 0.08f);
        bool mark = MathF.Abs(x - 23.5f) < 3f && MathF.Abs(y - 23.5f) < 11f;
        return mark ? new Color(0.85f, 0.55f, 0.1f) : new Color(1f, 0.82f, 0.25f);
    });

    public static Picture Video => _video ??= Draw("Video", 48, 48, (x, y) =>
    {
        bool body = x >= 4 && x <= 32 && y >= 12 && y <= 36;
        bool lens = x > 32 && x <= 44 && MathF.Abs(y - 24f) <= (x - 30) * 0.9f;
        bool play = x >= 12 && x <= 25 && MathF.Abs(y - 24f) <= (25 - x) * 0.6f;
        // Tested first so the dark triangle lies over the body; it narrows from x 12 to a point at
        // x 25.
        if (play) return new Color(0.1f, 0.1f, 0.1f);
        return body || lens ? new Color(0.95f, 0.3f, 0.28f) : Color.Clear;
    });

    public static Picture Padlock => _padlock ??= Draw("Padlock", 64, 64, (x, y) =>
    {
        var gold = new Color(0.95f, 0.78f, 0.3f);
        bool body = x >= 14 && x <= 50 && y >= 26 && y <= 58;
        float d = Dist(x, y, 32f, 26f);
        bool shackle = y < 27 && d >= 11f && d <= 17f;
        bool hole = Dist(x, y, 32f, 39f) < 4f || (MathF.Abs(x - 32f) < 2f && y >= 39 && y <= 49);
        // The body is decided before the shackle, so it covers the ring's ends where they meet at
        // row 26.
        if (body) return hole ? new Color(0.25f, 0.18f, 0.05f) : gold;
        return shackle ? gold * 0.85f : Color.Clear;
    });

    public static Picture Star => _star ??= Draw("Star", 64, 64, (x, y) =>
    {
        // v is flipped because rows count downward; without that the star would stand on its tip.
        float u = (x - 31.5f) / 30f, v = (31.5f - y) / 30f;
        float a = MathF.Atan2(v, u), r = MathF.Sqrt(u * u + v * v);
        // The cosine peaks five times a turn, first straight up. After the 0.95 factor the outline
        // runs from about 0.14 in the notches to 0.91 at the tips, or roughly 4 to 27 pixels.
        float edge = 0.55f + 0.45f * MathF.Cos(5f * (a - MathF.PI / 2f)) * 0.9f;
        return r < edge * 0.95f ? new Color(1f, 0.85f, 0.3f) : Color.Clear;
    });

    public static Picture ArrowLeft => _arrowL ??= Arrow("ArrowLeft", left: true);
    public static Picture ArrowRight => _arrowR ??= Arrow("ArrowRight", left: false);

    /// <summary>Transparent at the top to dark at the bottom, for legible text over the backdrop.</summary>
    public static Picture BottomFade => _fade ??= Draw("BottomFade", 4, 64, (_, y) => new Color(0f, 0f, 0f, MathF.Pow(y / 63f, 1.6f) * 0.85f));

    /// <summary>Darkened edges that frame the backdrop.</summary>
    public static Picture Vignette => _vignette ??= Draw("Vignette", 64, 36, (x, y) =>
    {
        // The offsets are scaled to nearly 1 at the edges. The middle stays clear until the
        // squared sum passes 0.45; the middle of a side reaches about 0.36 alpha and the corners
        // clamp to 1.
        float u = (x - 31.5f) / 32f, v = (y - 17.5f) / 18f;
        return new Color(0f, 0f, 0f, GameMath.Clamp01((u * u + v * v - 0.45f) * 0.7f));
    });

    private static Picture Arrow(string name, bool left) => Draw(name, 48, 48, (x, y) =>
    {
        // Mirroring the column lets one right-pointing shape serve both arrows.
        float fx = left ? 47 - x : x;
        // Keeps a band between two sloping edges, giving an open chevron: at fx 14 it covers 13 to
        // 19.5 rows from the centre line, and it closes to a solid tip at fx 34.
        bool inside = fx >= 14 && fx <= 34 && MathF.Abs(y - 23.5f) <= (34 - fx) * 0.95f + 0.5f && MathF.Abs(y - 23.5f) >= (34 - fx) * 0.95f - 6f;
        return inside ? Color.White : Color.Clear;
    });

    private static float Dist(float x, float y, float cx, float cy) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));

    /// <summary>Fills a picture from a colour function; y counts from the top row.</summary>
    private static Picture Draw(string name, int w, int h, Func<int, int, Color> colour)
    {
        var p = new Picture(name, w, h);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                p.SetPixel(x, y, colour(x, y));
        p.MarkChanged();
        return p;
    }
}
