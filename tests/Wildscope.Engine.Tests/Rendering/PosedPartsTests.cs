using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Engine.Mathematics;
using Wildscope.Engine.Rendering;
using Wildscope.Engine.Tests.Core;

namespace Wildscope.Engine.Tests.Rendering;

/// <summary>Rigid parts drawn as one mesh: how the mesh is merged, when the parts may go as one, and the distant choices.</summary>
public class PosedPartsTests
{
    private static Mesh Box(string name, float size, Color? colour = null) =>
        new MeshBuilder().Box(Vector3.Zero, new Vector3(size), colour ?? Color.White).Build(name);

    [Fact]
    public void A_merged_mesh_keeps_each_part_in_its_own_space_numbered_in_order()
    {
        var torso = Box("torso", 2f, new Color(0.5f, 0.2f, 0.1f));
        var leg = new MeshBuilder().Cylinder(Vector3.Zero, new Vector3(0f, -1f, 0f), 0.2f, null, 6).Build("leg");

        var merged = PosedModel.Merge("body", [torso, leg, leg]);

        Assert.Equal(torso.VertexCount + 2 * leg.VertexCount, merged.VertexCount);
        Assert.Equal(torso.TriangleCount + 2 * leg.TriangleCount, merged.TriangleCount);
        var partOf = Assert.IsType<byte[]>(merged.PartOfVertex);
        int offset = 0;
        foreach (var (mesh, part) in new[] { (torso, 0), (leg, 1), (leg, 2) })
        {
            for (int v = 0; v < mesh.VertexCount; v++)
            {
                Assert.Equal(part, partOf[offset + v]);
                Assert.Equal(mesh.Positions[v], merged.Positions[offset + v]);
                Assert.Equal(mesh.Normals[v], merged.Normals[offset + v]);
            }
            offset += mesh.VertexCount;
        }
        // Each triangle keeps to one part's vertices, in its winding.
        int t = 0;
        offset = 0;
        foreach (var mesh in new[] { torso, leg, leg })
        {
            for (int i = 0; i < mesh.Indices.Length; i++) Assert.Equal(mesh.Indices[i] + offset, merged.Indices[t + i]);
            t += mesh.Indices.Length;
            offset += mesh.VertexCount;
        }
        // The torso's colours are kept; a part without colours is white.
        Assert.Equal(torso.Colors![0], merged.Colors![0]);
        Assert.Equal(leg.Colors is null ? Color.White : leg.Colors[0], merged.Colors[torso.VertexCount]);
    }

    [Fact]
    public void Drawing_shares_no_vertex_between_two_parts_made_of_the_same_mesh()
    {
        // Two legs of one body have the same vertices in their own spaces; shared, one leg would be posed twice
        // and the other not drawn.
        var leg = Box("leg", 1f);
        var merged = PosedModel.Merge("legs", [leg, leg]);

        var partition = MeshPartition.Build(merged);

        foreach (var part in partition.Parts)
            for (int i = 0; i < part.Triangles.Length; i += 3)
            {
                var corners = new[] { part.Triangles[i], part.Triangles[i + 1], part.Triangles[i + 2] }.Select(c => merged.PartOfVertex![part.Vertices[c]]).Distinct();
                Assert.Single(corners);
            }
        Assert.Equal(2 * MeshPartition.Build(leg).Parts.Sum(p => p.Vertices.Length), partition.Parts.Sum(p => p.Vertices.Length));
    }

    [Fact]
    public void A_part_drawn_distant_takes_every_smaller_part_with_it_and_each_choice_is_merged_once()
    {
        Mesh torso = Box("torso", 2f), head = Box("head", 1f), leg = Box("leg", 0.5f);
        Mesh farTorso = Box("far torso", 2f), farHead = Box("far head", 1f), farLeg = Box("far leg", 0.5f);
        var model = new PosedModel("body", [torso, head, leg, leg], [farTorso, farHead, farLeg, farLeg]);

        Assert.Equal(0, model.FarChoice(0f));
        Assert.Equal(0b1100, model.FarChoice(leg.Bounds.Radius));
        Assert.Equal(0b1110, model.FarChoice(head.Bounds.Radius));
        Assert.Equal(0b1111, model.FarChoice(torso.Bounds.Radius));
        // One merged mesh for each of the four choices, made with the model and handed out again.
        Assert.Equal(4, model.Choices.Count);
        foreach (float r in new[] { 0f, leg.Bounds.Radius, head.Bounds.Radius, torso.Bounds.Radius })
            Assert.Contains(model.For(model.FarChoice(r)), model.Choices);
        var legsFar = model.For(0b1100);
        Assert.Equal(farLeg.Positions, legsFar.Positions[(torso.VertexCount + head.VertexCount)..][..farLeg.VertexCount]);
        // A part without a distant version stays near whatever is chosen.
        var noFarHead = new PosedModel("body", [torso, head], [farTorso, null]);
        Assert.Equal(0b01, noFarHead.FarChoice(torso.Bounds.Radius));
    }

    public enum Change { None, SeeThroughMaterial, OtherMaterial, PartSwitchedOff, OtherLayer, OtherMesh }

    [Theory]
    [InlineData(Change.None, true)]
    [InlineData(Change.SeeThroughMaterial, false)]
    [InlineData(Change.OtherMaterial, false)]
    [InlineData(Change.PartSwitchedOff, false)]
    [InlineData(Change.OtherLayer, false)]
    [InlineData(Change.OtherMesh, false)]
    public void Parts_go_as_one_only_while_they_all_show_alike_with_the_models_meshes(Change change, bool merged)
    {
        using var t = new TestWorld();
        Mesh torso = Box("torso", 2f), leg = Box("leg", 0.5f);
        var coat = Material.Lit(Color.White, "coat");
        var root = t.World.CreateObject("Animal");
        MeshRenderer Part(string name, Mesh mesh) => root.CreateChild(name).AddComponent(new MeshRenderer { Mesh = mesh, Material = coat });
        var parts = new[] { Part("Torso", torso), Part("LegL", leg), Part("LegR", leg) };
        var group = root.AddComponent(new PosedParts { Parts = parts, Model = new PosedModel("body", [torso, leg, leg], [null, null, null]) });

        switch (change)
        {
            case Change.SeeThroughMaterial: foreach (var p in parts) p.Material = Material.SeeThrough(Color.White, 0.5f, "x-ray"); break;
            case Change.OtherMaterial: parts[2].Material = Material.Lit(Color.White, "other"); break;
            case Change.PartSwitchedOff: parts[1].GameObject.SetActive(false); break;
            case Change.OtherLayer: parts[1].GameObject.Layer = 5; break;
            case Change.OtherMesh: parts[2].Mesh = torso; break;
        }

        Assert.Equal(merged, group.CanDrawMerged());
        Assert.All(parts, p => Assert.Same(group, p.PosedBy));
        Assert.Contains(group, t.World.RenderList().Posed);

        root.SetActive(false);
        Assert.All(parts, p => Assert.Null(p.PosedBy));
        Assert.DoesNotContain(group, t.World.RenderList().Posed);
    }
}
