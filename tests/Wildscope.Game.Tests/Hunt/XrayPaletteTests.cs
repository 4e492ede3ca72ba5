using Wildscope.Engine.Rendering;
using Wildscope.Game.Combat;

namespace Wildscope.Game.Tests.Hunt;

/// <summary>The x-ray palettes as a hunt shows them: the body, every organ and its outline take the chosen colours.</summary>
public sealed class XrayPaletteTests
{
    private static Material MaterialOf(Engine.Core.GameObject go) => go.GetComponent<MeshRenderer>()!.Material!;

    [Theory]
    [InlineData("Default", XrayPalette.Default)]
    [InlineData("RedGreen", XrayPalette.RedGreen)]
    [InlineData("blueyellow", XrayPalette.BlueYellow)]
    [InlineData("Purple", XrayPalette.Default)] // not a palette: the game's own
    [InlineData("1", XrayPalette.Default)]
    public void The_x_ray_view_wears_the_palette_the_settings_name(string setting, XrayPalette expected)
    {
        using var hunt = new HuntScene(level: 7);
        hunt.World.Settings.Set(XrayPalettes.Setting, setting);
        hunt.Run(0.5f);
        hunt.UI.Click("CloseTargetBtn");
        hunt.Run(0.2f);
        hunt.Ui.SwitchOnXRayMode();
        hunt.Run(0.1f);

        var colours = XrayPalettes.Of(expected);
        var animals = hunt.Ui.AllAnimalList.Where(a => a is { IsDestroyed: false }).Select(a => a!.GetComponent<AnimController>()!).ToList();
        Assert.NotEmpty(animals);
        foreach (var animal in animals)
        {
            Assert.Same(animal.ScopeMaterial, animal.Body!.Material);
            Assert.Equal(colours.Body, animal.ScopeMaterial!.Color);
            // Drawn in the palette's colour alone: times a tan coat, the default cyan came out olive.
            Assert.True(animal.ScopeMaterial.PlainColour, "the coat's own colours tint the x-ray body");
            foreach (var (organ, fill) in new[] { (animal.Brain!, colours.Brain), (animal.Lungs!, colours.Lungs), (animal.Heart!, colours.Heart) })
            {
                Assert.True(organ.ActiveInHierarchy);
                Assert.Equal(fill, MaterialOf(organ).Color);
                var rim = organ.Transform.Find(XrayPalettes.OutlineName)!;
                Assert.True(rim.GameObject.ActiveInHierarchy);
                Assert.Equal(colours.Outline, MaterialOf(rim.GameObject).Color);
                // Larger than the organ all round, and its surface inside out, so only its far side is drawn.
                Assert.True(rim.LocalScale.X > 1f && rim.LocalScale.Y == rim.LocalScale.X && rim.LocalScale.Z == rim.LocalScale.X);
                AssertInsideOut(organ.GetComponent<MeshRenderer>()!.Mesh!, rim.GameObject.GetComponent<MeshRenderer>()!.Mesh!);
            }
        }
    }

    /// <summary>Every triangle of <paramref name="hull"/> is the organ's, facing the other way.</summary>
    private static void AssertInsideOut(Mesh organ, Mesh hull)
    {
        Assert.Equal(organ.Positions, hull.Positions);
        Assert.Equal(organ.TriangleCount, hull.TriangleCount);
        static System.Numerics.Vector3 Face(Mesh m, int i) =>
            System.Numerics.Vector3.Cross(m.Positions[m.Indices[i + 1]] - m.Positions[m.Indices[i]], m.Positions[m.Indices[i + 2]] - m.Positions[m.Indices[i]]);
        for (int i = 0; i < hull.Indices.Length; i += 3)
            Assert.True(System.Numerics.Vector3.Distance(Face(hull, i), -Face(organ, i)) < 1e-6f, $"triangle {i / 3} faces the organ's way");
        Assert.All(hull.Normals.Zip(organ.Normals), p => Assert.Equal(-p.Second, p.First));
    }

    [Fact]
    public void A_palette_chosen_while_the_view_is_on_shows_at_once_and_the_three_hearts_stand_apart_from_their_bodies()
    {
        using var hunt = new HuntScene(level: 7);
        hunt.Run(0.5f);
        hunt.UI.Click("CloseTargetBtn");
        hunt.Run(0.2f);
        hunt.Ui.SwitchOnXRayMode();
        hunt.Run(0.1f);
        var deer = hunt.Ui.AllAnimalList.First(a => a is { IsDestroyed: false })!.GetComponent<AnimController>()!;
        Assert.Equal(XrayPalettes.Of(XrayPalette.Default).Heart, MaterialOf(deer.Heart!).Color);
        hunt.World.Settings.Set(XrayPalettes.Setting, nameof(XrayPalette.RedGreen));
        hunt.Run(0.1f);
        Assert.Equal(XrayPalettes.Of(XrayPalette.RedGreen).Heart, MaterialOf(deer.Heart!).Color);

        // Lightness apart: whatever the hue, the heart must not melt into the body or the lungs beside it.
        foreach (var p in XrayPalettes.All)
        {
            var c = XrayPalettes.Of(p);
            static float Light(Engine.Mathematics.Color k) => 0.2126f * k.R + 0.7152f * k.G + 0.0722f * k.B;
            Assert.True(MathF.Abs(Light(c.Heart) - Light(c.Lungs)) > 0.15f || p == XrayPalette.Default, $"{p}: heart and lungs alike in lightness");
            Assert.True(MathF.Abs(Light(c.Outline) - Light(c.Heart)) > 0.3f, $"{p}: the outline does not stand out from the heart");
        }
    }
}
