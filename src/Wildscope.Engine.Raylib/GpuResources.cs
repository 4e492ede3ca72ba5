using System.Numerics;
using Raylib_cs;
using Wildscope.Engine.Core;
using Wildscope.Engine.Rendering;
using EngineCamera = Wildscope.Engine.Rendering.Camera;
using EngineMesh = Wildscope.Engine.Rendering.Mesh;
using RlMesh = Raylib_cs.Mesh;

namespace Wildscope.Engine.Backend;

/// <summary>
/// The GPU copies of the engine's meshes, pictures and render textures. Each is uploaded on first use and
/// again only when its version changes; copies unused for a while are freed, so a scene change does not
/// keep the old scene's meshes on the GPU.
/// </summary>
internal sealed unsafe class GpuResources : IDisposable
{
    /// <summary>raylib indexes with 16 bits, so bigger meshes (a large terrain) are drawn in parts.</summary>
    private const int MaxPartVertices = MeshPartition.MaxPartVertices;

    /// <summary>
    /// Vertices per tile of a large mesh. Under software rendering each vertex costs about as much as a
    /// twentieth of a draw call, so tiles this size keep the extra calls cheap while the tiles out of view
    /// (most of a terrain, for the minimap) are skipped.
    /// </summary>
    private const int TileVertices = 1024;
    private const int EvictAfterFrames = 600;

    private readonly List<(EngineMesh Owner, GpuMesh Gpu)> _meshes = new();
    private readonly List<(Picture Owner, GpuTexture Gpu)> _textures = new();
    private readonly List<(Rendering.RenderTexture Owner, GpuTarget Gpu)> _targets = new();
    private readonly List<Picture> _uploadedLastFrame = new();
    private int _frame;

    /// <summary>The GL calls raylib lacks, once the window's context is there; none until then.</summary>
    public GlCalls Gl { get; set; } = GlCalls.None;

    public int UploadedMeshes => _meshes.Count;
    public int Uploads { get; private set; }

    public void BeginFrame()
    {
        _frame++;
        // A picture painted as runs needs its pixels again only if its texture is made anew (after eviction):
        // they go once the frame that uploaded it is over, when whatever else reads them on its first showing
        // (the interface's clear cells, the scope's see-through part) has read them.
        foreach (var p in _uploadedLastFrame) p.TrimToRuns();
        _uploadedLastFrame.Clear();
        foreach (var t in _toFreeze) FreezeNow(t);
        _toFreeze.Clear();
        if (_frame % 120 == 0) Evict();
    }

    public GpuMesh Mesh(EngineMesh mesh)
    {
        if (mesh.BackendHandle is GpuMesh g && g.Version == mesh.Version)
        {
            g.LastUsed = _frame;
            return g;
        }
        return Reupload(mesh);
    }

    /// <summary>
    /// Counts a mesh that is still in the scene as used this frame although it was not drawn (out of view, or its
    /// distant or merged version drawn instead), so that its GPU copy stays: dropped after a while unseen, it would be
    /// uploaded again, garbage and all, the moment the player turns back to it. Uploads nothing.
    /// </summary>
    public void Keep(EngineMesh mesh)
    {
        if (mesh.BackendHandle is GpuMesh g && g.Version == mesh.Version) g.LastUsed = _frame;
    }

    // Kept apart from the fast path above: a lambda capturing a local makes the compiler allocate its
    // closure on entry to the method that declares the local, which would be every draw.
    private GpuMesh Reupload(EngineMesh mesh)
    {
        if (mesh.BackendHandle is GpuMesh stale)
        {
            stale.Unload();
            _meshes.RemoveAll(e => e.Gpu == stale);
        }
        var gpu = Upload(mesh);
        gpu.LastUsed = _frame;
        mesh.BackendHandle = gpu;
        _meshes.Add((mesh, gpu));
        Uploads++;
        return gpu;
    }

    public Texture2D Texture(Picture picture)
    {
        if (picture.BackendHandle is GpuTexture t && t.Version == picture.Version)
        {
            t.LastUsed = _frame;
            return t.Texture;
        }
        return Reupload(picture);
    }

    private Texture2D Reupload(Picture picture)
    {
        if (picture.BackendHandle is GpuTexture old && old.Texture.Width == picture.Width && old.Texture.Height == picture.Height)
        {
            // Same size: refresh the pixels in place (a downloaded picture arriving, a minimap icon recoloured).
            fixed (byte* p = picture.Pixels) Raylib.UpdateTexture(old.Texture, p);
            _uploadedLastFrame.Add(picture);
            old.Version = picture.Version;
            old.Opaque = SolidSurface.Opaque(picture.Pixels);
            old.LastUsed = _frame;
            return old.Texture;
        }
        if (picture.BackendHandle is GpuTexture gone)
        {
            Raylib.UnloadTexture(gone.Texture);
            _textures.RemoveAll(e => e.Gpu == gone);
        }
        Texture2D tex;
        fixed (byte* p = picture.Pixels)
        {
            var img = new Image { Data = p, Width = picture.Width, Height = picture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = Raylib.LoadTextureFromImage(img);
        }
        _uploadedLastFrame.Add(picture);
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(tex, picture.Repeats ? TextureWrap.Repeat : TextureWrap.Clamp);
        var gpu = new GpuTexture { Texture = tex, Version = picture.Version, LastUsed = _frame, Opaque = SolidSurface.Opaque(picture.Pixels) };
        picture.BackendHandle = gpu;
        _textures.Add((picture, gpu));
        Uploads++;
        return tex;
    }

    /// <summary>Whether the picture's texture, as last uploaded by <see cref="Texture"/>, has no texel that is not wholly opaque.</summary>
    public static bool IsOpaque(Picture picture) => picture.BackendHandle is GpuTexture { Opaque: true } t && t.Version == picture.Version;

    public RenderTexture2D Target(Rendering.RenderTexture rt)
    {
        if (rt.BackendHandle is GpuTarget t && t.Version == rt.Version && !t.Frozen)
        {
            t.LastUsed = _frame;
            return t.Target;
        }
        return Recreate(rt);
    }

    private RenderTexture2D Recreate(Rendering.RenderTexture rt)
    {
        if (rt.BackendHandle is GpuTarget old)
        {
            old.Unload();
            _targets.RemoveAll(e => e.Gpu == old);
        }
        var target = Raylib.LoadRenderTexture(rt.Width, rt.Height);
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        // A camera's picture on a canvas is never tiled: its edge texels must not blend with the far edge,
        // and a part shown past the edge (a map turned under its frame) carries the edge on.
        Raylib.SetTextureWrap(target.Texture, TextureWrap.Clamp);
        var gpu = new GpuTarget { Target = target, Version = rt.Version, LastUsed = _frame };
        rt.BackendHandle = gpu;
        _targets.Add((rt, gpu));
        return target;
    }

    /// <summary>
    /// Keeps only the picture of a render texture its camera will not draw again (a map's ground, drawn once), from
    /// the start of the next frame on: the framebuffer and its depth buffer go, which for a large map texture is as
    /// much memory as the picture. Drawing into it again makes a new target.
    /// The picture is kept as a plain texture, a copy of the drawn one: Mesa's software rasteriser, asked to sample
    /// a texture that was drawn into through a framebuffer, first finishes everything queued so far, which for the
    /// map shown every frame was the whole 3D picture halfway through the interface, as a scene of its own. The
    /// copy has the same texels, rows and filtering. It waits for the next frame because making it waits for the
    /// driver to finish drawing the map: the frame that drew it is shown without that wait (a first frame sooner),
    /// and the next one finds the map long drawn.
    /// </summary>
    public void Freeze(Rendering.RenderTexture rt)
    {
        if (rt.BackendHandle is GpuTarget { Frozen: false } t && !_toFreeze.Contains(t)) _toFreeze.Add(t);
    }

    private readonly List<GpuTarget> _toFreeze = new();

    /// <summary>
    /// Draws a render texture its camera draws only once (a map's ground) through a smaller target
    /// <paramref name="bandRows"/> high, band after band from the bottom row up, each band's texels copied into a
    /// plain texture that becomes the render texture's picture, as <see cref="Freeze"/> leaves it. False, with
    /// nothing drawn, where texels cannot be copied inside the driver.
    /// </summary>
    public bool DrawInBands(Rendering.RenderTexture rt, int bandRows, Action<World, EngineCamera, Rendering.RenderTexture, int, int> drawBand, World world, EngineCamera cam)
    {
        if (!Gl.CanCopyTexels || bandRows <= 0) return false;
        uint picture = Rlgl.LoadTexture(null, rt.Width, rt.Height, PixelFormat.UncompressedR8G8B8A8, 1);
        if (picture == 0) return false;
        var band = Raylib.LoadRenderTexture(rt.Width, bandRows);
        if (band.Id == 0)
        {
            Rlgl.UnloadTexture(picture);
            return false;
        }
        if (rt.BackendHandle is GpuTarget old)
        {
            old.Unload();
            _targets.RemoveAll(e => e.Gpu == old);
        }
        for (int first = 0; first < rt.Height; first += bandRows)
        {
            int rows = Math.Min(bandRows, rt.Height - first);
            Raylib.BeginTextureMode(band);
            drawBand(world, cam, rt, first, rows);
            Raylib.EndTextureMode();
            Gl.CopyTexels(band.Texture.Id, picture, rt.Width, rows, toY: first);
        }
        Raylib.UnloadRenderTexture(band);
        var texture = new Texture2D { Id = picture, Width = rt.Width, Height = rt.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        var gpu = new GpuTarget { Target = new RenderTexture2D { Id = 0, Texture = texture }, Version = rt.Version, LastUsed = _frame, Frozen = true };
        rt.BackendHandle = gpu;
        _targets.Add((rt, gpu));
        return true;
    }

    private void FreezeNow(GpuTarget t)
    {
        if (t.Frozen || t.Unloaded) return;
        t.Frozen = true;
        int w = t.Target.Texture.Width, h = t.Target.Texture.Height;
        if (Gl.CanCopyTexels)
        {
            // The depth buffer goes first, and only once the driver is done with the drawing that held it: the
            // picture and its copy at once, never the picture, its depth and a copy.
            Rlgl.UnloadFramebuffer(t.Target.Id);
            Gl.Finish();
            uint copied = Rlgl.LoadTexture(null, w, h, PixelFormat.UncompressedR8G8B8A8, 1);
            if (copied == 0) return; // kept as it is: sampled the slow way, but shown
            Gl.CopyTexels(t.Target.Texture.Id, copied, w, h);
            Rlgl.UnloadTexture(t.Target.Texture.Id);
            t.Target.Texture.Id = copied;
            Raylib.SetTextureFilter(t.Target.Texture, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(t.Target.Texture, TextureWrap.Clamp);
            return;
        }
        Rlgl.UnloadFramebuffer(t.Target.Id);
        var drawn = Raylib.LoadImageFromTexture(t.Target.Texture);
        if (drawn.Data == null) return;
        var copy = Raylib.LoadTextureFromImage(drawn);
        Raylib.UnloadImage(drawn);
        if (copy.Id == 0) return;
        Raylib.SetTextureFilter(copy, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(copy, TextureWrap.Clamp);
        Rlgl.UnloadTexture(t.Target.Texture.Id);
        t.Target.Texture = copy;
    }

    /// <summary>Records whether every texel of the render texture's picture, as its camera last drew it, is wholly opaque.</summary>
    public void SetOpaque(Rendering.RenderTexture rt, bool opaque)
    {
        if (rt.BackendHandle is GpuTarget t) t.Opaque = opaque;
    }

    /// <summary>Whether the render texture holds a picture with no texel that lets anything under it show (see <see cref="SetOpaque"/>).</summary>
    public static bool IsOpaque(Rendering.RenderTexture rt) => rt.BackendHandle is GpuTarget { Opaque: true } t && t.Version == rt.Version;

    /// <summary>
    /// The render texture's picture if a camera has drawn into it, for showing on a canvas. Showing it keeps
    /// it: a texture drawn once (a map's ground) is shown long after its camera last drew.
    /// </summary>
    public bool TryGetShown(Rendering.RenderTexture rt, out RenderTexture2D target)
    {
        if (rt.BackendHandle is GpuTarget t)
        {
            t.LastUsed = _frame;
            target = t.Target;
            return true;
        }
        target = default;
        return false;
    }

    private void Evict()
    {
        for (int i = _meshes.Count - 1; i >= 0; i--)
        {
            var (owner, gpu) = _meshes[i];
            if (_frame - gpu.LastUsed < EvictAfterFrames || owner.StayUploaded) continue;
            gpu.Unload();
            if (owner.BackendHandle == gpu) owner.BackendHandle = null;
            _meshes.RemoveAt(i);
        }
        for (int i = _textures.Count - 1; i >= 0; i--)
        {
            var (owner, gpu) = _textures[i];
            if (_frame - gpu.LastUsed < EvictAfterFrames) continue;
            Raylib.UnloadTexture(gpu.Texture);
            if (owner.BackendHandle == gpu) owner.BackendHandle = null;
            _textures.RemoveAt(i);
        }
        for (int i = _targets.Count - 1; i >= 0; i--)
        {
            var (owner, gpu) = _targets[i];
            if (_frame - gpu.LastUsed < EvictAfterFrames) continue;
            gpu.Unload();
            if (owner.BackendHandle == gpu) owner.BackendHandle = null;
            _targets.RemoveAt(i);
        }
    }

    /// <summary>Meshes already cut up for drawing (<see cref="Prepare"/>), with the version they were cut at.</summary>
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<EngineMesh, PreparedPartition> Prepared = new();

    private sealed record PreparedPartition(int Version, MeshPartition Partition);

    /// <summary>
    /// Cuts <paramref name="meshes"/> up for drawing ahead of their first upload, on any thread and several at once,
    /// so that the first frame only copies them into buffers: for a hunt, cutting up its terrain and scenery was a
    /// third of the first frame's drawing. The meshes must not change meanwhile.
    /// </summary>
    public static void Prepare(IEnumerable<EngineMesh> meshes) =>
        Parallel.ForEach(meshes.Distinct(), mesh =>
            Prepared.AddOrUpdate(mesh, new PreparedPartition(mesh.Version, MeshPartition.Build(mesh, TileVertices, MaxPartVertices))));

    private static GpuMesh Upload(EngineMesh mesh)
    {
        MeshPartition partition;
        if (Prepared.TryGetValue(mesh, out var prepared) && prepared.Version == mesh.Version) partition = prepared.Partition;
        else partition = MeshPartition.Build(mesh, TileVertices, MaxPartVertices);
        Prepared.Remove(mesh);
        var parts = new RlMesh[partition.Parts.Count];
        var bounds = new Bounds[parts.Length];
        for (int i = 0; i < parts.Length; i++)
        {
            var part = partition.Parts[i];
            parts[i] = MakePart(mesh, part.Vertices, part.Triangles);
            bounds[i] = part.Bounds;
        }
        return new GpuMesh(parts, bounds, mesh.Version) { OpaqueColours = SolidSurface.Opaque(mesh.Colors) };
    }

    private static RlMesh MakePart(EngineMesh mesh, int[] vertices, int[] triangles)
    {
        var m = new RlMesh(vertices.Length, triangles.Length / 3);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        m.AllocColors();
        m.AllocIndices();
        var pos = m.VerticesAs<Vector3>();
        var nrm = m.NormalsAs<Vector3>();
        var uv = m.TexCoordsAs<Vector2>();
        var col = m.ColorsAs<Raylib_cs.Color>();
        var ind = m.IndicesAs<ushort>();
        for (int i = 0; i < vertices.Length; i++)
        {
            int v = vertices[i];
            pos[i] = mesh.Positions[v];
            nrm[i] = mesh.Normals[v];
            uv[i] = mesh.UVs?[v] ?? default;
            var c = mesh.Colors?[v] ?? Mathematics.Color.White;
            col[i] = new Raylib_cs.Color(c.R8, c.G8, c.B8, c.A8);
        }
        for (int i = 0; i < triangles.Length; i++) ind[i] = (ushort)triangles[i];
        if (mesh.PartOfVertex is { } partOf)
        {
            // The part a vertex follows rides in the second texture coordinate; the posed shader reads it.
            m.AllocTexCoords2();
            var part = m.TexCoords2As<Vector2>();
            for (int i = 0; i < vertices.Length; i++) part[i] = new Vector2(partOf[vertices[i]], 0f);
        }
        Raylib.UploadMesh(ref m, false);
        // The buffers now hold the vertices and nothing reads raylib's CPU copies of them again (a change to the
        // engine mesh uploads it anew), so they go: for a large terrain they are many megabytes. The indices stay,
        // because raylib draws indexed only while the mesh still points at them; UnloadMesh frees them.
        FreeCpuVertexData(ref m);
        return m;
    }

    private static void FreeCpuVertexData(ref RlMesh m)
    {
        Raylib.MemFree(m.Vertices); m.Vertices = null;
        Raylib.MemFree(m.Normals); m.Normals = null;
        Raylib.MemFree(m.TexCoords); m.TexCoords = null;
        Raylib.MemFree(m.Colors); m.Colors = null;
        if (m.TexCoords2 != null) { Raylib.MemFree(m.TexCoords2); m.TexCoords2 = null; }
    }

    public void Dispose()
    {
        foreach (var (owner, gpu) in _meshes) { gpu.Unload(); owner.BackendHandle = null; }
        foreach (var (owner, gpu) in _textures) { Raylib.UnloadTexture(gpu.Texture); owner.BackendHandle = null; }
        foreach (var (owner, gpu) in _targets) { gpu.Unload(); owner.BackendHandle = null; }
        _meshes.Clear();
        _textures.Clear();
        _targets.Clear();
    }
}

/// <summary>
/// An uploaded mesh: one raylib mesh per part (a tile of a large mesh, at most 65535 vertices), with each
/// part's bounds in the mesh's space so that a camera can skip the parts it cannot see.
/// </summary>
internal sealed class GpuMesh
{
    public GpuMesh(RlMesh[] parts, Bounds[] partBounds, int version)
    {
        Parts = parts;
        PartBounds = partBounds;
        Version = version;
    }

    public RlMesh[] Parts { get; }
    public Bounds[] PartBounds { get; }
    public int Version { get; }

    /// <summary>Whether every vertex colour is wholly opaque (or the mesh has none), so its alpha stays the material's and texture's.</summary>
    public bool OpaqueColours { get; init; }
    public int LastUsed { get; set; }

    public void Unload()
    {
        // UnloadMesh frees both the GPU buffers and the CPU arrays raylib allocated for the part.
        foreach (var p in Parts) Raylib.UnloadMesh(p);
    }
}

internal sealed class GpuTexture
{
    public Texture2D Texture;
    public int Version;
    public int LastUsed;

    /// <summary>No texel with an alpha under 255.</summary>
    public bool Opaque;
}

internal sealed class GpuTarget
{
    public RenderTexture2D Target;
    public int Version;
    public int LastUsed;

    /// <summary>Only the picture is left: its framebuffer (with the depth buffer) was freed.</summary>
    public bool Frozen;

    /// <summary>No texel of the last drawn picture lets anything under it show.</summary>
    public bool Opaque;

    /// <summary>Freed altogether (evicted, or replaced by a new version).</summary>
    public bool Unloaded;

    public void Unload()
    {
        if (Unloaded) return;
        Unloaded = true;
        if (Frozen) Rlgl.UnloadTexture(Target.Texture.Id);
        else Raylib.UnloadRenderTexture(Target);
    }
}
