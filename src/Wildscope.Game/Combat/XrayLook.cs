using Wildscope.Engine.Core;
using Wildscope.Engine.Rendering;

namespace Wildscope.Game.Combat;

/// <summary>
/// What an animal's and a dinosaur's x-ray view share: the body (the torso and its parts) dressed in one material,
/// and the see-through body and the organs painted with the palette the settings choose, whenever it has changed.
/// </summary>
public sealed class XrayLook
{
    private XrayColours? _painted;

    /// <summary>Paints the x-ray body and the organs with the chosen palette, unless they already wear it.</summary>
    public void Paint(World world, Material? scope, GameObject? brain, GameObject? lungs, GameObject? heart)
    {
        var colours = XrayPalettes.Of(XrayPalettes.Current(world));
        if (ReferenceEquals(colours, _painted)) return;
        _painted = colours;
        XrayPalettes.Paint(colours, scope, brain, lungs, heart);
    }

    /// <summary>Dresses the torso and every body part in <paramref name="material"/>.</summary>
    public static void Wear(MeshRenderer? body, List<MeshRenderer> parts, Material? material)
    {
        if (body is null) return;
        body.Material = material;
        for (int i = 0; i < parts.Count; i++) parts[i].Material = material;
    }
}
