using System.Numerics;
using Wildscope.Content.Menu;
using Wildscope.Engine.Core;
using Wildscope.Engine.Mathematics;
using Wildscope.Engine.Rendering;
using Wildscope.Engine.UI;

namespace Wildscope.Content.Ui;

/// <summary>The hunt interface's colours: the menu's gold and cream, dark see-through chips and cards.</summary>
public static class HudColors
{
    public static readonly Color Gold = MenuWidgets.Gold;
    public static readonly Color GoldDeep = MenuWidgets.GoldDeep;
    public static readonly Color Bone = MenuWidgets.Bone;
    public static readonly Color Muted = MenuWidgets.Muted;
    public static readonly Color ButtonInk = new(0.1f, 0.07f, 0.03f);
    public static readonly Color CardTop = new(0.12f, 0.13f, 0.14f, 0.96f);
    public static readonly Color CardBottom = new(0.04f, 0.05f, 0.055f, 0.96f);
    public static readonly Color Chip = new(0.03f, 0.04f, 0.05f, 0.62f);
    public static readonly Color ControlFill = new(0.02f, 0.03f, 0.04f, 0.38f);
    public static readonly Color ControlRim = new(1f, 1f, 1f, 0.82f);
    public static readonly Color FireRim = new(1f, 0.42f, 0.28f, 0.95f);
    public static readonly Color FireFill = new(0.25f, 0.04f, 0.02f, 0.42f);
    public static readonly Color Health = new(0.86f, 0.16f, 0.14f);
    public static readonly Color Xray = new(0.38f, 0.86f, 1f);
}

/// <summary>
/// Builders for the hunt interface in the menu's look: gold and cream buttons with a lip, round see-through
/// controls with icons, shadowed cards and dark chips. Each only adds looks to the objects it makes; names
/// and the "Text" label child stay as the game code expects.
/// </summary>
public static class HudStyle
{
    /// <summary>A gold (primary) or cream button with a dark bold label in its "Text" child and an optional icon on its left.</summary>
    public static UIButton FaceButton(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string? label, Action? onClick,
        bool primary = true, float fontSize = 24f, Picture? icon = null)
    {
        var button = UIFactory.CreateButton(parent, name, anchor, position, size, null, primary ? HudColors.Gold : HudColors.Bone);
        button.GameObject.GetComponent<UIImage>()!.Sprite = HudPictures.Button(size);
        button.PressedColor = new Color(0.8f, 0.78f, 0.74f);
        float lift = HudPictures.ButtonLip * 0.5f;
        float iconSize = MathF.Min(size.Y - 18f, 40f);
        float indent = icon is null ? 0f : iconSize + 6f;
        if (icon is not null)
        {
            float labelWidth = label is null ? 0f : label.Length * fontSize * 0.62f;
            float x = label is null ? 0f : -labelWidth * 0.5f - 3f;
            Icon(button.GameObject, "Icon", icon, new Vector2(0.5f), new Vector2(x, lift), iconSize);
        }
        if (label is not null)
        {
            var rect = UIFactory.CreateSpanRect(button.GameObject, "Text", Vector2.Zero, Vector2.One, new Vector2(indent * 0.5f, lift), new Vector2(-indent - 8f, -HudPictures.ButtonLip));
            var t = UIFactory.AddText(rect, label, fontSize);
            t.Color = HudColors.ButtonInk;
            t.Bold = true;
        }
        if (onClick is not null) button.Clicked += onClick;
        button.FocusFirst = primary; // the gold button is where the keyboard's focus starts on its card
        return button;
    }

    /// <summary>A round see-through control with a centred icon and a small label ("Text") under it.</summary>
    public static UIButton RoundControl(GameObject parent, string name, Vector2 anchor, Vector2 position, float diameter, Picture? icon, string? label,
        Color? rim = null, Color? fill = null)
    {
        var button = UIFactory.CreateButton(parent, name, anchor, position, new Vector2(diameter), null, Color.White);
        button.GameObject.GetComponent<UIImage>()!.Sprite = HudPictures.ControlDisc(diameter, rim ?? HudColors.ControlRim, fill ?? HudColors.ControlFill);
        button.PressedColor = new Color(0.7f, 0.7f, 0.7f);
        float iconSize = diameter * (label is null ? 0.5f : 0.42f);
        if (icon is not null) Icon(button.GameObject, "Icon", icon, new Vector2(0.5f), new Vector2(0f, label is null ? 0f : diameter * 0.07f), iconSize);
        if (label is not null)
        {
            // A long label on a small disc is set smaller so it stays on the disc (bold capitals run about 0.75 em).
            float fontSize = MathF.Min(Math.Clamp(diameter * 0.14f, 12f, 19f), diameter * 0.86f / (0.75f * label.Length));
            var rect = UIFactory.CreateRect(button.GameObject, "Text", new Vector2(0.5f, 0f), new Vector2(0f, diameter * 0.2f), new Vector2(diameter * 0.86f, fontSize + 6f));
            var t = UIFactory.AddText(rect, label, fontSize);
            t.Color = Color.White;
            t.Bold = true;
            t.Shadow = true;
            t.WordWrap = false;
        }
        return button;
    }

    /// <summary>A picture that takes no touches, centred at a point of its parent.</summary>
    public static UIImage Icon(GameObject parent, string name, Picture picture, Vector2 anchor, Vector2 position, float size, Color? tint = null)
    {
        var image = UIFactory.AddImage(UIFactory.CreateRect(parent, name, anchor, position, new Vector2(size)), tint ?? Color.White, raycastTarget: false);
        image.Sprite = picture;
        image.PreserveAspect = true;
        return image;
    }

    /// <summary>A rounded dark see-through chip for the playing view (clock, ammunition, zone counter).</summary>
    public static RectTransform Chip(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null, Color? colour = null)
    {
        var rect = UIFactory.CreateRect(parent, name, anchor, position, size, pivot);
        Dress(rect, size, colour ?? HudColors.Chip);
        return rect;
    }

    /// <summary>Gives an element a rounded chip face (its own image, added when missing).</summary>
    public static UIImage Dress(RectTransform rect, Vector2 size, Color colour, float radius = 12f)
    {
        var image = rect.GameObject.GetComponent<UIImage>() ?? UIFactory.AddImage(rect, colour, raycastTarget: false);
        image.Color = colour;
        image.Sprite = HudPictures.Pill(size, radius);
        return image;
    }

    /// <summary>
    /// A page card in the menu's look: a soft shadow ("CardShadow"), the rounded card ("Card") and, with a
    /// title, a gold "Title" over a gold line. Returns the card.
    /// </summary>
    public static GameObject Card(GameObject page, Vector2 size, string? title)
    {
        var shadow = UIFactory.CreateRect(page, "CardShadow", new Vector2(0.5f), new Vector2(0f, -8f), size + new Vector2(48f, 48f));
        UIFactory.AddImage(shadow, Color.White, raycastTarget: false).Sprite = HudPictures.Shadow(size, 24f);
        var card = UIFactory.CreateRect(page, "Card", new Vector2(0.5f), Vector2.Zero, size);
        UIFactory.AddImage(card, Color.White).Sprite = HudPictures.Card(size, title is null ? 0f : 78f);
        if (title is not null)
        {
            var t = UIFactory.AddText(UIFactory.CreateRect(card.GameObject, "Title", new Vector2(0.5f, 1f), new Vector2(0f, -42f), new Vector2(size.X - 40f, 52f)), title, 40f);
            t.Color = HudColors.Gold;
            t.Bold = true;
            t.Shadow = true;
        }
        return card.GameObject;
    }

    /// <summary>
    /// Turns a radial fill image into a segmented ring of the given diameter and width: the segments sit under
    /// the image, which turns see-through, and a <see cref="SegmentedGauge"/> lights them from its fill amount.
    /// </summary>
    public static SegmentedGauge SegmentRing(UIImage fill, float diameter, float width, int count, Color lit)
    {
        var segments = new UIImage?[count];
        for (int i = 0; i < count; i++)
        {
            // Each arc is placed where it sits in the ring's square; canvas y grows upward, picture rows downward.
            var arc = HudPictures.RingSegment(diameter, width, count, i);
            float unit = diameter / arc.RingPixels;
            var size = new Vector2(arc.Picture.Width, arc.Picture.Height) * unit;
            var centre = new Vector2(arc.X + arc.Picture.Width * 0.5f - arc.RingPixels * 0.5f, arc.RingPixels * 0.5f - arc.Y - arc.Picture.Height * 0.5f) * unit;
            var rect = UIFactory.CreateRect(fill.GameObject, "Segment" + (i + 1), new Vector2(0.5f), centre, size);
            var image = UIFactory.AddImage(rect, lit, raycastTarget: false);
            image.Sprite = arc.Picture;
            segments[i] = image;
        }
        fill.Color = lit with { A = 0f };
        return fill.GameObject.AddComponent<SegmentedGauge>(g =>
        {
            g.Source = fill;
            g.Segments = segments;
            g.Lit = lit;
            g.Unlit = lit with { A = 0.16f };
        });
    }

    /// <summary>A label on the left and a value on the right of one row of a card.</summary>
    public static void StyleRow(UIText label, UIText value)
    {
        label.Color = HudColors.Bone;
        value.Color = HudColors.Gold;
        value.Bold = true;
    }
}
