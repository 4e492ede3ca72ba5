using Wildscope.Engine.UI;

namespace Wildscope.Engine.Backend;

/// <summary>
/// What of an interface picture is left to see once the opaque pictures drawn after it are on: a panel under
/// an opaque one (the shop's display frame under the gun's picture, the level strip under its cards) need be
/// drawn only around them. Under software rendering every pixel drawn costs, and a hidden one costs the same.
/// </summary>
internal static class UiCovers
{
    /// <summary>Opaque parts smaller than this are not looked for under.</summary>
    private const float CoverMinArea = 64f * 64f;

    /// <summary>The opaque part of each picture in <paramref name="list"/> that hides what is under it, with its place in the list.</summary>
    public static void Find(IReadOnlyList<UIGraphic> list, List<(int Index, UIRect Rect)> into)
    {
        into.Clear();
        for (int i = 0; i < list.Count; i++)
        {
            var g = list[i];
            if (!g.IsVisible || !OpaquePart(g, out var part)) continue;
            if (g.HasClip) part = Inside(part.Intersect(ScissorOf(g.ClipRect)));
            if (part.Width * part.Height >= CoverMinArea) into.Add((i, part));
        }
    }

    /// <summary>
    /// The whole pixels that hold only the picture once it is drawn, whatever was there before: where an
    /// opaque colour or opaque texels are drawn over the screen.
    /// </summary>
    public static bool OpaquePart(UIGraphic g, out UIRect part)
    {
        part = default;
        switch (g)
        {
            case UIImage image when image.Fill == FillMethod.None && image.EffectiveColor.A8 == 255:
                {
                    var dst = image.GetVisiblePart(out float u0, out float v0, out float u1, out float v1);
                    if (!dst.HasArea) return false;
                    if (image.Sprite is not { } sprite)
                    {
                        part = Inside(dst);
                        return part.HasArea;
                    }
                    if (u0 != 0f || v0 != 0f || u1 != 1f || v1 != 1f) return false;
                    // Looking at a picture's texels unpacks them: a small one's cells are taken only when the window
                    // worked them out while its texels were there anyway (see UiRenderer.DrawImage).
                    ClearCells? cells;
                    if (dst.Width * dst.Height >= UiRenderer.SparseMinArea) cells = ClearCells.For(sprite);
                    else if (!ClearCells.TryGet(sprite, out cells)) return false;
                    cells.OpaqueBox(out int cx0, out int cy0, out int cx1, out int cy1);
                    if (cx1 <= cx0) return false;
                    int tw = sprite.Width, th = sprite.Height;
                    float sx = dst.Width / tw, sy = dst.Height / th;
                    float x0 = dst.X + ClearCells.Edge(cx0, tw) * sx, x1 = dst.X + ClearCells.Edge(cx1, tw) * sx;
                    float y0 = dst.Y + ClearCells.Edge(cy0, th) * sy, y1 = dst.Y + ClearCells.Edge(cy1, th) * sy;
                    part = Inside(new UIRect(x0, y0, x1 - x0, y1 - y0));
                    return part.HasArea;
                }
            case RenderTextureImage rti when !rti.ShowsPart && rti.EffectiveColor.A8 == 255 && rti.Texture is { } rt
                && GpuResources.IsOpaque(rt):
                part = Inside(rti.ScreenRect);
                return part.HasArea;
            default:
                return false;
        }
    }

    /// <summary>
    /// The parts of <paramref name="bounds"/> outside every cover, as rectangles that do not overlap, into
    /// <paramref name="pieces"/>; their count (0 when the covers hide all of it), or -1 when they would not fit.
    /// </summary>
    public static int Uncovered(UIRect bounds, ReadOnlySpan<UIRect> covers, Span<UIRect> pieces, Span<UIRect> scratch)
    {
        if (!bounds.HasArea) return 0;
        if (pieces.Length == 0) return -1;
        pieces[0] = bounds;
        int count = 1;
        foreach (var cover in covers)
        {
            if (!cover.HasArea) continue;
            int next = 0;
            for (int i = 0; i < count; i++)
            {
                var p = pieces[i];
                var c = p.Intersect(cover);
                if (!c.HasArea)
                {
                    if (!Put(scratch, ref next, p)) return -1;
                    continue;
                }
                // Full-width bands above and below, and the two sides between them.
                if (!Put(scratch, ref next, new UIRect(p.X, p.Y, p.Width, c.Y - p.Y))
                    || !Put(scratch, ref next, new UIRect(p.X, c.YMax, p.Width, p.YMax - c.YMax))
                    || !Put(scratch, ref next, new UIRect(p.X, c.Y, c.X - p.X, c.Height))
                    || !Put(scratch, ref next, new UIRect(c.XMax, c.Y, p.XMax - c.XMax, c.Height)))
                    return -1;
            }
            if (next > pieces.Length) return -1;
            scratch[..next].CopyTo(pieces);
            count = next;
            if (count == 0) return 0;
        }
        return count;
    }

    private static bool Put(Span<UIRect> into, ref int at, UIRect r)
    {
        if (!r.HasArea) return true;
        if (at == into.Length) return false;
        into[at++] = r;
        return true;
    }

    /// <summary>The whole pixels inside <paramref name="r"/>.</summary>
    public static UIRect Inside(UIRect r)
    {
        float x0 = MathF.Ceiling(r.X), y0 = MathF.Ceiling(r.Y), x1 = MathF.Floor(r.XMax), y1 = MathF.Floor(r.YMax);
        return x1 > x0 && y1 > y0 ? new UIRect(x0, y0, x1 - x0, y1 - y0) : default;
    }

    /// <summary>The whole pixels <paramref name="r"/> touches.</summary>
    public static UIRect Around(UIRect r)
    {
        float x0 = MathF.Floor(r.X), y0 = MathF.Floor(r.Y), x1 = MathF.Ceiling(r.XMax), y1 = MathF.Ceiling(r.YMax);
        return new UIRect(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>The pixels a clip rectangle's scissor lets through (as the interface sets it).</summary>
    public static UIRect ScissorOf(UIRect r) => new(MathF.Floor(r.X), MathF.Floor(r.Y), MathF.Ceiling(r.Width), MathF.Ceiling(r.Height));
}
