using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Engine.UI;

namespace Wildscope.Game.Tests.Layout;

/// <summary>One thing a player reads or presses, where it is drawn: a control's rectangle, or the ink of a text.</summary>
public readonly record struct Placed(string Name, UIRect Rect, GameObject Owner, bool Round, bool Panel = false, bool IsText = false);

/// <summary>
/// What is wrong with a page's layout on the current screen: a control or text leaving the screen, a text spilling out of
/// its button, two controls or texts drawn over each other. Texts count by their ink (lines laid out as the window lays
/// them out, in the shipped face), not by their rectangles.
/// </summary>
public static class LayoutAudit
{
    /// <summary>The controls and loose texts shown under <paramref name="root"/>.</summary>
    public static List<Placed> Controls(World world, GameObject root, List<string>? faults = null, IReadOnlyList<string>? panels = null)
    {
        var list = new List<Placed>();
        // Panels drawn as pictures (the minimap's frame, the chips) count whole: nothing else may sit on them.
        foreach (var name in panels ?? [])
            if (root.Transform.FindDeep(name)?.GameObject is { ActiveInHierarchy: true } panel && !Hidden(panel))
                list.Add(new Placed(name, panel.GetComponent<RectTransform>()!.ScreenRect, panel, false, Panel: true));
        var seen = new HashSet<UISelectable>();
        foreach (var g in world.UI().DrawList)
        {
            if (!g.IsVisible || !Under(g.GameObject, root)) continue;
            var selectable = g.GameObject.GetComponentInParent<UISelectable>();
            if (selectable is not null && Under(selectable.GameObject, root))
            {
                var rect = Clipped(g, selectable.GameObject.GetComponent<RectTransform>()!.ScreenRect);
                if (seen.Add(selectable) && rect.HasArea)
                    list.Add(new Placed(Path(selectable.GameObject, root), rect, selectable.GameObject, MathF.Abs(rect.Width - rect.Height) < 0.5f && selectable is UIButton));
                if (g is UIText label && Ink(label) is { HasArea: true } ink && !Inside(ink, Grow(rect, 3f)))
                    faults?.Add($"the text '{label.Text}' of {Path(selectable.GameObject, root)} spills out of it ({ink} in {rect})");
                continue;
            }
            if (g is UIText text && Clipped(g, Ink(text)) is { HasArea: true } extent)
                list.Add(new Placed(Path(text.GameObject, root) + " '" + Short(text.Text) + "'", extent, text.GameObject, false, IsText: true));
        }
        return list;
    }

    /// <summary>Every fault of the layout under <paramref name="root"/> on a <paramref name="width"/> x <paramref name="height"/> screen.</summary>
    public static List<string> Faults(World world, GameObject root, int width, int height, IReadOnlyList<string>? panels = null)
    {
        var faults = new List<string>();
        var controls = Controls(world, root, faults, panels);
        var screen = new UIRect(0f, 0f, width, height);
        foreach (var c in controls)
            if (!Inside(c.Rect, Grow(screen, 1f))) faults.Add($"{c.Name} at {c.Rect} leaves the screen");
        for (int i = 0; i < controls.Count; i++)
            for (int j = i + 1; j < controls.Count; j++)
            {
                var (a, b) = (controls[i], controls[j]);
                if (Under(a.Owner, b.Owner) || Under(b.Owner, a.Owner)) continue;
                // A text wholly on a panel is that panel's label.
                if ((a.Panel && b.IsText && Inside(b.Rect, a.Rect)) || (b.Panel && a.IsText && Inside(a.Rect, b.Rect))) continue;
                if (Overlap(a, b)) faults.Add($"{a.Name} at {a.Rect} overlaps {b.Name} at {b.Rect}");
            }
        return faults;
    }

    /// <summary>Where a text's lines are drawn: the window's line breaking, line height and alignment, in the shipped face's advances.</summary>
    public static UIRect Ink(UIText text)
    {
        if (string.IsNullOrWhiteSpace(text.Text)) return default;
        float size = text.PixelFontSize;
        if (size < 1f) return default;
        var rect = text.ScreenRect;
        var face = text.Bold ? FontMetrics.Bold : FontMetrics.Regular;
        var widths = new List<float>();
        float max = text.WordWrap ? rect.Width : float.PositiveInfinity;
        foreach (var paragraph in text.Text.Replace("\r", "", StringComparison.Ordinal).Split('\n'))
        {
            string line = "";
            foreach (var word in paragraph.Split(' '))
            {
                string candidate = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && face.Width(candidate, size) > max + 0.5f)
                {
                    widths.Add(face.Width(line, size));
                    line = word;
                }
                else line = candidate;
            }
            widths.Add(face.Width(line, size));
        }
        float lineHeight = size * 1.15f;
        float blockH = widths.Count * lineHeight - (lineHeight - size);
        int v = (int)text.Alignment / 3, h = (int)text.Alignment % 3;
        float y = v switch { 0 => rect.Y, 1 => rect.Y + (rect.Height - blockH) * 0.5f, _ => rect.YMax - blockH };
        float w = widths.Max();
        float x = h switch { 0 => rect.X, 1 => rect.X + (rect.Width - w) * 0.5f, _ => rect.XMax - w };
        return new UIRect(x, y, w, blockH);
    }

    private static bool Hidden(GameObject go)
    {
        for (var t = go.Transform; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<CanvasGroup>() is { Hidden: true }) return true;
        return false;
    }

    /// <summary>The part a mask (a scroll view's viewport) lets through.</summary>
    private static UIRect Clipped(UIGraphic g, UIRect r) => g.HasClip ? r.Intersect(g.ClipRect) : r;

    private static bool Overlap(Placed a, Placed b)
    {
        const float slack = 1f; // touching edges and rounding are not an overlap
        if (a.Round && b.Round)
            return Vector2.Distance(a.Rect.Center, b.Rect.Center) < (a.Rect.Width + b.Rect.Width) * 0.5f - slack;
        if (a.Round || b.Round)
        {
            var (circle, box) = a.Round ? (a.Rect, b.Rect) : (b.Rect, a.Rect);
            var c = circle.Center;
            var nearest = new Vector2(Math.Clamp(c.X, box.X, box.XMax), Math.Clamp(c.Y, box.Y, box.YMax));
            return Vector2.Distance(c, nearest) < circle.Width * 0.5f - slack;
        }
        var i = a.Rect.Intersect(b.Rect);
        return i.Width > slack && i.Height > slack;
    }

    public static bool Inside(UIRect inner, UIRect outer) =>
        inner.X >= outer.X && inner.Y >= outer.Y && inner.XMax <= outer.XMax && inner.YMax <= outer.YMax;

    public static UIRect Grow(UIRect r, float by) => new(r.X - by, r.Y - by, r.Width + 2f * by, r.Height + 2f * by);

    private static bool Under(GameObject go, GameObject root) => go == root || go.Transform.IsChildOf(root.Transform);

    private static string Path(GameObject go, GameObject root)
    {
        var names = new List<string>();
        for (var t = go.Transform; t is not null && t.GameObject != root; t = t.Parent) names.Add(t.GameObject.Name);
        names.Reverse();
        return string.Join("/", names);
    }

    private static string Short(string s) => s.Length <= 24 ? s : s[..24] + "...";
}
