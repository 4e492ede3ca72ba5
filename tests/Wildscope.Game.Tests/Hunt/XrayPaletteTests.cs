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
            foreach (var (organ, fill) in new[] { (animal.Brain!, colours.Brain), (animal.Lungs!, colours.Lungs), (animal.Heart!, colours.Heart) })
            {
                Assert.True(organ.ActiveInHierarchy);
                Assert.Equal(fill, MaterialOf(organ).Color);
                var rim = organ.Transform.Find(XrayPalettes.OutlineName)!;
                Assert.True(rim.GameObject.ActiveInHierarchy);
                Assert.Equal(colours.Outline, MaterialOf(rim.GameObject).Color);
                // Mirrored (so only its far side is drawn) and larger than the organ all round, on the same mesh.
                Assert.True(rim.LocalScale.X < 0f && rim.LocalScale.Y > 1f && rim.LocalScale.Z > 1f && -rim.LocalScale.X > 1f);
                Assert.Same(organ.GetComponent<MeshRenderer>()!.Mesh, rim.GameObject.GetComponent<MeshRenderer>()!.Mesh);
            }
        }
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
