using System.Numerics;
using Raylib_cs;
using Wildscope.Engine.Core;
using Wildscope.Engine.Mathematics;
using Wildscope.Engine.Rendering;
using EngineCamera = Wildscope.Engine.Rendering.Camera;
using EngineColor = Wildscope.Engine.Mathematics.Color;
using EngineMaterial = Wildscope.Engine.Rendering.Material;
using EngineMesh = Wildscope.Engine.Rendering.Mesh;
using RlColor = Raylib_cs.Color;

namespace Wildscope.Engine.Backend;

/// <summary>
/// Draws a world's cameras: those with a render texture first, then the screen's, each in depth order with
/// its clear mode, viewport, culling mask and projection. Opaque meshes go first, then see-through meshes
/// and sprite bars from farthest to nearest with depth writes off. Plain DrawMesh calls, one per mesh part,
/// with the few uniforms that differ between materials sent only when they change.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private const int CullFront = 0, CullBack = 1;

    private readonly GpuResources _gpu;
    private readonly SceneShader _shader;
    private readonly GlCalls _gl;
    private Raylib_cs.Material _material;
    private readonly Texture2D _white;
    private readonly EngineMesh _barQuad;
    private readonly List<EngineCamera> _cameras = new();
    private DrawItem[] _see = new DrawItem[64];
    private int _seeCount;

    public SceneRenderer(GpuResources gpu, SceneShader shader, GlCalls gl)
    {
        _gpu = gpu;
        _shader = shader;
        _gl = gl;
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = shader.Shader;
        _white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        // A unit square facing the camera (its front looks along -Z, towards the eye).
        _barQuad = new MeshBuilder()
            .Quad(new Vector3(-0.5f, -0.5f, 0), new Vector3(0.5f, -0.5f, 0), new Vector3(0.5f, 0.5f, 0), new Vector3(-0.5f, 0.5f, 0), -Vector3.UnitZ)
            .Build("SpriteBarQuad");
    }

    /// <summary>Draw calls made in the last frame, and meshes or tiles skipped as outside their camera's view.</summary>
    public int DrawnLastFrame { get; private set; }
    public int CulledLastFrame { get; private set; }
    public int CamerasLastFrame { get; private set; }

    /// <summary>Cameras left out in the last frame: hidden under a later camera, or drawing into a texture nothing shows.</summary>
    public int SkippedCamerasLastFrame { get; private set; }

    private int _drawn, _culled, _skipped, _vertices;

    /// <summary>What each camera drawn in the last frame cost: its draws, its vertices, and the time spent submitting them.</summary>
    public CameraStat[] Stats { get; } = new CameraStat[16];
    public int StatCount { get; private set; }

    /// <summary>Counts each camera's fragment-shader runs, in measured runs only.</summary>
    public FragmentCounter? Fragments { get; set; }

    /// <summary>Vertices submitted in the last frame over all cameras.</summary>
    public int VerticesLastFrame { get; private set; }
    private readonly List<Rendering.RenderTexture> _shown = new();

    /// <summary>Whether the camera being drawn has drawn anything that lets what is under it show through (a see-through mesh, a bar).</summary>
    private bool _anySeeThrough;

    /// <summary>Draws every camera that renders into a texture something shows; call before the screen pass.</summary>
    public void RenderTextures(World world)
    {
        _drawn = _culled = _skipped = _vertices = 0;
        CamerasLastFrame = 0;
        StatCount = 0;
        world.RenderList().CamerasInDrawOrder(_cameras);
        CameraVisibility.CollectShownTextures(world, _shown);
        for (int i = 0; i < _cameras.Count; i++)
        {
            var cam = _cameras[i];
            if (cam.Target is not { } rt) continue;
            if (!_shown.Contains(rt) || CameraVisibility.IsCovered(_cameras, i, world.Render()))
            {
                _skipped++;
                continue;
            }
            _anySeeThrough = false;
            if (cam.DrawOnce && rt.Height > BandRows && _gpu.DrawInBands(rt, BandRows, _drawBand ??= DrawBand, world, cam))
            {
                cam.Enabled = false;
                _gpu.SetOpaque(rt, cam.Clear == CameraClear.SolidColor && cam.Background.A8 == 255 && !_anySeeThrough
                    && cam.PixelRect.X <= 0f && cam.PixelRect.Y <= 0f && cam.PixelRect.XMax >= rt.Width && cam.PixelRect.YMax >= rt.Height);
                CamerasLastFrame++;
                continue;
            }
            var target = _gpu.Target(rt);
            Raylib.BeginTextureMode(target);
            _fresh = false;
            DrawCamera(world, cam, rt.Width, rt.Height, 1f, 1f, cam.PixelRect);
            Raylib.EndTextureMode();
            // Cleared to an opaque colour and drawn over only with opaque surfaces, every texel is left opaque: the
            // interface may count the picture as hiding whatever lies under it.
            _gpu.SetOpaque(rt, cam.Clear == CameraClear.SolidColor && cam.Background.A8 == 255 && !_anySeeThrough
                && cam.PixelRect.X <= 0f && cam.PixelRect.Y <= 0f && cam.PixelRect.XMax >= rt.Width && cam.PixelRect.YMax >= rt.Height);
            if (cam.DrawOnce)
            {
                cam.Enabled = false;
                _gpu.Freeze(rt);
            }
            CamerasLastFrame++;
        }
    }

    /// <summary>
    /// Rows of a once-drawn picture (a map's ground) drawn at a time. The driver keeps the memory of a render target
    /// for good once made, colour and depth, so the map is drawn through a target this many rows high, band after
    /// band, each copied into the kept picture, for a third of the memory (a 1536-texel map: 6 MB instead of 19).
    /// Every band is drawn with the whole picture's view, only moved along by whole rows, so the same triangles
    /// cover the same texels; a few texels' colours come out one rounding step apart, as the driver works colours
    /// out from each band's own corner.
    /// </summary>
    private const int BandRows = 512;

    private Action<World, EngineCamera, Rendering.RenderTexture, int, int>? _drawBand;
    private int _bandShift;

    private void DrawBand(World world, EngineCamera cam, Rendering.RenderTexture rt, int firstRow, int rows)
    {
        _fresh = false;
        _bandShift = firstRow;
        try
        {
            DrawCamera(world, cam, rt.Width, rt.Height, 1f, 1f, new RectF(0f, firstRow, rt.Width, rows));
        }
        finally { _bandShift = 0; }
    }

    /// <summary>
    /// Draws the on-screen cameras. Screen sizes are in logical pixels; render sizes in framebuffer pixels (they
    /// differ on high-DPI screens). Below a <paramref name="renderScale"/> of 1 the cameras draw into a smaller
    /// picture, stretched smoothly over the screen before the interface goes on sharp.
    /// </summary>
    public void RenderScreen(World world, int screenW, int screenH, int renderW, int renderH, float renderScale = 1f)
    {
        if (renderScale >= 0.999f || !float.IsFinite(renderScale))
        {
            RenderCameras(world, screenW, screenH, renderW, renderH);
            return;
        }
        int lowW = Math.Max(1, (int)MathF.Round(renderW * renderScale)), lowH = Math.Max(1, (int)MathF.Round(renderH * renderScale));
        var low = LowResTarget(lowW, lowH);
        Raylib.BeginTextureMode(low);
        BeginSurface();
        _coverMargin = 1; // the stretch blends each pixel with its neighbours in the smaller picture
        RenderCameras(world, screenW, screenH, lowW, lowH);
        _coverMargin = 0;
        Raylib.EndTextureMode();
        Rlgl.Viewport(0, 0, renderW, renderH);
        // A drawn texture's rows are bottom-up: a negative source height turns it upright.
        Raylib.DrawTexturePro(low.Texture, new Rectangle(0, 0, lowW, -lowH), new Rectangle(0, 0, screenW, screenH), Vector2.Zero, 0f, RlColor.White);
        Rlgl.DrawRenderBatchActive();
        ScreenDrawnOn = new Wildscope.Engine.UI.UIRect(0f, 0f, screenW, screenH); // the smaller picture covers the whole screen
    }

    private RenderTexture2D _low;

    /// <summary>
    /// The part of the screen (logical pixels from the top-left) the on-screen cameras may have drawn on this frame:
    /// the rest still holds the opaque black <see cref="BeginSurface"/> cleared it to.
    /// </summary>
    public Wildscope.Engine.UI.UIRect ScreenDrawnOn { get; private set; }

    private RenderTexture2D LowResTarget(int w, int h)
    {
        if (_low.Id != 0 && _low.Texture.Width == w && _low.Texture.Height == h) return _low;
        if (_low.Id != 0) Raylib.UnloadRenderTexture(_low);
        _low = Raylib.LoadRenderTexture(w, h);
        Raylib.SetTextureFilter(_low.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(_low.Texture, TextureWrap.Clamp);
        return _low;
    }

    private void RenderCameras(World world, int screenW, int screenH, int renderW, int renderH)
    {
        _fresh = _surfaceCleared;
        _surfaceCleared = false;
        float sx = screenW > 0 ? (float)renderW / screenW : 1f, sy = screenH > 0 ? (float)renderH / screenH : 1f;
        // What the interface lets through, from the bottom-left like the cameras' rectangles.
        var open = ScreenCover.OpenPart(world, screenW, screenH);
        ScreenDrawnOn = open;
        if (world.FindSystem<Wildscope.Engine.UI.UISystem>() is { } ui) UiCovers.Find(ui.DrawList, _uiCovers);
        else _uiCovers.Clear();
        _coverScaleX = sx;
        _coverScaleY = sy;
        _coverSurfaceH = renderH;
        _surfaceW = renderW;
        var openUp = new RectF(open.X, screenH - open.YMax, open.Width, open.Height);
        for (int i = 0; i < _cameras.Count; i++)
        {
            var cam = _cameras[i];
            if (cam.Target is not null) continue;
            // A camera whose whole rectangle a later one paints over would be drawn for nothing (the title
            // screen's own camera over the menu's shared one), and so would one the interface hides.
            var clip = Intersect(cam.PixelRect, openUp);
            if (clip.Width < 1f || clip.Height < 1f || CameraVisibility.IsCovered(_cameras, i, world.Render()))
            {
                _skipped++;
                continue;
            }
            DrawCamera(world, cam, screenW, screenH, sx, sy, clip);
            CamerasLastFrame++;
        }
        Rlgl.Viewport(0, 0, renderW, renderH);
        DrawnLastFrame = _drawn;
        VerticesLastFrame = _vertices;
        CulledLastFrame = _culled;
        SkippedCamerasLastFrame = _skipped;
    }

    private static RectF Intersect(RectF a, RectF b)
    {
        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y);
        float x1 = MathF.Min(a.XMax, b.XMax), y1 = MathF.Min(a.YMax, b.YMax);
        return new RectF(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
    }

    /// <summary>
    /// Draws one camera into its rectangle, touching only the pixels of <paramref name="clip"/> (a part of
    /// that rectangle, in the same units): the rest is not cleared, and whatever lies only behind the rest
    /// is not drawn at all.
    /// </summary>
    private void DrawCamera(World world, EngineCamera cam, int surfW, int surfH, float sx, float sy, RectF clip)
    {
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        int draws = _drawn, vertices = _vertices;
        Fragments?.Begin(cam.GameObject.Name);
        DrawCameraParts(world, cam, surfW, surfH, sx, sy, clip);
        Fragments?.End();
        if (StatCount < Stats.Length)
            Stats[StatCount++] = new CameraStat(cam.GameObject.Name, _drawn - draws, _vertices - vertices, System.Diagnostics.Stopwatch.GetTimestamp() - start);
    }

    /// <summary>
    /// A camera's rectangle in surface pixels (<c>X, Y, W, H</c>) and the part of it the clip leaves
    /// (<c>X0, Y0</c> to <c>X1, Y1</c>); <c>Clipped</c> when that part is less than the whole.
    /// </summary>
    private readonly record struct CameraPixels(int X, int Y, int W, int H, int X0, int Y0, int X1, int Y1)
    {
        public bool Empty => X1 <= X0 || Y1 <= Y0;
        public bool Clipped => X0 > X || Y0 > Y || X1 < X + W || Y1 < Y + H;

        public static CameraPixels Of(RectF rect, RectF clip, float sx, float sy)
        {
            int gx = (int)MathF.Round(rect.X * sx), gy = (int)MathF.Round(rect.Y * sy);
            int gw = Math.Max(1, (int)MathF.Round(rect.Width * sx)), gh = Math.Max(1, (int)MathF.Round(rect.Height * sy));
            // The clip's pixels, rounded outwards and kept inside the camera's own.
            int cx0 = Math.Max(gx, (int)MathF.Floor(clip.X * sx)), cy0 = Math.Max(gy, (int)MathF.Floor(clip.Y * sy));
            int cx1 = Math.Min(gx + gw, (int)MathF.Ceiling(clip.XMax * sx)), cy1 = Math.Min(gy + gh, (int)MathF.Ceiling(clip.YMax * sy));
            return new CameraPixels(gx, gy, gw, gh, cx0, cy0, cx1, cy1);
        }
    }

    private void DrawCameraParts(World world, EngineCamera cam, int surfW, int surfH, float sx, float sy, RectF clip)
    {
        var rect = cam.PixelRect;
        if (rect.Width < 1f || rect.Height < 1f) return;
        var px = CameraPixels.Of(rect, clip, sx, sy);
        if (px.Empty) return;
        var settings = world.Render();
        bool fresh = _fresh;
        _fresh = false;
        float aspect = rect.Width / rect.Height;
        var frustum = FrustumOf(cam, aspect, px);
        bool clearDepth = cam.Clear is CameraClear.DepthOnly or CameraClear.Sky && !fresh;
        // A camera drawing over another (the weapon over the view) need not clear the depth where it draws nothing:
        // nothing after it reads the depth there. With nothing in view (the gun while the scope is up) it clears
        // nothing at all. The driver clears a whole screen outright but part of one by drawing over it, so a
        // camera drawing on all of its rectangle keeps the whole clear; one already cut to part of it (by the
        // scope's picture) narrows it to where it can draw.
        if (cam.Clear == CameraClear.DepthOnly && clearDepth)
        {
            var part = DrawnPart(world, cam, frustum, px);
            if (part.Empty) return;
            if (px.Clipped && part != px)
            {
                px = part;
                frustum = FrustumOf(cam, aspect, px);
            }
        }
        bool clipped = px.Clipped;
        // A band of a picture drawn band by band: the band's rows sit at the bottom of its target.
        if (_bandShift != 0) px = px with { Y = px.Y - _bandShift, Y0 = px.Y0 - _bandShift, Y1 = px.Y1 - _bandShift };

        ClearCamera(cam, px, clearDepth);
        if (cam.Target is null) HideUnderInterface(px);
        // Drawn with the scissor still on when only part of the rectangle shows.
        if (!clipped) Rlgl.DisableScissorTest();

        Rlgl.Viewport(px.X, px.Y, px.W, px.H);
        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(GlMath.Projection(cam, aspect));
        Rlgl.SetMatrixModelView(GlMath.View(cam));
        Rlgl.SetCullFace(CullFront);
        SetSceneLight(world, settings, cam);

        DrawOpaqueAndGatherSeeThrough(world, cam, frustum);
        if (cam.Clear == CameraClear.Sky) DrawSkyBehind(settings, GlMath.Projection(cam, aspect), GlMath.View(cam));
        DrawSeeThrough(cam);

        Raylib.EndMode3D();
        if (clipped)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableScissorTest();
        }
        Rlgl.SetCullFace(CullBack);
        Rlgl.Viewport(0, 0, (int)MathF.Round(surfW * sx), (int)MathF.Round(surfH * sy));
    }

    /// <summary>The opaque parts of this frame's interface, in screen pixels from the top-left.</summary>
    private readonly List<(int Index, Wildscope.Engine.UI.UIRect Rect)> _uiCovers = new(64);
    private const float HideMinArea = 128f * 128f;
    private float _coverScaleX = 1f, _coverScaleY = 1f;
    private int _coverSurfaceH, _coverMargin;

    /// <summary>
    /// Marks the pixels the interface will paint over opaquely as nearer than anything, in the depth the camera
    /// just cleared: nothing it draws there passes the depth test, so the rasteriser shades nothing that would
    /// not be seen (the 3D view behind the shop's gun picture and the level cards).
    /// </summary>
    private void HideUnderInterface(in CameraPixels px)
    {
        if (_uiCovers.Count == 0) return;
        float h = _coverSurfaceH;
        bool any = false;
        foreach (var (_, r) in _uiCovers)
        {
            // A small one saves less than its extra work in the rasteriser (a button of the hunt's controls).
            if (r.Width * r.Height < HideMinArea) continue;
            var (x0, y0, x1, y1) = HiddenPixels(r, _coverScaleX, _coverScaleY, _coverSurfaceH, _coverMargin, px.X0, px.Y0, px.X1, px.Y1);
            if (x1 <= x0 || y1 <= y0) continue;
            if (!any)
            {
                Rlgl.DrawRenderBatchActive();
                _savedProjection = Rlgl.GetMatrixProjection();
                _savedModelView = Rlgl.GetMatrixModelview();
                Rlgl.Viewport(0, 0, (int)MathF.Round(_surfaceW), _coverSurfaceH);
                Rlgl.SetMatrixProjection(Matrix4x4.Identity);
                Rlgl.SetMatrixModelView(Matrix4x4.Identity);
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.EnableDepthTest();
                Rlgl.DisableBackfaceCulling();
                Rlgl.Begin(DrawMode.Quads);
                any = true;
            }
            float nx0 = x0 * 2f / _surfaceW - 1f, nx1 = x1 * 2f / _surfaceW - 1f;
            float ny0 = y0 * 2f / h - 1f, ny1 = y1 * 2f / h - 1f;
            Rlgl.Vertex3f(nx0, ny1, -1f);
            Rlgl.Vertex3f(nx0, ny0, -1f);
            Rlgl.Vertex3f(nx1, ny0, -1f);
            Rlgl.Vertex3f(nx1, ny1, -1f);
        }
        if (!any) return;
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.ColorMask(true, true, true, true);
        Rlgl.DisableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetMatrixProjection(_savedProjection);
        Rlgl.SetMatrixModelView(_savedModelView);
    }

    /// <summary>
    /// The surface pixels (from the bottom-left, <c>x0, y0</c> to <c>x1, y1</c>) wholly inside an interface rectangle
    /// <paramref name="r"/> (screen pixels from the top-left) at <paramref name="sx"/> by <paramref name="sy"/> surface
    /// pixels a screen pixel, less <paramref name="margin"/> pixels on each side, and inside the camera's part.
    /// </summary>
    internal static (int X0, int Y0, int X1, int Y1) HiddenPixels(Wildscope.Engine.UI.UIRect r, float sx, float sy, int surfaceH, int margin, int px0, int py0, int px1, int py1) => (
        Math.Max(px0, (int)MathF.Ceiling(r.X * sx) + margin),
        Math.Max(py0, (int)MathF.Ceiling(surfaceH - r.YMax * sy) + margin),
        Math.Min(px1, (int)MathF.Floor(r.XMax * sx) - margin),
        Math.Min(py1, (int)MathF.Floor(surfaceH - r.Y * sy) - margin));

    private Matrix4x4 _savedProjection, _savedModelView;
    private float _surfaceW = 1f;

    /// <summary>The camera's view volume, cut to the part of its rectangle that is drawn.</summary>
    private static ViewFrustum FrustumOf(EngineCamera cam, float aspect, in CameraPixels px) => px.Clipped
        ? new ViewFrustum(cam, aspect, new RectF((float)(px.X0 - px.X) / px.W, (float)(px.Y0 - px.Y) / px.H, (float)(px.X1 - px.X0) / px.W, (float)(px.Y1 - px.Y0) / px.H))
        : new ViewFrustum(cam, aspect);

    /// <summary>
    /// The part of <paramref name="px"/> that what the camera draws can cover: the pixels around the screen bounds of
    /// every mesh and bar it sees (empty when it sees none), or all of <paramref name="px"/> when one reaches the eye.
    /// </summary>
    private static CameraPixels DrawnPart(World world, EngineCamera cam, in ViewFrustum frustum, in CameraPixels px)
    {
        var view = frustum.WorldToCamera;
        float u0 = float.MaxValue, v0 = float.MaxValue, u1 = float.MinValue, v1 = float.MinValue;
        var renderers = world.RenderList().Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.Mesh is not { } mesh || !cam.DrawsLayer(r.GameObject.Layer)) continue;
            var model = r.Transform.WorldMatrix;
            var box = mesh.Bounds;
            if (r.FarMesh is { } far) box = new Bounds(Vector3.Min(box.Min, far.Bounds.Min), Vector3.Max(box.Max, far.Bounds.Max));
            if (!frustum.Sees(Vector3.Transform(Vector3.Transform(box.Center, model), view), box.Radius * MaxScale(model))) continue;
            // Its box, not its sphere: a gun held close to the eye is long and thin.
            if (!frustum.ViewportBounds(box, model * view, out var b)) return px;
            Grow(b, ref u0, ref v0, ref u1, ref v1);
        }
        var bars = world.RenderList().Bars;
        for (int i = 0; i < bars.Count; i++)
        {
            var bar = bars[i];
            if (!cam.DrawsLayer(bar.GameObject.Layer)) continue;
            var inView = Vector3.Transform(bar.WorldPosition, view);
            float radius = MathF.Max(bar.Size.X, bar.Size.Y);
            if (!frustum.Sees(inView, radius)) continue;
            if (!frustum.ViewportBounds(inView, radius, out var b)) return px;
            Grow(b, ref u0, ref v0, ref u1, ref v1);
        }
        if (u0 > u1) return px with { X1 = px.X0, Y1 = px.Y0 };
        // A pixel more on each side for the rounding of the rasteriser's edges.
        int x0 = Math.Max(px.X0, (int)MathF.Floor(px.X + u0 * px.W) - 1), x1 = Math.Min(px.X1, (int)MathF.Ceiling(px.X + u1 * px.W) + 1);
        int y0 = Math.Max(px.Y0, (int)MathF.Floor(px.Y + v0 * px.H) - 1), y1 = Math.Min(px.Y1, (int)MathF.Ceiling(px.Y + v1 * px.H) + 1);
        if (x1 <= x0 || y1 <= y0) return px with { X1 = px.X0, Y1 = px.Y0 };
        return px with { X0 = x0, Y0 = y0, X1 = x1, Y1 = y1 };
    }

    private static void Grow(in RectF b, ref float u0, ref float v0, ref float u1, ref float v1)
    {
        u0 = MathF.Min(u0, b.X);
        v0 = MathF.Min(v0, b.Y);
        u1 = MathF.Max(u1, b.XMax);
        v1 = MathF.Max(v1, b.YMax);
    }

    /// <summary>
    /// Clears what the camera's clear mode asks for, inside the scissor of the part that shows (left on); the depth
    /// only when <paramref name="clearDepth"/> (a freshly cleared surface has none to clear).
    /// </summary>
    private void ClearCamera(EngineCamera cam, in CameraPixels px, bool clearDepth)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(px.X0, px.Y0, px.X1 - px.X0, px.Y1 - px.Y0);
        switch (cam.Clear)
        {
            case CameraClear.Sky:
                // Only depth now: the gradient goes in behind the opaque meshes (see DrawSkyBehind).
                if (clearDepth) ClearDepthOnly();
                break;
            case CameraClear.SolidColor:
                var b = cam.Background;
                ClearSurface(new RlColor(b.R8, b.G8, b.B8, b.A8));
                break;
            case CameraClear.DepthOnly:
                if (clearDepth) ClearDepthOnly();
                break;
        }
    }

    /// <summary>The sun, the ambient light, the eye and the fog for the lit shader.</summary>
    private void SetSceneLight(World world, RenderSettings settings, EngineCamera cam)
    {
        var sun = world.RenderList().Sun;
        Vector3 lightDir = sun?.Direction.Normalized() ?? -Vector3.UnitY;
        Vector3 lightColor = sun is null ? Vector3.Zero : new Vector3(sun.Color.R, sun.Color.G, sun.Color.B) * sun.Intensity;
        var amb = settings.AmbientColor;
        var fog = settings.FogColor;
        Vector3 eye = cam.Transform.Position;
        _shader.SetScene(lightDir, lightColor, new Vector3(amb.R, amb.G, amb.B), eye, new Vector3(fog.R, fog.G, fog.B),
            new Vector2(settings.FogStart, settings.FogEnd), settings.FogEnabled && cam.Fog);
    }

    /// <summary>
    /// Draws every opaque mesh the camera sees (the far mesh where it is small on screen) and keeps the see-through
    /// meshes and the health bars it sees, with their distance, for <see cref="DrawSeeThrough"/>.
    /// </summary>
    private void DrawOpaqueAndGatherSeeThrough(World world, EngineCamera cam, ViewFrustum frustum)
    {
        Vector3 eye = cam.Transform.Position;
        var view = frustum.WorldToCamera;
        _view = view;
        _frustum = frustum;
        _seeCount = 0;
        DrawPosedGroups(world, cam, view, frustum);
        var renderers = world.RenderList().Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.Mesh is not { } mesh) continue;
            _gpu.Keep(mesh);
            if (r.FarMesh is { } distant) _gpu.Keep(distant);
            if (r.PosedBy is { DrawMerged: true }) continue; // drawn with its group
            if (!cam.DrawsLayer(r.GameObject.Layer)) continue;
            var model = r.Transform.WorldMatrix;
            Vector3 centre = Vector3.Transform(mesh.Bounds.Center, model);
            float scale = MaxScale(model);
            float radius = mesh.Bounds.Radius * scale;
            var inView = Vector3.Transform(centre, view);
            if (!frustum.Sees(inView, radius)) { _culled++; continue; }
            var m = r.SharedMaterial;
            if (r.FarMesh is { } far && ScreenShare(cam, inView.Z, radius) < r.FarBelowScreenShare) mesh = far;
            if (m.Transparent) AddSeeThrough(new DrawItem(r, null, Vector3.DistanceSquared(centre, eye), mesh));
            else DrawMesh(mesh, m, model, scale);
        }
        Blend(true);
        var bars = world.RenderList().Bars;
        for (int i = 0; i < bars.Count; i++)
        {
            var bar = bars[i];
            if (bar.Covered || !cam.DrawsLayer(bar.GameObject.Layer)) continue;
            Vector3 p = bar.WorldPosition;
            if (!frustum.Sees(Vector3.Transform(p, view), bar.Size.X)) { _culled++; continue; }
            AddSeeThrough(new DrawItem(null, bar, Vector3.DistanceSquared(p, eye), null));
        }
    }

    /// <summary>The see-through meshes and bars kept by <see cref="DrawOpaqueAndGatherSeeThrough"/>, farthest first, without writing depth.</summary>
    private void DrawSeeThrough(EngineCamera cam)
    {
        if (_seeCount > 0)
        {
            SortFarthestFirst(_see, _seeCount);
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            for (int i = 0; i < _seeCount; i++)
            {
                ref var item = ref _see[i];
                if (item.Renderer is { } r)
                {
                    int end = BatchedRunEnd(i);
                    if (end > i + 1)
                    {
                        DrawBatched(i, end);
                        i = end - 1;
                        continue;
                    }
                    var model = r.Transform.WorldMatrix;
                    DrawMesh(item.Mesh!, r.SharedMaterial, model, MaxScale(model));
                }
                else DrawBar(item.Bar!, cam);
                item = default;
            }
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
        }
    }

    /// <summary>Meshes of at most this many vertices may be drawn in a batch with their neighbours (an animal's shadow has a few dozen).</summary>
    private const int MaxBatchedMeshVertices = 64;

    private BatchMesh? _batch;

    /// <summary>
    /// The end of the run of see-through meshes from <paramref name="start"/> on that can go as one draw: small,
    /// untextured, one-sided, not mirrored, and all of one material, so that one draw with the same shader and
    /// colour, its triangles in the same order, blends them exactly as one draw each would.
    /// </summary>
    private int BatchedRunEnd(int start)
    {
        var material = _see[start].Renderer!.SharedMaterial;
        int end = start;
        while (end < _seeCount && _see[end] is { Renderer: { } r, Mesh: { } mesh }
            && r.SharedMaterial == material && material.Texture is null && !material.DoubleSided
            && mesh.VertexCount <= MaxBatchedMeshVertices && Det3(r.Transform.WorldMatrix) > 0f)
            end++;
        return end;
    }

    /// <summary>Draws the see-through meshes from <paramref name="start"/> to before <paramref name="end"/> as few draws as the batch's room allows.</summary>
    private void DrawBatched(int start, int end)
    {
        _batch ??= new BatchMesh(new MeshBatch(4096, 8192));
        var batch = _batch.Batch;
        var material = _see[start].Renderer!.SharedMaterial;
        batch.Clear();
        for (int i = start; i < end; i++)
        {
            ref var item = ref _see[i];
            var model = item.Renderer!.Transform.WorldMatrix;
            if (!batch.TryAdd(item.Mesh!, model))
            {
                DrawBatch(material);
                batch.Clear();
                batch.TryAdd(item.Mesh!, model);
            }
            item = default;
        }
        DrawBatch(material);
    }

    private void DrawBatch(EngineMaterial m)
    {
        var batch = _batch!.Batch;
        if (batch.IndexCount == 0) return;
        var mesh = _batch.Fill();
        _material.Maps[0].Color = ToRl(m.Color);
        _material.Maps[0].Texture = _white;
        bool solid = SolidSurface.Is(m, batch.OpaqueColours, false);
        Blend(!solid);
        _material.Shader = _shader.ForMaterial(false, solid, m.Unlit, m.Fog, m.TextureScale, m.TextureOffset, m.PlainColour);
        // The vertices are in the world already.
        Raylib.DrawMesh(mesh, _material, Matrix4x4.Identity);
        _drawn++;
        _vertices += batch.VertexCount;
    }

    /// <summary>
    /// The sky gradient over the camera's rectangle, at the far plane and after the opaque meshes: the depth
    /// test leaves out every pixel they cover, so the rasteriser shades the sky only where it shows, which
    /// under software rendering is much of the frame's fill saved. See-through meshes follow, over it.
    /// </summary>
    private void DrawSkyBehind(RenderSettings settings, Matrix4x4 projection, Matrix4x4 view)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        var top = ToRl(settings.SkyColorTop);
        var bottom = ToRl(settings.SkyColorBottom);
        // An opaque gradient needs no blending either (see Blend).
        bool solid = top.A == 255 && bottom.A == 255;
        if (solid) Rlgl.DisableColorBlend();
        if (_shader.Sky is { } sky) Raylib.BeginShaderMode(sky);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(top.R, top.G, top.B, top.A);
        Rlgl.Vertex3f(-1f, 1f, 1f);
        Rlgl.Color4ub(bottom.R, bottom.G, bottom.B, bottom.A);
        Rlgl.Vertex3f(-1f, -1f, 1f);
        Rlgl.Vertex3f(1f, -1f, 1f);
        Rlgl.Color4ub(top.R, top.G, top.B, top.A);
        Rlgl.Vertex3f(1f, 1f, 1f);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        if (_shader.Sky is not null) Raylib.EndShaderMode();
        if (solid) Rlgl.EnableColorBlend();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(view);
    }

    /// <summary>
    /// Clears colour and depth (inside the scissor when it is on). The window's depth buffer shares its words with
    /// a stencil buffer nothing uses: clearing the stencil with the depth lets the driver fill the words outright,
    /// where a depth-only clear must keep each word's stencil byte and reads every one first.
    /// </summary>
    /// <summary>
    /// Clears the whole surface the cameras draw on next, to black with an empty depth buffer: the first camera then
    /// need not clear the depth again.
    /// </summary>
    public void BeginSurface()
    {
        Rlgl.DisableScissorTest();
        ClearSurface(RlColor.Black);
        _surfaceCleared = true;
    }

    // Whether the surface was cleared whole since the last camera drew on it (BeginSurface): the next camera's depth
    // is empty already.
    private bool _surfaceCleared, _fresh;

    private void ClearSurface(RlColor colour)
    {
        Rlgl.ClearColor(colour.R, colour.G, colour.B, colour.A);
        if (_gl.CanClear) _gl.Clear(GlCalls.ColorBufferBit | GlCalls.DepthBufferBit | GlCalls.StencilBufferBit);
        else Rlgl.ClearScreenBuffers();
    }

    /// <summary>Clears depth only (inside the scissor when it is on), with the stencil for the same reason as <see cref="ClearSurface"/>.</summary>
    private void ClearDepthOnly()
    {
        if (_gl.CanClear)
        {
            _gl.Clear(GlCalls.DepthBufferBit | GlCalls.StencilBufferBit);
            return;
        }
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.ClearScreenBuffers();
        Rlgl.ColorMask(true, true, true, true);
    }

    private bool _blendOff;

    /// <summary>
    /// Blending off for surfaces whose every fragment is opaque, where it would only mix in nothing of what is
    /// behind at the cost of reading it; on again for everything else.
    /// </summary>
    private void Blend(bool on)
    {
        if (_blendOff != on) return;
        Rlgl.DrawRenderBatchActive();
        if (on) Rlgl.EnableColorBlend();
        else Rlgl.DisableColorBlend();
        _blendOff = !on;
    }

    private void AddSeeThrough(DrawItem item)
    {
        _anySeeThrough = true;
        if (_seeCount == _see.Length) Array.Resize(ref _see, _see.Length * 2);
        _see[_seeCount++] = item;
    }

    private Matrix4x4 _view;
    private ViewFrustum _frustum;

    /// <summary>Draws the parts of a mesh the current camera can see; a mesh in one part was already culled whole.</summary>
    private void DrawMesh(EngineMesh mesh, EngineMaterial m, in Matrix4x4 model, float scale)
    {
        var gpu = _gpu.Mesh(mesh);
        _material.Maps[0].Color = ToRl(m.Color);
        _material.Maps[0].Texture = m.Texture is { } pic ? _gpu.Texture(pic) : _white;
        bool solid = SolidSurface.Is(m, gpu.OpaqueColours, m.Texture is { } t && GpuResources.IsOpaque(t));
        Blend(!solid);
        _anySeeThrough |= !solid;
        // A mirroring transform (negative scale) turns the winding round, so the other side is culled.
        bool mirrored = Det3(model) < 0f;
        // One-sided and not mirrored, only its front's light is ever shown.
        _material.Shader = _shader.ForMaterial(m.Texture is not null, solid, m.Unlit, m.Fog, m.TextureScale, m.TextureOffset, m.PlainColour, frontOnly: !m.DoubleSided && !mirrored);
        if (m.DoubleSided) Rlgl.DisableBackfaceCulling();
        else if (mirrored) Rlgl.SetCullFace(CullBack);
        var rlModel = GlMath.ToRaylib(model);
        var parts = gpu.Parts;
        if (parts.Length == 1)
        {
            Raylib.DrawMesh(parts[0], _material, rlModel);
            _drawn++;
            _vertices += parts[0].VertexCount;
        }
        else
        {
            var bounds = gpu.PartBounds;
            for (int i = 0; i < parts.Length; i++)
            {
                Vector3 centre = Vector3.Transform(Vector3.Transform(bounds[i].Center, model), _view);
                if (!_frustum.Sees(centre, bounds[i].Radius * scale)) { _culled++; continue; }
                Raylib.DrawMesh(parts[i], _material, rlModel);
                _drawn++;
                _vertices += parts[i].VertexCount;
            }
        }
        if (m.DoubleSided) Rlgl.EnableBackfaceCulling();
        else if (mirrored) Rlgl.SetCullFace(CullFront);
    }

    private readonly Matrix4x4[] _partMatrices = new Matrix4x4[PosedParts.MaxParts];
    private readonly HashSet<PosedModel> _warmed = new();

    /// <summary>
    /// Draws each group of rigid parts that can go as one (<see cref="PosedParts.CanDrawMerged"/>) in one draw, culled
    /// as a whole, and marks it so that its parts are not drawn again; a group that cannot, or that this camera does
    /// not draw, leaves its parts to the ordinary loop.
    /// </summary>
    private unsafe void DrawPosedGroups(World world, EngineCamera cam, in Matrix4x4 view, in ViewFrustum frustum)
    {
        var groups = world.RenderList().Posed;
        for (int g = 0; g < groups.Count; g++)
        {
            var group = groups[g];
            group.DrawMerged = false;
            var parts = group.Parts;
            // The layer first: the cameras that draw no animal (the weapon's, the health bars') skip the part checks.
            if (!_shader.CanPose || parts.Length == 0 || !cam.DrawsLayer(parts[0].GameObject.Layer) || !group.CanDrawMerged()) continue;
            Vector3 min = new(float.MaxValue), max = new(float.MinValue);
            var posed = group.Model!;
            float farRadius = 0f;
            bool mirrored = false;
            for (int i = 0; i < parts.Length; i++)
            {
                var p = parts[i];
                var model = p.Transform.WorldMatrix;
                var bounds = p.Mesh!.Bounds;
                Vector3 centre = Vector3.Transform(bounds.Center, model);
                float radius = bounds.Radius * MaxScale(model);
                min = Vector3.Min(min, centre - new Vector3(radius));
                max = Vector3.Max(max, centre + new Vector3(radius));
                mirrored |= Det3(model) < 0f;
                // The biggest part that would take its distant version on its own takes the smaller ones with it.
                if (p.FarMesh is not null && ScreenShare(cam, Vector3.Transform(centre, view).Z, radius) < p.FarBelowScreenShare)
                    farRadius = MathF.Max(farRadius, bounds.Radius);
                _partMatrices[i] = GlMath.ToRaylib(model);
            }
            // Each part turns its own faces round when mirrored; one draw cannot, so such a group goes part by part. So does
            // a two-sided one: the posed shaders light the front only.
            var m = parts[0].SharedMaterial;
            if (mirrored || m.DoubleSided) continue;
            group.DrawMerged = true;
            var middle = (min + max) * 0.5f;
            if (!frustum.Sees(Vector3.Transform(middle, view), (max - min).Length() * 0.5f))
            {
                _culled++;
                continue;
            }
            var mesh = posed.For(posed.FarChoice(farRadius));
            var gpu = _gpu.Mesh(mesh);
            // The other versions go up with the first, so that none is uploaded in the middle of the hunt (once: one
            // left unused long enough to be evicted comes back only when it is drawn).
            if (_warmed.Add(posed))
                foreach (var choice in posed.Choices) _gpu.Mesh(choice);
            _material.Maps[0].Color = ToRl(m.Color);
            _material.Maps[0].Texture = m.Texture is { } pic ? _gpu.Texture(pic) : _white;
            bool solid = SolidSurface.Is(m, gpu.OpaqueColours, m.Texture is { } t && GpuResources.IsOpaque(t));
            Blend(!solid);
            _anySeeThrough |= !solid;
            fixed (Matrix4x4* matrices = _partMatrices)
                _material.Shader = _shader.ForPosed(m.Texture is not null, solid, m.Unlit, m.Fog, m.TextureScale, m.TextureOffset, matrices, parts.Length, m.PlainColour);
            // The parts' own transforms are in the shader; the model matrix is the identity.
            foreach (var part in gpu.Parts)
            {
                Raylib.DrawMesh(part, _material, Matrix4x4.Identity);
                _drawn++;
                _vertices += part.VertexCount;
            }
        }
    }

    private static readonly EngineMaterial BarMaterial = new() { Name = "SpriteBar", Unlit = true, Fog = false, Transparent = true };

    private void DrawBar(SpriteBar bar, EngineCamera cam)
    {
        var rot = cam.Transform.Rotation;
        Vector3 right = Vector3.Transform(Vector3.UnitX, rot);
        Vector3 toEye = -Vector3.Transform(Vector3.UnitZ, rot);
        Vector3 p = bar.WorldPosition;
        float w = bar.Size.X, h = bar.Size.Y;
        BarMaterial.Color = bar.BackgroundColor;
        DrawMesh(_barQuad, BarMaterial, Matrix4x4.CreateScale(w, h, 1f) * Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(p), 1f);
        if (bar.Fill <= 0f) return;
        // The fill grows from the left edge; nudged towards the eye so it never fights the background.
        float fw = w * bar.Fill;
        Vector3 fp = p + right * ((fw - w) * 0.5f) + toEye * (0.002f * MathF.Max(1f, Vector3.Distance(p, cam.Transform.Position)));
        BarMaterial.Color = bar.Color;
        DrawMesh(_barQuad, BarMaterial, Matrix4x4.CreateScale(fw, h * 0.8f, 1f) * Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(fp), 1f);
    }

    private static float Det3(in Matrix4x4 m) =>
        m.M11 * (m.M22 * m.M33 - m.M23 * m.M32) - m.M12 * (m.M21 * m.M33 - m.M23 * m.M31) + m.M13 * (m.M21 * m.M32 - m.M22 * m.M31);

    private static float MaxScale(in Matrix4x4 m)
    {
        float a = m.M11 * m.M11 + m.M12 * m.M12 + m.M13 * m.M13;
        float b = m.M21 * m.M21 + m.M22 * m.M22 + m.M23 * m.M23;
        float c = m.M31 * m.M31 + m.M32 * m.M32 + m.M33 * m.M33;
        return MathF.Sqrt(MathF.Max(a, MathF.Max(b, c)));
    }

    public static RlColor ToRl(EngineColor c) => new(c.R8, c.G8, c.B8, c.A8);

    public void Dispose()
    {
        // The material's maps belong to raylib; our shader is unloaded by its owner, so detach it first.
        _material.Shader = new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
        _material.Maps[0].Texture = _white;
        Raylib.UnloadMaterial(_material);
        if (_low.Id != 0) Raylib.UnloadRenderTexture(_low);
        _batch?.Dispose();
    }

    /// <summary>One camera's share of a frame: draw calls, vertices and submitting time in stopwatch ticks.</summary>
    public readonly record struct CameraStat(string Camera, int Draws, int Vertices, long SubmitTicks);

    private readonly record struct DrawItem(MeshRenderer? Renderer, SpriteBar? Bar, float DistanceSquared, EngineMesh? Mesh);

    /// <summary>How much of the camera's half-height a sphere of <paramref name="radius"/> at depth <paramref name="depth"/> covers.</summary>
    private static float ScreenShare(EngineCamera cam, float depth, float radius)
    {
        if (cam.Orthographic) return cam.OrthographicSize > 0f ? radius / cam.OrthographicSize : float.MaxValue;
        if (depth <= radius) return float.MaxValue;
        return radius / (depth * MathF.Tan(cam.FieldOfView * 0.5f * MathF.PI / 180f));
    }

    /// <summary>Insertion sort: see-through things are few, and Array.Sort with a comparer allocates a delegate per call.</summary>
    private static void SortFarthestFirst(DrawItem[] items, int count)
    {
        for (int i = 1; i < count; i++)
        {
            var item = items[i];
            int j = i - 1;
            while (j >= 0 && items[j].DistanceSquared < item.DistanceSquared) { items[j + 1] = items[j]; j--; }
            items[j + 1] = item;
        }
    }
}
