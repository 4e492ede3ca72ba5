using System.Numerics;
using Wildscope.Engine.Mathematics;
using Wildscope.Engine.Rendering;

namespace Wildscope.Engine.Tests.Rendering;

/// <summary>
/// Leaving out what never shows: triangles inside another closed shape of the same builder, texture coordinates of a
/// mesh never textured, and the sides and caps a distant thin shape does not need.
/// </summary>
public class MeshBuilderHiddenTests
{
    /// <summary>Shapes put together the way the scenery and the animals are: overlapping, nested, touching, turned and mirrored.</summary>
    public static TheoryData<string> Groups => new() { "nested", "overlapping", "crown", "body", "touching", "mirrored", "box and tube" };

    private static MeshBuilder Group(string kind)
    {
        var mb = new MeshBuilder();
        switch (kind)
        {
            case "nested":
                mb.Sphere(Vector3.Zero, 2f);
                mb.Sphere(new Vector3(0.3f, 0.2f, 0f), 0.8f);
                break;
            case "overlapping":
                mb.Sphere(Vector3.Zero, 1f);
                mb.Sphere(new Vector3(1.2f, 0f, 0f), 1f);
                break;
            case "crown":
                // A tree: the trunk's top in the crown, clumps half in it.
                mb.Tapered(new Vector3(0f, -3f, 0f), new Vector3(0f, 0.5f, 0f), 0.3f, 0.2f, null, 7);
                mb.Ellipsoid(Vector3.Zero, new Vector3(1.5f, 1.2f, 1.5f), null, 7, 4);
                for (int i = 0; i < 4; i++)
                    mb.Ellipsoid(new Vector3(MathF.Cos(i * 1.6f), 0.3f * (i % 2), MathF.Sin(i * 1.6f)) * 1.05f, new Vector3(0.9f, 0.8f, 0.9f), null, 5, 3);
                break;
            case "body":
                mb.Ellipsoid(Vector3.Zero, new Vector3(0.4f, 0.45f, 0.9f), null, 12, 8);
                mb.Ellipsoid(new Vector3(0f, 0.05f, 0.5f), new Vector3(0.41f, 0.5f, 0.4f), null, 10, 6);
                mb.Capsule(new Vector3(0f, 0.2f, 0.7f), new Vector3(0f, 0.9f, 1.1f), 0.15f);
                mb.Cone(new Vector3(0f, 0.4f, 0f), 0.07f, 0.2f, null, 5);
                break;
            case "touching":
                // Face to face: the shared face lies on both, so neither is inside the other.
                mb.Box(Vector3.Zero, Vector3.One);
                mb.Box(new Vector3(1f, 0f, 0f), Vector3.One);
                break;
            case "mirrored":
                using (mb.At(Matrix4x4.CreateScale(-1f, 1f, 1f) * Matrix4x4.CreateTranslation(0.5f, 0f, 0f)))
                {
                    mb.Sphere(Vector3.Zero, 1f);
                    mb.Ellipsoid(new Vector3(0.6f, 0.2f, 0f), new Vector3(0.8f, 0.5f, 0.5f));
                }
                break;
            case "box and tube":
                using (mb.At(Vector3.Zero, VectorMath.Euler(10f, 30f, 0f)))
                {
                    mb.Box(Vector3.Zero, new Vector3(2f, 1f, 1f));
                    mb.Cylinder(new Vector3(-0.5f, 0f, 0f), new Vector3(2f, 0.2f, 0f), 0.3f);
                }
                break;
        }
        return mb;
    }

    [Theory]
    [MemberData(nameof(Groups))]
    public void What_is_left_out_changes_nothing_seen_from_outside(string kind)
    {
        var whole = Group(kind).Build(kind);
        var mb = Group(kind);
        int dropped = mb.DropHidden();
        var kept = mb.Build(kind + " kept");

        Assert.Equal(whole.TriangleCount - dropped, kept.TriangleCount);
        Assert.Equal(whole.Bounds, kept.Bounds);
        if (kind == "touching") Assert.Equal(0, dropped);
        else Assert.True(dropped > 0, $"{kind}: nothing left out");
        // Every vertex left is used, and the ones left out were used only by triangles that went.
        Assert.Equal(Enumerable.Range(0, kept.VertexCount), kept.Indices.Distinct().Order());

        // Looked at from all round, from near and far, the first surface each line of sight meets is the same.
        var random = new Random(7);
        var centre = whole.Bounds.Center;
        float reach = whole.Bounds.Radius;
        for (int i = 0; i < 3000; i++)
        {
            var dir = RandomUnit(random);
            var eye = centre + dir * reach * (1.05f + 3f * (float)random.NextDouble());
            var target = centre + RandomUnit(random) * reach * (float)random.NextDouble();
            var ray = Vector3.Normalize(target - eye);
            float a = FirstFrontHit(whole, eye, ray), b = FirstFrontHit(kept, eye, ray);
            Assert.True(MathF.Abs(a - b) < 1e-4f * reach || (float.IsPositiveInfinity(a) && float.IsPositiveInfinity(b)),
                $"{kind}: from {eye} towards {target} the whole shapes show a face at {a}, the kept ones at {b}");
        }
    }

    [Fact]
    public void A_shape_wholly_inside_another_goes_and_the_outer_one_stays_whole()
    {
        var mb = new MeshBuilder();
        mb.Sphere(Vector3.Zero, 2f, Color.Green);
        int outer = mb.TriangleCount;
        mb.Box(new Vector3(0.5f, 0f, 0f), new Vector3(0.5f, 0.5f, 0.5f), Color.Red);
        Assert.Equal(12, mb.DropHidden());
        var mesh = mb.Build("kept");
        Assert.Equal(outer, mesh.TriangleCount);
        Assert.DoesNotContain(Color.Red, mesh.Colors!);
    }

    [Fact]
    public void Only_closed_shapes_hide_and_a_shape_cut_by_a_drop_hides_nothing_more()
    {
        var mb = new MeshBuilder();
        // An open quad is no solid: the sphere inside the quads' box stays.
        float h = 1f;
        mb.Quad(new Vector3(-h, -h, -h), new Vector3(h, -h, -h), new Vector3(h, h, -h), new Vector3(-h, h, -h), -Vector3.UnitZ);
        mb.Sphere(Vector3.Zero, 0.5f);
        Assert.Equal(0, mb.DropHidden());

        // A whole shape still hides what is added later.
        mb.Clear();
        mb.Sphere(Vector3.Zero, 2f);
        mb.Box(Vector3.Zero, Vector3.One);
        Assert.Equal(12, mb.DropHidden());
        mb.Box(new Vector3(0.5f, 0.5f, 0f), new Vector3(0.5f, 0.5f, 0.5f));
        Assert.Equal(12, mb.DropHidden());

        // Two overlapping spheres lose their inner caps, and with them the right to hide: a box in their common part stays.
        mb.Clear();
        mb.Sphere(Vector3.Zero, 1f);
        mb.Sphere(new Vector3(1f, 0f, 0f), 1f);
        Assert.True(mb.DropHidden() > 0);
        mb.Box(new Vector3(0.5f, 0f, 0f), new Vector3(0.2f, 0.2f, 0.2f));
        Assert.Equal(0, mb.DropHidden());
    }

    public static TheoryData<string> FarShapes => new() { "hills", "peaks", "mesas", "clouds", "mirrored" };

    [Theory]
    [MemberData(nameof(FarShapes))]
    public void Faces_turned_away_from_every_eye_go_and_nothing_seen_from_an_eye_changes(string kind)
    {
        MeshBuilder Ring()
        {
            var mb = new MeshBuilder();
            using (mb.At(kind == "mirrored" ? Matrix4x4.CreateScale(-1f, 1f, 1f) : Matrix4x4.Identity))
                for (int i = 0; i < 8; i++)
                {
                    float a = i * MathF.Tau / 8f;
                    var at = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * (60f + 5f * i);
                    switch (kind)
                    {
                        case "peaks": mb.Cone(at, at + new Vector3(0f, 15f, 0f), 12f, null, 9); break;
                        case "mesas": mb.Tapered(at, at + new Vector3(0f, 8f, 0f), 10f, 7f, null, 7); break;
                        case "clouds": mb.Ellipsoid(at + new Vector3(0f, 30f, 0f), new Vector3(8f, 3f, 5f), null, 8, 5); break;
                        default: mb.Ellipsoid(at, new Vector3(14f, 9f, 10f), null, 14, 6); break;
                    }
                }
            return mb;
        }
        var eyes = new Bounds(new Vector3(-25f, 0.5f, -20f), new Vector3(20f, 6f, 25f));
        var whole = Ring().Build(kind, flatShaded: true);
        var mb = Ring();
        int dropped = mb.DropFacingAway(eyes);
        var kept = mb.Build(kind + " kept", flatShaded: true);

        Assert.Equal(whole.TriangleCount - dropped, kept.TriangleCount);
        Assert.True(dropped > whole.TriangleCount / 4, $"{kind}: only {dropped} of {whole.TriangleCount} left out");
        var random = new Random(3);
        for (int i = 0; i < 3000; i++)
        {
            var eye = eyes.Min + (eyes.Max - eyes.Min) * new Vector3((float)random.NextDouble(), (float)random.NextDouble(), (float)random.NextDouble());
            var target = whole.Positions[random.Next(whole.VertexCount)] + RandomUnit(random) * 3f;
            var ray = Vector3.Normalize(target - eye);
            float a = FirstFrontHit(whole, eye, ray), b = FirstFrontHit(kept, eye, ray);
            Assert.True(MathF.Abs(a - b) < 1e-3f || (float.IsPositiveInfinity(a) && float.IsPositiveInfinity(b)),
                $"{kind}: from {eye} towards {target} the whole ring shows a face at {a}, the kept one at {b}");
        }
        // From outside the box the far sides would show: they really were left out.
        var behind = new Vector3(0f, 5f, 200f);
        Assert.Contains(Enumerable.Range(0, 200), k =>
        {
            var target = whole.Positions[(k * 7919) % whole.VertexCount];
            var ray = Vector3.Normalize(target - behind);
            return FirstFrontHit(whole, behind, ray) < FirstFrontHit(kept, behind, ray) - 1e-3f;
        });
    }

    [Fact]
    public void Without_texture_coordinates_a_round_shape_shares_its_seam_and_poles()
    {
        var mb = new MeshBuilder().Sphere(Vector3.Zero, 1f, Color.White, segments: 10, rings: 7);
        var textured = mb.Build("textured");
        var plain = mb.Build("plain", textureCoordinates: false);
        Assert.Null(plain.UVs);
        Assert.Equal(textured.Positions, plain.Positions);
        int Shared(Mesh m) => MeshPartition.Build(m).Parts.Sum(p => p.Vertices.Length);
        Assert.True(Shared(textured) >= 10 * 6 + 2 + 20, $"{Shared(textured)} textured vertices");
        // Ten around on each of the six rings between the poles, and one vertex at each pole.
        Assert.Equal(10 * 6 + 2, Shared(plain));
        var tube = new MeshBuilder().Cylinder(Vector3.Zero, new Vector3(0f, 2f, 0f), 0.5f, null, 8).Build("tube", textureCoordinates: false);
        // Two rings of eight, and each cap's centre and rim.
        Assert.Equal(2 * 8 + 2 * 9, Shared(tube));
    }

    public static TheoryData<string, float, int, bool> ThinShapes => new()
    {
        // shape, radius, sides expected at a tolerance of 0.02, caps kept
        { "cylinder", 0.015f, 3, false },
        { "cylinder", 0.03f, 3, true },
        { "cylinder", 0.05f, 5, true },
        { "cone", 0.03f, 3, true },
        { "cone", 0.3f, 5, true },
        { "sphere", 0.03f, 3, true },
        { "sphere", 0.5f, 6, true },
    };

    [Theory]
    [MemberData(nameof(ThinShapes))]
    public void A_distant_thin_shape_gets_the_fewest_sides_and_no_caps_below_the_tolerance(string shape, float radius, int sides, bool caps)
    {
        Mesh Make(MeshBuilder mb)
        {
            switch (shape)
            {
                case "cylinder": mb.Cylinder(Vector3.Zero, new Vector3(0f, 0.4f, 0f), radius, null, 7); break;
                case "cone": mb.Cone(Vector3.Zero, new Vector3(0f, 0.3f, 0f), radius, null, 7); break;
                default: mb.Sphere(Vector3.Zero, radius, null, 10, 7); break;
            }
            return mb.Build(shape, textureCoordinates: false);
        }
        var near = Make(new MeshBuilder());
        var far = Make(new MeshBuilder { Detail = 0.6f, Tolerance = 0.02f });
        var plainFar = Make(new MeshBuilder { Detail = 0.6f });

        // The sides around: the distinct corners of a tube's base, or of a sphere's widest ring.
        float y = shape == "sphere" ? far.Positions.OrderBy(p => MathF.Abs(p.Y)).First().Y : 0f;
        int around = far.Positions.Where(p => MathF.Abs(p.Y - y) < 1e-5f && p.X * p.X + p.Z * p.Z > 0.25f * radius * radius)
            .Select(p => (MathF.Round(p.X, 5), MathF.Round(p.Z, 5))).Distinct().Count();
        Assert.Equal(sides, around);
        Assert.True(far.VertexCount <= plainFar.VertexCount);
        if (shape != "sphere") Assert.Equal(caps, far.Normals.Any(n => MathF.Abs(n.Y) > 0.999f));
        // Never out beyond the near shape, and never much inside it.
        Assert.True(far.Bounds.Size.Length() <= near.Bounds.Size.Length() * 1.001f, $"{far.Bounds} against {near.Bounds}");
        Assert.True(far.Bounds.Size.Length() >= near.Bounds.Size.Length() * 0.7f, $"{far.Bounds} against {near.Bounds}");
    }

    private static Vector3 RandomUnit(Random r)
    {
        while (true)
        {
            var v = new Vector3((float)r.NextDouble() * 2 - 1, (float)r.NextDouble() * 2 - 1, (float)r.NextDouble() * 2 - 1);
            float l = v.Length();
            if (l > 0.1f && l <= 1f) return v / l;
        }
    }

    /// <summary>Distance along the ray to the nearest triangle facing it (the window culls the rest), or infinity.</summary>
    private static float FirstFrontHit(Mesh m, Vector3 origin, Vector3 dir)
    {
        float best = float.PositiveInfinity;
        for (int t = 0; t < m.Indices.Length; t += 3)
        {
            Vector3 a = m.Positions[m.Indices[t]], b = m.Positions[m.Indices[t + 1]], c = m.Positions[m.Indices[t + 2]];
            Vector3 e1 = b - a, e2 = c - a;
            var face = Vector3.Cross(e1, e2);
            // A front face is seen from the side its cross(b - a, c - a) points to.
            if (Vector3.Dot(face, dir) >= 0f) continue;
            var p = Vector3.Cross(dir, e2);
            float det = Vector3.Dot(e1, p);
            if (MathF.Abs(det) < 1e-12f) continue;
            var s = origin - a;
            float u = Vector3.Dot(s, p) / det;
            if (u < 0f || u > 1f) continue;
            var q = Vector3.Cross(s, e1);
            float v = Vector3.Dot(dir, q) / det;
            if (v < 0f || u + v > 1f) continue;
            float d = Vector3.Dot(e2, q) / det;
            if (d > 0f && d < best) best = d;
        }
        return best;
    }
}
