using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text;
using Raylib_cs;
using Wildscope.Engine.Core;
using Wildscope.Engine.Diagnostics;
using Wildscope.Engine.Rendering;
using Wildscope.Engine.UI;
using EngineColor = Wildscope.Engine.Mathematics.Color;
using RlColor = Raylib_cs.Color;

namespace Wildscope.Engine.Backend;

/// <summary>
/// Draws the UI system's draw list over the 3D picture: coloured and textured images with horizontal,
/// vertical and radial fills, render-texture images (the minimap) and texts, each clipped by its mask.
/// Text layouts (line breaks and their UTF-8 bytes) are cached per text until it changes, so a steady
/// interface draws without making garbage.
/// </summary>
internal sealed unsafe class UiRenderer : IDisposable
{
    private readonly GpuResources _gpu;
    private readonly UiFonts _fonts;
    private readonly ConditionalWeakTable<UIText, TextLayout> _layouts = new();
    private readonly Texture2D _white;
    private readonly OutlineShader _outline;
    private bool _scissorOn;

    /// <summary>Where something may already be drawn this frame; outside it the screen is opaque black.</summary>
    private UIRect _drawnOn;
    private UIRect _scissor;

    /// <summary>Whether the picture being drawn is cut by its own clip (not only by the scissor of a piece left to draw).</summary>
    private bool _clipped;

    public UiRenderer(GpuResources gpu, Logger log)
    {
        _gpu = gpu;
        _fonts = new UiFonts(log);
        _outline = new OutlineShader();
        _white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    /// <summary>The one set of faces every text of the window is drawn with.</summary>
    public UiFonts Fonts => _fonts;

    /// <summary>Texts drawn in the last frame, and the glyph quads they took (an outline draws each glyph nine times).</summary>
    public int TextsLastFrame { get; private set; }
    public int GlyphQuadsLastFrame { get; private set; }
    private int _texts, _glyphQuads;

    /// <summary>Screen pixels per window unit (above 1 on a high-DPI screen): text is taken from the atlas for its size in pixels.</summary>
    private float _dpi = 1f;

    /// <param name="stillBlack">The part of the screen the cameras may have drawn on; outside it the screen still holds the opaque black the frame was cleared to.</param>
    public void Draw(World world, int screenW, int screenH, UIRect stillBlack)
    {
        var dpi = Raylib.GetWindowScaleDPI();
        _dpi = float.IsFinite(dpi.Y) && dpi.Y > 0f ? dpi.Y : 1f;
        TextsLastFrame = _texts;
        GlyphQuadsLastFrame = _glyphQuads;
        _texts = _glyphQuads = 0;
        var ui = world.FindSystem<UISystem>();
        if (ui is null) return;
        var list = ui.DrawList;
        if (list.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        // Radial fills are fans in either winding; the interface has no back faces to hide.
        Rlgl.DisableBackfaceCulling();
        var ring = ui.Focus.RingTarget;
        // Grown by a pixel for the cameras' rounding to whole pixels; once anything of the interface is drawn, the
        // whole screen counts as drawn on.
        _drawnOn = new UIRect(stillBlack.X - 1f, stillBlack.Y - 1f, stillBlack.Width + 2f, stillBlack.Height + 2f);
        UiCovers.Find(list, _covers);
        for (int i = 0; i < list.Count; i++)
        {
            var g = list[i];
            if (!g.IsVisible) continue;
            SetClip(g.HasClip, g.ClipRect);
            _clipped = g.HasClip;
            int pieces = UncoveredPieces(g, i);
            if (pieces < 0) DrawGraphic(g);
            for (int p = 0; p < pieces; p++)
            {
                SetClip(true, _pieces[p]);
                DrawGraphic(g);
            }
            if (pieces >= 0) SetClip(g.HasClip, g.ClipRect);
            // Right over the focused control's face, so its label and whatever lies above it still draw on top.
            if (g == ring) DrawFocusRing(g.ScreenRect, ui.Focus.RingColor);
            _drawnOn = new UIRect(-1f, -1f, screenW + 2f, screenH + 2f);
        }
        SetClip(false, default);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawGraphic(UIGraphic g)
    {
        switch (g)
        {
            case UIImage image: DrawImage(image); break;
            case UIText text: DrawText(text); break;
            case RenderTextureImage rti: DrawRenderTexture(rti); break;
        }
    }

    // ---- what later pictures hide ---------------------------------------------------------------

    /// <summary>Pictures smaller than this are drawn whole, hidden parts and all: cutting them up saves less than the extra batches cost.</summary>
    private const float HiddenMinArea = 128f * 128f;

    private const int MaxPieces = 32, MaxCoversOver = 16;

    /// <summary>The opaque part of each picture in this frame's list that hides what is under it, with its place in the list.</summary>
    private readonly List<(int Index, UIRect Rect)> _covers = new(64);
    private readonly UIRect[] _pieces = new UIRect[MaxPieces], _scratch = new UIRect[MaxPieces], _over = new UIRect[MaxCoversOver];

    /// <summary>
    /// How many pieces of <paramref name="g"/> are left to draw (into <see cref="_pieces"/>, each inside its clip)
    /// once the opaque parts of the pictures after it are taken away; -1 to draw it whole as it is.
    /// </summary>
    private int UncoveredPieces(UIGraphic g, int index)
    {
        if (_covers.Count == 0 || _covers[^1].Index <= index) return -1;
        UIRect bounds;
        switch (g)
        {
            case UIImage image when image.Fill != FillMethod.Radial360:
                bounds = image.GetVisiblePart(out _, out _, out _, out _);
                break;
            case RenderTextureImage rti:
                bounds = rti.ScreenRect;
                break;
            default:
                return -1;
        }
        bounds = UiCovers.Around(bounds);
        if (g.HasClip) bounds = bounds.Intersect(UiCovers.ScissorOf(g.ClipRect));
        if (bounds.Width * bounds.Height < HiddenMinArea) return -1;
        int over = 0;
        foreach (var (at, rect) in _covers)
        {
            if (at <= index || !rect.Intersect(bounds).HasArea) continue;
            if (over == MaxCoversOver) break;
            _over[over++] = rect;
        }
        if (over == 0) return -1;
        int pieces = UiCovers.Uncovered(bounds, _over.AsSpan(0, over), _pieces, _scratch);
        if (pieces <= 0) return pieces;
        // Cut up only where that hides enough: every piece costs its own batch, and the rasteriser's tiles along a
        // piece's edge are worked for both sides.
        float left = 0f;
        for (int p = 0; p < pieces; p++) left += _pieces[p].Width * _pieces[p].Height;
        return bounds.Width * bounds.Height - left < HiddenMinArea ? -1 : pieces;
    }


    /// <summary>
    /// The focus: a crisp rounded ring just outside the control and a soft glow round it, breathing slowly so the
    /// eye finds it on a busy page.
    /// </summary>
    private void DrawFocusRing(UIRect r, EngineColor color)
    {
        Rlgl.DrawRenderBatchActive();
        float pulse = 0.75f + 0.25f * MathF.Sin((float)Raylib.GetTime() * 5f);
        float scale = MathF.Max(1f, MathF.Min(r.Width, r.Height) / 40f);
        float inner = MathF.Round(2f + scale), glow = MathF.Round(5f + 2f * scale);
        static float Roundness(float w, float h, float radius) => Math.Clamp(2f * radius / MathF.Max(1f, MathF.Min(w, h)), 0f, 1f);
        var outer = new Rectangle(r.X - inner - glow, r.Y - inner - glow, r.Width + 2f * (inner + glow), r.Height + 2f * (inner + glow));
        Raylib.DrawRectangleRoundedLinesEx(outer, Roundness(outer.Width, outer.Height, 10f + glow), 8, glow,
            ToRl(color with { A = color.A * 0.4f * pulse }));
        var edge = new Rectangle(r.X - inner, r.Y - inner, r.Width + 2f * inner, r.Height + 2f * inner);
        // The edge is paler than the glow, so it stands out on a gold button as well as on a dark card.
        var pale = new EngineColor(color.R + (1f - color.R) * 0.55f, color.G + (1f - color.G) * 0.55f, color.B + (1f - color.B) * 0.55f, color.A * (0.85f + 0.15f * pulse));
        Raylib.DrawRectangleRoundedLinesEx(edge, Roundness(edge.Width, edge.Height, 10f), 8, inner, ToRl(pale));
        Rlgl.DrawRenderBatchActive();
    }

    private void SetClip(bool on, UIRect rect)
    {
        if (on == _scissorOn && (!on || rect == _scissor)) return;
        if (_scissorOn) Raylib.EndScissorMode();
        _scissorOn = on;
        _scissor = rect;
        if (on) Raylib.BeginScissorMode((int)MathF.Floor(rect.X), (int)MathF.Floor(rect.Y), (int)MathF.Ceiling(rect.Width), (int)MathF.Ceiling(rect.Height));
    }

    // ---- images -------------------------------------------------------------------------------

    private void DrawImage(UIImage image)
    {
        var color = ToRl(image.EffectiveColor);
        Texture2D tex = image.Sprite is { } sprite ? _gpu.Texture(sprite) : _white;
        if (image.Fill == FillMethod.Radial360)
        {
            DrawRadial(image, tex, color);
            return;
        }
        var dst = image.GetVisiblePart(out float u0, out float v0, out float u1, out float v1);
        if (!dst.HasArea) return;
        if (image.Sprite is null)
        {
            Raylib.DrawRectangleRec(new Rectangle(dst.X, dst.Y, dst.Width, dst.Height), color);
            return;
        }
        // A small opaque picture's cells, while its texels are unpacked for its upload: from the next frame on, what
        // lies under its opaque block is not drawn (see UiCovers).
        if (color.A == 255 && image.Fill == FillMethod.None && !image.Sprite.HeldAsRuns && !ClearCells.TryGet(image.Sprite, out _))
            ClearCells.For(image.Sprite);
        if (dst.Width * dst.Height >= SparseMinArea && dst.Height >= ClearCells.Grid * MinCellPixels && u0 == 0f && v0 == 0f && u1 == 1f && v1 == 1f
            && ClearCells.For(image.Sprite) is var cells && (cells.Any || (cells.AnyOpaque && color.A == 255)))
        {
            DrawByCells(tex, cells, dst, color);
            return;
        }
        var src = new Rectangle(u0 * tex.Width, v0 * tex.Height, (u1 - u0) * tex.Width, (v1 - v0) * tex.Height);
        Raylib.DrawTexturePro(tex, src, new Rectangle(dst.X, dst.Y, dst.Width, dst.Height), Vector2.Zero, 0f, color);
    }

    /// <summary>
    /// Cells drawn fewer screen pixels tall than this cost more than they save: the rasteriser shades whole blocks of
    /// pixels, and a block cut by the edge of a row of cells is shaded for the rows on both sides (the hunt's soft
    /// objective backdrop, a small picture stretched wide, cost half as much again by its rows as drawn whole).
    /// </summary>
    private const float MinCellPixels = 16f;

    /// <summary>Pictures drawn over fewer pixels than this are cheap enough to blend whole.</summary>
    internal const float SparseMinArea = 256f * 256f;

    /// <summary>
    /// A whole picture drawn by its grid cells. The clear ones are left out: a pixel there would have blended
    /// nothing. When the tint leaves them opaque, the opaque ones go first without blending (an opaque texel blended
    /// over anything gives itself), then the rest blended. A picture with no clear cell has its blended part drawn
    /// as the whole picture cut to the box round its cells that are not opaque, so every pixel there gets exactly
    /// the texture coordinate it had; the opaque cells inside that box are blended over themselves, unchanged.
    /// </summary>
    private void DrawByCells(Texture2D tex, ClearCells cells, UIRect dst, RlColor color)
    {
        if (color.A != 255 || !cells.AnyOpaque)
        {
            DrawRuns(tex, cells, dst, color, Cells.Mixed | Cells.Opaque);
            return;
        }
        // The box the blended pass covers with the whole picture (none when some cells are clear): an opaque cell
        // wholly inside it is drawn there anyway, so the first pass leaves it out.
        var box = default(UIRect);
        if (!cells.AllOpaqueOrClear && !cells.Any)
        {
            cells.MixedBox(out int cx0, out int cy0, out int cx1, out int cy1);
            int tw = tex.Width, th = tex.Height;
            float sx = dst.Width / tw, sy = dst.Height / th;
            float x0 = dst.X + ClearCells.Edge(cx0, tw) * sx, x1 = dst.X + ClearCells.Edge(cx1, tw) * sx;
            float y0 = dst.Y + ClearCells.Edge(cy0, th) * sy, y1 = dst.Y + ClearCells.Edge(cy1, th) * sy;
            box = new UIRect(MathF.Floor(x0), MathF.Floor(y0), MathF.Ceiling(x1) - MathF.Floor(x0), MathF.Ceiling(y1) - MathF.Floor(y0));
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        if (cells.AllOpaqueOrClear && !cells.Any) DrawWhole(tex, dst, color);
        else DrawRuns(tex, cells, dst, color, Cells.Opaque, _clipped ? new UIRect(-1f, -1f, 1e9f, 1e9f) : _drawnOn, box);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        if (cells.AllOpaqueOrClear) return;
        if (cells.Any)
        {
            DrawRuns(tex, cells, dst, color, Cells.Mixed);
            return;
        }
        if (_scissorOn) box = box.Intersect(_scissor);
        if (!box.HasArea) return;
        Raylib.BeginScissorMode((int)MathF.Floor(box.X), (int)MathF.Floor(box.Y), (int)MathF.Ceiling(box.Width), (int)MathF.Ceiling(box.Height));
        DrawWhole(tex, dst, color);
        Raylib.EndScissorMode();
        if (_scissorOn) Raylib.BeginScissorMode((int)MathF.Floor(_scissor.X), (int)MathF.Floor(_scissor.Y), (int)MathF.Ceiling(_scissor.Width), (int)MathF.Ceiling(_scissor.Height));
    }

    private static void DrawWhole(Texture2D tex, UIRect dst, RlColor color) =>
        Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), new Rectangle(dst.X, dst.Y, dst.Width, dst.Height), Vector2.Zero, 0f, color);

    [Flags]
    private enum Cells
    {
        Mixed = 1,
        Opaque = 2,
    }

    private static bool Takes(ClearCells cells, int cx, int cy, Cells kinds) =>
        !cells.IsClear(cx, cy) && (cells.IsOpaque(cx, cy) ? (kinds & Cells.Opaque) != 0 : (kinds & Cells.Mixed) != 0);

    /// <summary>
    /// Whether a cell is opaque black lying wholly where the screen is still the opaque black it was cleared to:
    /// drawn without blending it would change nothing (the scope's surround beyond the lens's square).
    /// </summary>
    /// <remarks>Also true for an opaque cell wholly inside <paramref name="coveredLater"/>, which the blended pass draws whole.</remarks>
    private static bool OverBlack(ClearCells cells, int cx, int cy, Cells kinds, UIRect dst, int tw, int th, UIRect drawnOn, UIRect coveredLater)
    {
        if (kinds != Cells.Opaque) return false;
        float sx = dst.Width / tw, sy = dst.Height / th;
        float x0 = dst.X + ClearCells.Edge(cx, tw) * sx, x1 = dst.X + ClearCells.Edge(cx + 1, tw) * sx;
        float y0 = dst.Y + ClearCells.Edge(cy, th) * sy, y1 = dst.Y + ClearCells.Edge(cy + 1, th) * sy;
        if (coveredLater.HasArea && x0 >= coveredLater.X && x1 <= coveredLater.XMax && y0 >= coveredLater.Y && y1 <= coveredLater.YMax) return true;
        return cells.IsBlack(cx, cy) && (x1 <= drawnOn.X || x0 >= drawnOn.XMax || y1 <= drawnOn.Y || y0 >= drawnOn.YMax);
    }

    private static void DrawRuns(Texture2D tex, ClearCells cells, UIRect dst, RlColor color, Cells kinds, UIRect drawnOn = default, UIRect coveredLater = default)
    {
        int tw = tex.Width, th = tex.Height;
        float sx = dst.Width / tw, sy = dst.Height / th;
        for (int cy = 0; cy < ClearCells.Grid; cy++)
        {
            int ty0 = ClearCells.Edge(cy, th), ty1 = ClearCells.Edge(cy + 1, th);
            if (ty1 <= ty0) continue;
            int cx = 0;
            while (cx < ClearCells.Grid)
            {
                if (!Takes(cells, cx, cy, kinds) || OverBlack(cells, cx, cy, kinds, dst, tw, th, drawnOn, coveredLater)) { cx++; continue; }
                int start = cx;
                while (cx < ClearCells.Grid && Takes(cells, cx, cy, kinds) && !OverBlack(cells, cx, cy, kinds, dst, tw, th, drawnOn, coveredLater)) cx++;
                int tx0 = ClearCells.Edge(start, tw), tx1 = ClearCells.Edge(cx, tw);
                if (tx1 <= tx0) continue;
                var src = new Rectangle(tx0, ty0, tx1 - tx0, ty1 - ty0);
                var to = new Rectangle(dst.X + tx0 * sx, dst.Y + ty0 * sy, (tx1 - tx0) * sx, (ty1 - ty0) * sy);
                Raylib.DrawTexturePro(tex, src, to, Vector2.Zero, 0f, color);
            }
        }
    }

    /// <summary>
    /// A radial fill: the pie from the image's sweep, cut to its rectangle. The pie's outline is exact with one
    /// triangle between consecutive rectangle corners, so a fill costs at most six triangles.
    /// </summary>
    private static void DrawRadial(UIImage image, Texture2D tex, RlColor color)
    {
        var r = image.ContentRect;
        if (!r.HasArea || image.FillAmount <= 0f) return;
        image.GetRadialSweep(out float from, out float to);
        var c = r.Center;
        float hw = r.Width * 0.5f, hh = r.Height * 0.5f;
        Span<float> angles = stackalloc float[8];
        int n = 0;
        angles[n++] = from;
        float cornerBase = MathF.Atan2(hh, hw) * 180f / MathF.PI;
        Span<float> corners = [cornerBase, 180f - cornerBase, 180f + cornerBase, 360f - cornerBase];
        // Corner angles inside (from, to), in increasing order, over at most one turn.
        float k0 = MathF.Floor(from / 360f) * 360f;
        for (int turn = 0; turn < 2; turn++)
            foreach (float a in corners)
            {
                float ang = k0 + turn * 360f + a;
                if (ang > from && ang < to && n < 7) angles[n++] = ang;
            }
        angles[n++] = to;
        Sort(angles[..n]);

        // The texture is bound after Begin: switching the batch to triangles resets it to the default white one.
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(tex.Id);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Vector2 prev = OnRect(angles[0], c, hw, hh);
        for (int i = 1; i < n; i++)
        {
            Vector2 next = OnRect(angles[i], c, hw, hh);
            Vertex(c, r);
            Vertex(next, r);
            Vertex(prev, r);
            prev = next;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Sort(Span<float> a)
    {
        for (int i = 1; i < a.Length; i++)
        {
            float v = a[i];
            int j = i - 1;
            while (j >= 0 && a[j] > v) { a[j + 1] = a[j]; j--; }
            a[j + 1] = v;
        }
    }

    private static void Vertex(Vector2 p, UIRect r)
    {
        Rlgl.TexCoord2f((p.X - r.X) / r.Width, (p.Y - r.Y) / r.Height);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    /// <summary>Where a ray from the centre at a screen angle (0 right, 90 down) leaves the rectangle.</summary>
    private static Vector2 OnRect(float degrees, Vector2 c, float hw, float hh)
    {
        float a = degrees * MathF.PI / 180f;
        float dx = MathF.Cos(a), dy = MathF.Sin(a);
        float tx = MathF.Abs(dx) > 1e-6f ? hw / MathF.Abs(dx) : float.MaxValue;
        float ty = MathF.Abs(dy) > 1e-6f ? hh / MathF.Abs(dy) : float.MaxValue;
        float t = MathF.Min(tx, ty);
        return new Vector2(c.X + dx * t, c.Y + dy * t);
    }

    private void DrawRenderTexture(RenderTextureImage image)
    {
        if (image.Texture is not { } rt || !_gpu.TryGetShown(rt, out var target)) return;
        var r = image.ScreenRect;
        if (image.ShowsPart)
        {
            var c = ToRl(image.EffectiveColor);
            // The texture's points are bottom-up, as OpenGL keeps a drawn texture's rows.
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.SetTexture(target.Texture.Id);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            Rlgl.TexCoord2f(image.TopLeft.X, image.TopLeft.Y);
            Rlgl.Vertex2f(r.X, r.Y);
            Rlgl.TexCoord2f(image.BottomLeft.X, image.BottomLeft.Y);
            Rlgl.Vertex2f(r.X, r.YMax);
            Rlgl.TexCoord2f(image.BottomRight.X, image.BottomRight.Y);
            Rlgl.Vertex2f(r.XMax, r.YMax);
            Rlgl.TexCoord2f(image.TopRight.X, image.TopRight.Y);
            Rlgl.Vertex2f(r.XMax, r.Y);
            Rlgl.End();
            Rlgl.SetTexture(0);
            return;
        }
        // OpenGL keeps the rows bottom-up; a negative source height turns the picture upright.
        var src = new Rectangle(0, 0, target.Texture.Width, -target.Texture.Height);
        Raylib.DrawTexturePro(target.Texture, src, new Rectangle(r.X, r.Y, r.Width, r.Height), Vector2.Zero, 0f, ToRl(image.EffectiveColor));
    }

    // ---- text ---------------------------------------------------------------------------------

    private void DrawText(UIText text)
    {
        if (string.IsNullOrEmpty(text.Text)) return;
        float size = text.PixelFontSize;
        if (size < 1f) return;
        var rect = text.ScreenRect;
        var font = _fonts.Pick(size * _dpi, text.Bold);
        float spacing = _fonts.Spacing(size);
        var layout = _layouts.GetValue(text, static _ => new TextLayout());
        layout.Update(text.Text, font, size, spacing, text.WordWrap ? rect.Width : float.PositiveInfinity);

        float lineHeight = size * 1.15f;
        float blockH = layout.Count * lineHeight - (lineHeight - size);
        float y = VerticalAlign(text.Alignment) switch
        {
            0 => rect.Y,
            1 => rect.Y + (rect.Height - blockH) * 0.5f,
            _ => rect.YMax - blockH,
        };
        var color = ToRl(text.EffectiveColor);
        var effect = ToRl(text.EffectColor with { A = text.EffectColor.A * text.EffectiveColor.A });
        int h = HorizontalAlign(text.Alignment);
        bool fakeBold = text.Bold && !_fonts.HasBoldFace;
        float o = MathF.Max(1f, size / 18f);
        // The outline shader reads only inside each glyph's quad, which raylib pads by a few atlas texels: an
        // outline reaching further (a big title) is drawn as the eight copies, so it is never cut short.
        bool oneOutlinePass = _outline.Ready && o * font.BaseSize / size <= font.GlyphPadding - 0.5f;
        _texts++;
        _glyphQuads += layout.Glyphs * ((text.Outline ? (oneOutlinePass ? 2 : 9) : text.Shadow ? 2 : 1) + (fakeBold ? 1 : 0));
        for (int i = 0; i < layout.Count; i++)
        {
            float w = layout.Widths[i];
            float x = h switch { 0 => rect.X, 1 => rect.X + (rect.Width - w) * 0.5f, _ => rect.XMax - w };
            var pos = new Vector2(MathF.Round(x), MathF.Round(y + i * lineHeight));
            fixed (byte* bytes = layout.Lines[i])
            {
                var s = (sbyte*)bytes;
                if (text.Outline && oneOutlinePass)
                {
                    // The eight offset copies in one pass: each fragment looks at the eight texels the copies
                    // would have put there. The glyphs go on top in a second pass, as they did.
                    _outline.Begin(effect, o * font.BaseSize / size / font.Texture.Width, o * font.BaseSize / size / font.Texture.Height);
                    Raylib.DrawTextEx(font, s, pos, size, spacing, RlColor.White);
                    _outline.End();
                }
                else if (text.Outline)
                {
                    for (int dx = -1; dx <= 1; dx++)
                        for (int dy = -1; dy <= 1; dy++)
                            if (dx != 0 || dy != 0) Raylib.DrawTextEx(font, s, pos + new Vector2(dx * o, dy * o), size, spacing, effect);
                }
                else if (text.Shadow)
                    Raylib.DrawTextEx(font, s, pos + new Vector2(o, o), size, spacing, effect);
                Raylib.DrawTextEx(font, s, pos, size, spacing, color);
                if (fakeBold) Raylib.DrawTextEx(font, s, pos + new Vector2(1f, 0f), size, spacing, color);
            }
        }
    }

    private static int VerticalAlign(TextAlignment a) => a switch
    {
        TextAlignment.UpperLeft or TextAlignment.UpperCenter or TextAlignment.UpperRight => 0,
        TextAlignment.MiddleLeft or TextAlignment.MiddleCenter or TextAlignment.MiddleRight => 1,
        _ => 2,
    };

    private static int HorizontalAlign(TextAlignment a) => a switch
    {
        TextAlignment.UpperLeft or TextAlignment.MiddleLeft or TextAlignment.LowerLeft => 0,
        TextAlignment.UpperCenter or TextAlignment.MiddleCenter or TextAlignment.LowerCenter => 1,
        _ => 2,
    };

    public static RlColor ToRl(EngineColor c) => new(c.R8, c.G8, c.B8, c.A8);

    public void Dispose()
    {
        _outline.Dispose();
        _fonts.Dispose();
    }

    /// <summary>A text broken into lines that fit a width, each as zero-terminated UTF-8 with its drawn width.</summary>
    private sealed class TextLayout
    {
        private string? _text;
        private float _size, _width, _spacing;
        private uint _fontTexture;

        public readonly List<byte[]> Lines = new();
        public readonly List<float> Widths = new();
        public int Count => Lines.Count;

        /// <summary>Glyphs that draw a quad (not spaces) over all lines.</summary>
        public int Glyphs { get; private set; }

        public void Update(string text, Font font, float size, float spacing, float maxWidth)
        {
            // The same words set again (a label refreshed with an equal string) are not laid out again.
            if (string.Equals(text, _text, StringComparison.Ordinal) && size == _size && maxWidth == _width && spacing == _spacing && font.Texture.Id == _fontTexture) return;
            _text = text;
            _size = size;
            _width = maxWidth;
            _spacing = spacing;
            _fontTexture = font.Texture.Id;
            Lines.Clear();
            Widths.Clear();
            Glyphs = 0;
            foreach (char ch in text)
                if (!char.IsWhiteSpace(ch) && !char.IsLowSurrogate(ch)) Glyphs++;
            // One line (a clock, a count, a countdown that fits its box): its bytes go in the last such line's buffer
            // when they fit it exactly, so a text that changes every second makes no garbage. A text that may wrap
            // is one line when the whole of it fits: breaking it at its spaces would give back the same line.
            if (text.AsSpan().IndexOfAny('\n', '\r') < 0)
            {
                int n = Encoding.UTF8.GetByteCount(text);
                var bytes = _oneLine is { } kept && kept.Length == n + 1 ? kept : new byte[n + 1];
                Encoding.UTF8.GetBytes(text, bytes);
                bytes[n] = 0;
                _oneLine = bytes;
                float width = Measure(bytes, font, size, spacing);
                if (float.IsPositiveInfinity(maxWidth) || !text.Contains(' ', StringComparison.Ordinal) || width <= maxWidth + 0.5f)
                {
                    Lines.Add(bytes);
                    Widths.Add(width);
                    return;
                }
            }
            foreach (var paragraph in text.Replace("\r", "", StringComparison.Ordinal).Split('\n'))
                Wrap(paragraph, font, size, spacing, maxWidth);
        }

        private byte[]? _oneLine;

        private void Wrap(string paragraph, Font font, float size, float spacing, float maxWidth)
        {
            var words = paragraph.Split(' ');
            var line = new StringBuilder();
            foreach (var word in words)
            {
                string candidate = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && Measure(candidate, font, size, spacing) > maxWidth + 0.5f)
                {
                    Add(line.ToString(), font, size, spacing);
                    line.Clear().Append(word);
                }
                else
                {
                    line.Clear().Append(candidate);
                }
            }
            Add(line.ToString(), font, size, spacing);
        }

        private void Add(string line, Font font, float size, float spacing)
        {
            var bytes = new byte[Encoding.UTF8.GetByteCount(line) + 1];
            Encoding.UTF8.GetBytes(line, bytes);
            Lines.Add(bytes);
            Widths.Add(Measure(bytes, font, size, spacing));
        }

        private static float Measure(string s, Font font, float size, float spacing)
        {
            var bytes = new byte[Encoding.UTF8.GetByteCount(s) + 1];
            Encoding.UTF8.GetBytes(s, bytes);
            return Measure(bytes, font, size, spacing);
        }

        private static float Measure(byte[] zeroTerminated, Font font, float size, float spacing)
        {
            fixed (byte* p = zeroTerminated) return Raylib.MeasureTextEx(font, (sbyte*)p, size, spacing).X;
        }
    }
}
