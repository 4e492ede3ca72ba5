using System.Numerics;
using Wildscope.Engine.Mathematics;
using Wildscope.Engine.Physics;

namespace Wildscope.Engine.Rendering;

/// <summary>
/// Builds low-poly meshes from simple shapes, the way an artist blocks out a model: boxes, spheres,
/// cylinders, cones, capsules and planes, each with its own vertex colour, placed through nested
/// transforms and merged into one mesh that the window draws in one call.
/// </summary>
/// <example>
/// <code>
/// var mb = new MeshBuilder();
/// mb.Box(new Vector3(0, 1, 0), new Vector3(0.6f, 0.5f, 1.4f), brown);                 // body
/// mb.Cylinder(new Vector3(0.2f, 0.8f, 0.5f), new Vector3(0.2f, 0f, 0.5f), 0.07f, dark); // a leg, hip to hoof
/// using (mb.At(new Vector3(0, 1.3f, 0.8f), VectorMath.Euler(20, 0, 0)))
///     mb.Sphere(Vector3.Zero, 0.25f, brown);                                            // head
/// Mesh deer = mb.Build("Deer");
/// </code>
/// </example>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Color> _colors = new();
    private readonly List<Vector2> _uvs = new();
    private readonly List<int> _indices = new();
    private readonly Stack<Matrix4x4> _stack = new();

    /// <summary>The closed convex shapes added so far, as ranges of <see cref="_indices"/> (for <see cref="DropHidden"/>).</summary>
    private readonly List<(int Start, int End)> _solids = new();
    private Matrix4x4 _matrix = Matrix4x4.Identity;
    private Matrix4x4 _normalMatrix = Matrix4x4.Identity;
    private bool _mirrored;

    public int VertexCount => _positions.Count;
    public int TriangleCount => _indices.Count / 3;

    /// <summary>The transform applied to every shape added now (shapes are given in its local space).</summary>
    public Matrix4x4 CurrentTransform => _matrix;

    // ---- transform scopes -----------------------------------------------------------------------

    /// <summary>Places the following shapes in a local space; dispose the scope (a <c>using</c>) to return to the outer one.</summary>
    public TransformScope At(Matrix4x4 local)
    {
        _stack.Push(_matrix);
        SetMatrix(local * _matrix);
        return new TransformScope(this);
    }

    /// <summary>Places the following shapes at a position, rotation and scale inside the current space.</summary>
    public TransformScope At(Vector3 position, Quaternion? rotation = null, Vector3? scale = null) =>
        At(Matrix4x4.CreateScale(scale ?? Vector3.One) * Matrix4x4.CreateFromQuaternion(rotation ?? Quaternion.Identity) *
           Matrix4x4.CreateTranslation(position));

    /// <summary>Ends the innermost <see cref="At(Matrix4x4)"/> scope.</summary>
    public void PopTransform()
    {
        if (_stack.Count == 0) throw new InvalidOperationException("PopTransform without a matching At.");
        SetMatrix(_stack.Pop());
    }

    private void SetMatrix(Matrix4x4 m)
    {
        _matrix = m;
        _mirrored = m.GetDeterminant() < 0f;
        _normalMatrix = NormalMatrix(m);
    }

    private static Matrix4x4 NormalMatrix(Matrix4x4 m)
    {
        var linear = m with { M41 = 0, M42 = 0, M43 = 0 };
        return Matrix4x4.Invert(linear, out var inv) ? Matrix4x4.Transpose(inv) : linear;
    }

    /// <summary>Returned by <see cref="At(Matrix4x4)"/>; disposing it restores the outer transform.</summary>
    public readonly struct TransformScope : IDisposable
    {
        private readonly MeshBuilder _owner;
        internal TransformScope(MeshBuilder owner) => _owner = owner;
        public void Dispose() => _owner?.PopTransform();
    }

    // ---- low-level emission ---------------------------------------------------------------------

    /// <summary>Adds one vertex given in the current local space; returns its index for <see cref="Triangle"/>.</summary>
    public int Vertex(Vector3 position, Vector3 normal, Color color, Vector2 uv = default)
    {
        _positions.Add(Vector3.Transform(position, _matrix));
        _normals.Add(Vector3.TransformNormal(normal, _normalMatrix).Normalized());
        _colors.Add(color);
        _uvs.Add(uv);
        return _positions.Count - 1;
    }

    /// <summary>Adds a triangle whose corners are listed clockwise as seen from its front.</summary>
    public void Triangle(int a, int b, int c)
    {
        _indices.Add(a);
        // A mirroring transform turns clockwise into anticlockwise; swap to keep the front facing out.
        if (_mirrored) { _indices.Add(c); _indices.Add(b); }
        else { _indices.Add(b); _indices.Add(c); }
    }

    /// <summary>A flat four-cornered face; corners go round the face in either direction and it faces along <paramref name="normal"/>.</summary>
    public MeshBuilder Quad(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 normal, Color? color = null)
    {
        Color c = color ?? Color.White;
        normal = normal.Normalized();
        if (Vector3.Dot(Vector3.Cross(p1 - p0, p2 - p0), normal) < 0f) (p1, p3) = (p3, p1);
        int i0 = Vertex(p0, normal, c, new Vector2(0, 0));
        int i1 = Vertex(p1, normal, c, new Vector2(1, 0));
        int i2 = Vertex(p2, normal, c, new Vector2(1, 1));
        int i3 = Vertex(p3, normal, c, new Vector2(0, 1));
        Triangle(i0, i1, i2);
        Triangle(i0, i2, i3);
        return this;
    }

    // ---- shapes ---------------------------------------------------------------------------------

    /// <summary>A box centred at <paramref name="center"/> with edge lengths <paramref name="size"/>, each face flat.</summary>
    public MeshBuilder Box(Vector3 center, Vector3 size, Color? color = null)
    {
        Vector3 h = size * 0.5f;
        int start = _indices.Count;
        Span<Vector3> axes = [Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ];
        for (int k = 0; k < 3; k++)
        {
            Vector3 n = axes[k], u = axes[(k + 1) % 3], v = axes[(k + 2) % 3];
            float hn = Vector3.Dot(h, n), hu = Vector3.Dot(h, u), hv = Vector3.Dot(h, v);
            for (int s = -1; s <= 1; s += 2)
            {
                Vector3 fc = center + n * (hn * s);
                Quad(fc - u * hu - v * hv, fc + u * hu - v * hv, fc + u * hu + v * hv, fc - u * hu + v * hv, n * s, color);
            }
        }
        _solids.Add((start, _indices.Count));
        return this;
    }

    /// <summary>A low-poly sphere: <paramref name="segments"/> around, <paramref name="rings"/> from pole to pole.</summary>
    /// <summary>
    /// Share of the asked-for segments and rings that round shapes get (1 by default): a model's distant
    /// version is built with fewer, but never fewer than five segments and three rings (or the number asked
    /// for, if less), so a limb keeps its thickness from every side.
    /// </summary>
    public float Detail { get; init; } = 1f;

    private int Scaled(int n, int min) => Detail >= 1f ? n : Math.Max(Math.Min(n, min), (int)MathF.Round(n * Detail));

    /// <summary>
    /// How far (in the mesh's units) a round shape's outline may lie inside the true curve in a distant version: 0, the
    /// default, for none. A shape so thin that the fewest sides (three around, two rings) keep within it gets only
    /// those, and a tube no thicker than it loses its end caps: an antler or a blade of grass less than a pixel across
    /// draws the same from a handful of vertices. Anything rounder keeps what <see cref="Detail"/> gives it.
    /// </summary>
    public float Tolerance { get; init; }

    /// <summary>
    /// The segments of a round shape of <paramref name="radius"/> (before the current placement's scale), out of
    /// <paramref name="n"/> asked for: fewer in a distant version, and fewer still where <see cref="Tolerance"/> allows.
    /// <paramref name="span"/> is the angle the segments share: a full turn around, half a turn from pole to pole.
    /// </summary>
    private int Fewer(int n, int min, float radius, float span, int least)
    {
        int k = Scaled(n, min);
        if (Tolerance <= 0f || !(radius > 0f) || k <= least) return k;
        // A chord across an angle a lies r(1 - cos(a/2)) inside its arc.
        float r = radius * LargestScale(_matrix);
        return r * (1f - MathF.Cos(span / (2f * least))) <= Tolerance ? least : k;
    }

    private static float LargestScale(in Matrix4x4 m) => MathF.Sqrt(MathF.Max(
        m.M11 * m.M11 + m.M12 * m.M12 + m.M13 * m.M13,
        MathF.Max(m.M21 * m.M21 + m.M22 * m.M22 + m.M23 * m.M23, m.M31 * m.M31 + m.M32 * m.M32 + m.M33 * m.M33)));

    public MeshBuilder Sphere(Vector3 center, float radius, Color? color = null, int segments = 10, int rings = 7) =>
        Ellipsoid(center, new Vector3(radius), color, segments, rings);

    /// <summary>A sphere stretched to the given radii along X, Y and Z (bodies, heads, bushes).</summary>
    public MeshBuilder Ellipsoid(Vector3 center, Vector3 radii, Color? color = null, int segments = 10, int rings = 7)
    {
        if (segments < 3 || rings < 2) throw new ArgumentOutOfRangeException(nameof(segments), "A sphere needs at least 3 segments and 2 rings.");
        float largest = MathF.Max(radii.X, MathF.Max(radii.Y, radii.Z));
        segments = Fewer(segments, 5, largest, MathF.Tau, 3);
        rings = Fewer(rings, 3, largest, MathF.PI, 2);
        Span<float> phi = rings + 1 <= 64 ? stackalloc float[rings + 1] : new float[rings + 1];
        Span<float> offset = rings + 1 <= 64 ? stackalloc float[rings + 1] : new float[rings + 1];
        for (int j = 0; j <= rings; j++) { phi[j] = MathF.PI * j / rings; offset[j] = 0f; }
        Lattice(center, radii, phi, offset, segments, color ?? Color.White);
        return this;
    }

    /// <summary>A capsule like the capsule collider: total <paramref name="height"/> including the round ends, along <paramref name="direction"/> (0 X, 1 Y, 2 Z).</summary>
    public MeshBuilder Capsule(Vector3 center, float radius, float height, Color? color = null, int direction = 1, int segments = 10, int capRings = 3)
    {
        if (capRings < 1) throw new ArgumentOutOfRangeException(nameof(capRings), "A capsule's ends need at least one ring.");
        capRings = Fewer(capRings, 2, radius, MathF.PI / 2f, 1);
        segments = Fewer(segments, 5, radius, MathF.Tau, 3);
        using (At(center, AxisRotation(direction)))
        {
            float half = MathF.Max(0f, height * 0.5f - radius);
            int count = 2 * capRings + 2;
            Span<float> phi = count <= 64 ? stackalloc float[count] : new float[count];
            Span<float> offset = count <= 64 ? stackalloc float[count] : new float[count];
            for (int j = 0; j <= capRings; j++)
            {
                phi[j] = MathF.PI * 0.5f * j / capRings;
                offset[j] = half;
                phi[capRings + 1 + j] = MathF.PI * 0.5f + MathF.PI * 0.5f * j / capRings;
                offset[capRings + 1 + j] = -half;
            }
            Lattice(Vector3.Zero, new Vector3(radius), phi, offset, segments, color ?? Color.White);
        }
        return this;
    }

    /// <summary>A capsule from one end point to the other (limbs, necks, barrels with round ends).</summary>
    public MeshBuilder Capsule(Vector3 from, Vector3 to, float radius, Color? color = null, int segments = 10, int capRings = 3)
    {
        float length = Vector3.Distance(from, to);
        using (At(from, FromTo(to - from)))
            Capsule(new Vector3(0, length * 0.5f, 0), radius, length + 2f * radius, color, 1, segments, capRings);
        return this;
    }

    /// <summary>A cylinder centred at <paramref name="center"/>, standing along Y, with flat end caps.</summary>
    public MeshBuilder Cylinder(Vector3 center, float radius, float height, Color? color = null, int segments = 10) =>
        Frustum(center - new Vector3(0, height * 0.5f, 0), radius, radius, height, color ?? Color.White, segments);

    /// <summary>A cylinder from one end's centre to the other's (legs, branches, gun barrels).</summary>
    public MeshBuilder Cylinder(Vector3 from, Vector3 to, float radius, Color? color = null, int segments = 10) =>
        Tapered(from, to, radius, radius, color, segments);

    /// <summary>A cone whose base is centred at <paramref name="baseCenter"/> and whose tip is <paramref name="height"/> above it.</summary>
    public MeshBuilder Cone(Vector3 baseCenter, float radius, float height, Color? color = null, int segments = 10) =>
        Frustum(baseCenter, radius, 0f, height, color ?? Color.White, segments);

    /// <summary>A cone from the centre of its base to its tip (horns, teeth, fir-tree layers on a slant).</summary>
    public MeshBuilder Cone(Vector3 baseCenter, Vector3 tip, float radius, Color? color = null, int segments = 10) =>
        Tapered(baseCenter, tip, radius, 0f, color, segments);

    /// <summary>
    /// A tube that narrows from <paramref name="radiusFrom"/> to <paramref name="radiusTo"/> between two points, closed
    /// at each end unless told otherwise (an end that always lies inside the next piece of a limb need not be drawn).
    /// </summary>
    public MeshBuilder Tapered(Vector3 from, Vector3 to, float radiusFrom, float radiusTo, Color? color = null, int segments = 10, bool capFrom = true, bool capTo = true)
    {
        Quaternion rot = FromTo(to - from);
        using (At(from, rot))
            Frustum(Vector3.Zero, radiusFrom, radiusTo, Vector3.Distance(from, to), color ?? Color.White, segments, capFrom, capTo);
        return this;
    }

    /// <summary>A flat rectangle facing up (+Y), <paramref name="size"/> along X and Z, with texture coordinates 0..1 across it.</summary>
    public MeshBuilder Plane(Vector3 center, Vector2 size, Color? color = null)
    {
        Vector3 hx = new(size.X * 0.5f, 0, 0), hz = new(0, 0, size.Y * 0.5f);
        return Quad(center - hx - hz, center + hx - hz, center + hx + hz, center - hx + hz, Vector3.UnitY, color);
    }

    /// <summary>Copies another mesh in, placed by <paramref name="transform"/> inside the current space, its vertex colours multiplied by <paramref name="tint"/>.</summary>
    public MeshBuilder Add(Mesh mesh, Matrix4x4? transform = null, Color? tint = null)
    {
        using (At(transform ?? Matrix4x4.Identity))
        {
            int start = _positions.Count;
            Color t = tint ?? Color.White;
            for (int i = 0; i < mesh.VertexCount; i++)
                Vertex(mesh.Positions[i], mesh.Normals[i], (mesh.Colors?[i] ?? Color.White) * t, mesh.UVs?[i] ?? default);
            var idx = mesh.Indices;
            for (int i = 0; i < idx.Length; i += 3) Triangle(start + idx[i], start + idx[i + 1], start + idx[i + 2]);
        }
        return this;
    }

    /// <summary>Forgets everything added so far, to build another mesh with the same builder.</summary>
    public MeshBuilder Clear()
    {
        _positions.Clear(); _normals.Clear(); _colors.Clear(); _uvs.Clear(); _indices.Clear();
        _solids.Clear();
        _stack.Clear();
        SetMatrix(Matrix4x4.Identity);
        return this;
    }

    /// <summary>
    /// Leaves out the triangles that lie wholly inside another closed shape added to this builder (a clump of leaves
    /// inside the crown, the inner half of a haunch inside the body, the top of a trunk inside the leaves): they are
    /// inside the solid the shapes make together, so from anywhere outside it they are always hidden, yet each would
    /// cost its vertices and its triangle every frame. Vertices no triangle uses any more go too. Returns the number
    /// of triangles left out. Only closed shapes of this builder hide (a shape that lost triangles here no longer
    /// does, for a later call); a triangle merely touching another shape stays.
    /// </summary>
    public int DropHidden()
    {
        int count = _solids.Count;
        if (count < 2) return 0;
        var planes = new Vector4[count][];
        var boxes = new (Vector3 Min, Vector3 Max, float Margin)[count];
        var candidates = new List<int>();
        for (int s = 0; s < count; s++)
        {
            var (start, end) = _solids[s];
            Vector3 min = new(float.MaxValue), max = new(float.MinValue), sum = Vector3.Zero;
            for (int i = start; i < end; i++)
            {
                var p = _positions[_indices[i]];
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
                sum += p;
            }
            var centre = sum / Math.Max(1, end - start);
            var list = new List<Vector4>((end - start) / 3);
            for (int i = start; i < end; i += 3)
            {
                Vector3 a = _positions[_indices[i]], b = _positions[_indices[i + 1]], c = _positions[_indices[i + 2]];
                var n = Vector3.Cross(b - a, c - a);
                float area = n.Length();
                if (area < 1e-12f) continue;
                n /= area;
                // Outward whichever way the corners go round (a mirroring placement turns them).
                if (Vector3.Dot(n, centre - a) > 0f) n = -n;
                list.Add(new Vector4(n, Vector3.Dot(n, a)));
            }
            planes[s] = list.ToArray();
            boxes[s] = (min, max, 1e-4f * Vector3.Distance(min, max) + 1e-6f);
        }
        var hidden = new bool[_indices.Count / 3];
        int dropped = 0;
        for (int s = 0; s < count; s++)
        {
            var (start, end) = _solids[s];
            var box = boxes[s];
            candidates.Clear();
            for (int o = 0; o < count; o++)
                if (o != s && planes[o].Length >= 4 && Overlap(box.Min, box.Max, boxes[o].Min, boxes[o].Max)) candidates.Add(o);
            if (candidates.Count == 0) continue;
            for (int i = start; i < end; i += 3)
            {
                Vector3 a = _positions[_indices[i]], b = _positions[_indices[i + 1]], c = _positions[_indices[i + 2]];
                foreach (int o in candidates)
                    if (Inside(a, planes[o], boxes[o].Margin) && Inside(b, planes[o], boxes[o].Margin) && Inside(c, planes[o], boxes[o].Margin))
                    {
                        hidden[i / 3] = true;
                        dropped++;
                        break;
                    }
            }
        }
        if (dropped == 0) return 0;
        // A shape that lost triangles is no longer closed and hides nothing more; the whole ones go on, renumbered.
        var keptBefore = new int[hidden.Length + 1];
        for (int t = 0; t < hidden.Length; t++) keptBefore[t + 1] = keptBefore[t] + (hidden[t] ? 0 : 1);
        var whole = new List<(int Start, int End)>(count);
        foreach (var (start, end) in _solids)
            if (keptBefore[end / 3] - keptBefore[start / 3] == (end - start) / 3) whole.Add((keptBefore[start / 3] * 3, keptBefore[end / 3] * 3));
        Keep(hidden, dropped);
        _solids.Clear();
        _solids.AddRange(whole);
        return dropped;
    }

    /// <summary>Keeps the triangles not marked <paramref name="hidden"/> and the vertices they use, in their order.</summary>
    private void Keep(bool[] hidden, int dropped)
    {
        var remap = new int[_positions.Count];
        Array.Fill(remap, -1);
        var kept = new List<int>(_indices.Count - dropped * 3);
        int next = 0;
        for (int t = 0; t < hidden.Length; t++)
        {
            if (hidden[t]) continue;
            for (int k = 0; k < 3; k++)
            {
                int v = _indices[t * 3 + k];
                if (remap[v] < 0) remap[v] = next++;
                kept.Add(v);
            }
        }
        var order = new int[next];
        for (int v = 0; v < remap.Length; v++) if (remap[v] >= 0) order[remap[v]] = v;
        Compact(_positions, order);
        Compact(_normals, order);
        Compact(_colors, order);
        Compact(_uvs, order);
        _indices.Clear();
        foreach (int v in kept) _indices.Add(remap[v]);
    }

    /// <summary>
    /// Leaves out the triangles whose backs face every point of <paramref name="eyes"/>, the box any camera's eye can be
    /// in (in the builder's space): the window would cull them from anywhere, after paying for their vertices. For
    /// scenery far outside the places the player can go (a skyline's far sides, the tops of high clouds). Vertices no
    /// triangle uses any more go too; the shapes added so far hide nothing more (<see cref="DropHidden"/>). Returns the
    /// number of triangles left out.
    /// </summary>
    public int DropFacingAway(Bounds eyes)
    {
        var hidden = new bool[_indices.Count / 3];
        int dropped = 0;
        Span<Vector3> corners = stackalloc Vector3[8];
        for (int k = 0; k < 8; k++)
            corners[k] = new Vector3((k & 1) == 0 ? eyes.Min.X : eyes.Max.X, (k & 2) == 0 ? eyes.Min.Y : eyes.Max.Y, (k & 4) == 0 ? eyes.Min.Z : eyes.Max.Z);
        for (int t = 0; t < hidden.Length; t++)
        {
            Vector3 a = _positions[_indices[3 * t]], b = _positions[_indices[3 * t + 1]], c = _positions[_indices[3 * t + 2]];
            // The front is the side cross(b - a, c - a) points to; how far an eye is in front of the plane is linear
            // in the eye, so over a box it is greatest at a corner.
            var n = Vector3.Cross(b - a, c - a);
            bool seen = false;
            foreach (var e in corners)
                if (Vector3.Dot(n, e - a) > 0f) { seen = true; break; }
            if (seen) continue;
            hidden[t] = true;
            dropped++;
        }
        if (dropped == 0) return 0;
        Keep(hidden, dropped);
        _solids.Clear();
        return dropped;
    }

    private static bool Overlap(Vector3 aMin, Vector3 aMax, Vector3 bMin, Vector3 bMax) =>
        aMin.X <= bMax.X && bMin.X <= aMax.X && aMin.Y <= bMax.Y && bMin.Y <= aMax.Y && aMin.Z <= bMax.Z && bMin.Z <= aMax.Z;

    /// <summary>Strictly behind every face plane of a convex shape, by at least <paramref name="margin"/>.</summary>
    private static bool Inside(Vector3 p, Vector4[] planes, float margin)
    {
        foreach (var pl in planes)
            if (pl.X * p.X + pl.Y * p.Y + pl.Z * p.Z - pl.W > -margin) return false;
        return true;
    }

    private static void Compact<T>(List<T> list, int[] order)
    {
        var copy = new T[order.Length];
        for (int i = 0; i < order.Length; i++) copy[i] = list[order[i]];
        list.Clear();
        list.AddRange(copy);
    }

    /// <summary>
    /// The mesh of everything added. With <paramref name="flatShaded"/> every triangle gets its own corners and
    /// face normal: the faceted look of low-poly art (three vertices per triangle).
    /// </summary>
    /// <remarks>
    /// Without <paramref name="textureCoordinates"/> the mesh has none: for a mesh that is never textured, whose
    /// vertices then differ only where they draw differently, so that the window shares the seam of a round shape
    /// and its poles (a fifth of a sphere's vertices).
    /// </remarks>
    /// <remarks>With <paramref name="dropHidden"/> it first leaves out what <see cref="DropHidden"/> does.</remarks>
    public Mesh Build(string name, bool flatShaded = false, bool textureCoordinates = true, bool dropHidden = false)
    {
        if (dropHidden) DropHidden();
        if (!flatShaded)
            return new Mesh(name, _positions.ToArray(), _normals.ToArray(), _indices.ToArray(), _colors.ToArray(), textureCoordinates ? _uvs.ToArray() : null);

        int n = _indices.Count;
        var pos = new Vector3[n];
        var nrm = new Vector3[n];
        var col = new Color[n];
        var uv = new Vector2[n];
        var idx = new int[n];
        for (int i = 0; i < n; i += 3)
        {
            int a = _indices[i], b = _indices[i + 1], c = _indices[i + 2];
            Vector3 face = Vector3.Cross(_positions[b] - _positions[a], _positions[c] - _positions[a]).Normalized();
            for (int k = 0; k < 3; k++)
            {
                int src = _indices[i + k];
                pos[i + k] = _positions[src];
                nrm[i + k] = face;
                col[i + k] = _colors[src];
                uv[i + k] = _uvs[src];
                idx[i + k] = i + k;
            }
        }
        return new Mesh(name, pos, nrm, idx, col, textureCoordinates ? uv : null);
    }

    // ---- one-call helpers -----------------------------------------------------------------------

    public static Mesh CreateBox(Vector3 size, Color? color = null) => new MeshBuilder().Box(Vector3.Zero, size, color).Build("Box");
    public static Mesh CreateSphere(float radius, Color? color = null, int segments = 10, int rings = 7) =>
        new MeshBuilder().Sphere(Vector3.Zero, radius, color, segments, rings).Build("Sphere");
    public static Mesh CreateCylinder(float radius, float height, Color? color = null, int segments = 10) =>
        new MeshBuilder().Cylinder(Vector3.Zero, radius, height, color, segments).Build("Cylinder");
    public static Mesh CreateCone(float radius, float height, Color? color = null, int segments = 10) =>
        new MeshBuilder().Cone(Vector3.Zero, radius, height, color, segments).Build("Cone");
    public static Mesh CreateCapsule(float radius, float height, Color? color = null, int direction = 1) =>
        new MeshBuilder().Capsule(Vector3.Zero, radius, height, color, direction).Build("Capsule");
    public static Mesh CreatePlane(Vector2 size, Color? color = null) => new MeshBuilder().Plane(Vector3.Zero, size, color).Build("Plane");

    /// <summary>Merges meshes, each placed by its transform and tinted, into one.</summary>
    public static Mesh Merge(string name, params ReadOnlySpan<(Mesh Mesh, Matrix4x4 Transform, Color? Tint)> parts)
    {
        var mb = new MeshBuilder();
        foreach (var (mesh, transform, tint) in parts) mb.Add(mesh, transform, tint);
        return mb.Build(name);
    }

    /// <summary>
    /// The drawn ground of a height field: one vertex per sample, triangles split along the same diagonal as the
    /// field's height lookup (so objects stand exactly on what is drawn), coloured by
    /// <paramref name="color"/> from each vertex's world position and normal. Texture coordinates run 0..1 across the field.
    /// </summary>
    public static Mesh Terrain(HeightField field, Func<Vector3, Vector3, Color>? color = null, string name = "Terrain")
    {
        int r = field.Resolution;
        float cell = field.CellSize;
        var pos = new Vector3[r * r];
        var nrm = new Vector3[r * r];
        var col = new Color[r * r];
        var uv = new Vector2[r * r];
        for (int z = 0; z < r; z++)
            for (int x = 0; x < r; x++)
            {
                int i = z * r + x;
                var p = new Vector3(field.Origin.X + x * cell, field.At(x, z), field.Origin.Z + z * cell);
                // Central differences over the samples: smooth shading that matches the field's slopes.
                float hl = field.At(x - 1, z), hr = field.At(x + 1, z), hd = field.At(x, z - 1), hu = field.At(x, z + 1);
                float dx = (x == 0 || x == r - 1 ? 1f : 2f) * cell, dz = (z == 0 || z == r - 1 ? 1f : 2f) * cell;
                var n = Vector3.Normalize(new Vector3(-(hr - hl) / dx, 1f, -(hu - hd) / dz));
                pos[i] = p;
                nrm[i] = n;
                col[i] = color?.Invoke(p, n) ?? Color.White;
                uv[i] = new Vector2((float)x / (r - 1), (float)z / (r - 1));
            }
        var idx = new int[(r - 1) * (r - 1) * 6];
        int k = 0;
        for (int z = 0; z < r - 1; z++)
            for (int x = 0; x < r - 1; x++)
            {
                int v00 = z * r + x, v10 = v00 + 1, v01 = v00 + r, v11 = v01 + 1;
                idx[k++] = v00; idx[k++] = v11; idx[k++] = v10;
                idx[k++] = v00; idx[k++] = v01; idx[k++] = v11;
            }
        return new Mesh(name, pos, nrm, idx, col, uv);
    }

    // ---- internals ------------------------------------------------------------------------------

    /// <summary>Rings of latitude <paramref name="phi"/> (0 at the top), each shifted along Y by its offset, joined into bands.</summary>
    private void Lattice(Vector3 center, Vector3 radii, ReadOnlySpan<float> phi, ReadOnlySpan<float> offset, int segments, Color color)
    {
        int start = _positions.Count, firstIndex = _indices.Count;
        int cols = segments + 1; // the seam column is doubled so texture coordinates can wrap
        for (int j = 0; j < phi.Length; j++)
        {
            float sp = MathF.Sin(phi[j]), cp = MathF.Cos(phi[j]);
            // sin(pi) is not quite 0 in floats: a pole's vertices must coincide to be shared.
            if (MathF.Abs(sp) < 1e-5f) sp = 0f;
            for (int i = 0; i < cols; i++)
            {
                // The seam column is the first one again, to the last bit, so that it can be shared where nothing is textured.
                float th = 2f * MathF.PI * (i % segments) / segments;
                var unit = new Vector3(sp * MathF.Cos(th), cp, sp * MathF.Sin(th));
                var p = center + unit * radii + new Vector3(0, offset[j], 0);
                // The normal of an ellipsoid at a point is the unit direction divided by the radii.
                var n = (unit / radii).Normalized();
                if (n == Vector3.Zero) n = unit;
                Vertex(p, n, color, new Vector2((float)i / segments, phi[j] / MathF.PI));
            }
        }
        for (int j = 0; j < phi.Length - 1; j++)
        {
            bool topPole = MathF.Sin(phi[j]) < 1e-5f;
            bool bottomPole = MathF.Sin(phi[j + 1]) < 1e-5f;
            for (int i = 0; i < segments; i++)
            {
                int u0 = start + j * cols + i, u1 = u0 + 1;
                int l0 = u0 + cols, l1 = l0 + 1;
                if (!topPole) Triangle(l0, u0, u1);
                if (!bottomPole) Triangle(l0, u1, l1);
            }
        }
        // Every lattice here runs from pole to pole: a closed convex shape.
        _solids.Add((firstIndex, _indices.Count));
    }

    /// <summary>A truncated cone standing on <paramref name="baseCenter"/> along Y; a top radius of 0 makes a cone.</summary>
    private MeshBuilder Frustum(Vector3 baseCenter, float r0, float r1, float height, Color color, int segments, bool capBase = true, bool capTop = true)
    {
        if (segments < 3) throw new ArgumentOutOfRangeException(nameof(segments), "A round shape needs at least 3 segments.");
        segments = Fewer(segments, 5, MathF.Max(r0, r1), MathF.Tau, 3);
        // A tube thinner than the tolerance is drawn open: its ends are smaller than what may be left out.
        bool capped = !(Tolerance > 0f && MathF.Max(r0, r1) * LargestScale(_matrix) <= Tolerance);
        Vector3 top = baseCenter + new Vector3(0, height, 0);
        float slope = (r0 - r1) / MathF.Max(height, 1e-6f);
        int start = _positions.Count, firstIndex = _indices.Count;
        for (int i = 0; i <= segments; i++)
        {
            float th = 2f * MathF.PI * (i % segments) / segments;
            // At the tip of a cone the normal is taken half a segment on, so each side face shades evenly.
            float thTip = r1 <= 0f ? 2f * MathF.PI * (i % segments + 0.5f) / segments : th;
            var dir = new Vector3(MathF.Cos(th), 0, MathF.Sin(th));
            var dirTip = new Vector3(MathF.Cos(thTip), 0, MathF.Sin(thTip));
            Vertex(baseCenter + dir * r0, Vector3.Normalize(dir + new Vector3(0, slope, 0)), color, new Vector2((float)i / segments, 0));
            Vertex(top + dirTip * r1, Vector3.Normalize(dirTip + new Vector3(0, slope, 0)), color, new Vector2((float)i / segments, 1));
        }
        for (int i = 0; i < segments; i++)
        {
            int b0 = start + 2 * i, t0 = b0 + 1, b1 = b0 + 2, t1 = b0 + 3;
            if (r1 > 0f) Triangle(b0, t0, t1);
            Triangle(b0, t1, b1);
        }
        if (!capped) return this;
        if (capBase) Disc(baseCenter, r0, -Vector3.UnitY, color, segments);
        if (capTop && r1 > 0f) Disc(top, r1, Vector3.UnitY, color, segments);
        if (capBase && (capTop || r1 <= 0f) && r0 > 0f && height > 0f) _solids.Add((firstIndex, _indices.Count));
        return this;
    }

    private void Disc(Vector3 center, float radius, Vector3 normal, Color color, int segments)
    {
        if (radius <= 0f) return;
        int c = Vertex(center, normal, color, new Vector2(0.5f, 0.5f));
        int first = _positions.Count;
        for (int i = 0; i < segments; i++)
        {
            float th = 2f * MathF.PI * i / segments;
            Vertex(center + new Vector3(MathF.Cos(th), 0, MathF.Sin(th)) * radius, normal, color,
                new Vector2(0.5f + 0.5f * MathF.Cos(th), 0.5f + 0.5f * MathF.Sin(th)));
        }
        for (int i = 0; i < segments; i++)
        {
            int a = first + i, b = first + (i + 1) % segments;
            // Going round with the angle, the face looks down; swap for an upward one.
            if (normal.Y > 0) Triangle(c, b, a);
            else Triangle(c, a, b);
        }
    }

    private static Quaternion AxisRotation(int direction) => direction switch
    {
        0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f),
        1 => Quaternion.Identity,
        2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
        _ => throw new ArgumentOutOfRangeException(nameof(direction), direction, "Direction is 0 (X), 1 (Y) or 2 (Z)."),
    };

    /// <summary>The rotation taking +Y onto <paramref name="dir"/>.</summary>
    private static Quaternion FromTo(Vector3 dir)
    {
        dir = dir.Normalized();
        if (dir == Vector3.Zero) return Quaternion.Identity;
        float d = Vector3.Dot(Vector3.UnitY, dir);
        if (d > 0.99999f) return Quaternion.Identity;
        if (d < -0.99999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        Vector3 axis = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, dir));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(d));
    }
}
