using Wildscope.Engine.Core;
using Wildscope.Engine.Mathematics;
using Wildscope.Engine.Rendering;

namespace Wildscope.Game.Combat;

/// <summary>The x-ray view's colour sets: the game's own, and one each for red-green and blue-yellow colour blindness.</summary>
public enum XrayPalette { Default, RedGreen, BlueYellow }

/// <summary>
/// The colours of one palette: the see-through body's colour (with its alpha; drawn as it is, whatever the animal's
/// coat), each organ, and the outline drawn round every organ. The colour-blind palettes keep the heart apart from the body and the lungs by lightness as well as by hue,
/// on the axis that kind of colour vision still sees.
/// </summary>
public sealed record XrayColours(Color Body, Color Brain, Color Lungs, Color Heart, Color Outline);

public static class XrayPalettes
{
    public const string Setting = "XrayPalette";

    /// <summary>The name of an organ's outline child, an enlarged inside-out copy of the organ that only shows its far side.</summary>
    public const string OutlineName = "Outline";

    /// <summary>How much larger than its organ the outline is drawn: a rim of a fifth of the organ's size all round.</summary>
    public const float OutlineScale = 1.4f;

    // The game's own: a cyan body, a pink brain and lungs, a red heart, outlined in warm white.
    private static readonly XrayColours DefaultColours = new(
        new Color(0.55f, 0.9f, 1f, 0.5f), new Color(1f, 0.62f, 0.72f), new Color(0.95f, 0.45f, 0.55f), new Color(0.85f, 0.05f, 0.1f),
        new Color(1f, 0.96f, 0.85f));

    // Red-green: everything on the blue-yellow axis. A pale blue body, dark navy lungs, a bright yellow heart and an
    // amber brain, outlined in black: the heart is the lightest thing inside the darkest.
    private static readonly XrayColours RedGreenColours = new(
        new Color(0.5f, 0.7f, 1f, 0.35f), new Color(1f, 0.72f, 0.1f), new Color(0.08f, 0.12f, 0.45f), new Color(1f, 0.95f, 0.1f),
        Color.Black);

    // Blue-yellow: everything on the red-green axis and on lightness. A dim grey body that recedes, charcoal lungs,
    // a vivid red heart and a magenta brain, outlined in white.
    private static readonly XrayColours BlueYellowColours = new(
        new Color(0.55f, 0.62f, 0.62f, 0.3f), new Color(0.95f, 0.2f, 0.7f), new Color(0.1f, 0.1f, 0.1f), new Color(1f, 0.15f, 0.2f),
        Color.White);

    public static readonly XrayPalette[] All = [XrayPalette.Default, XrayPalette.RedGreen, XrayPalette.BlueYellow];

    public static XrayColours Of(XrayPalette palette) => palette switch
    {
        XrayPalette.RedGreen => RedGreenColours,
        XrayPalette.BlueYellow => BlueYellowColours,
        _ => DefaultColours,
    };

    /// <summary>A palette's name in the settings; anything else is the default.</summary>
    public static XrayPalette Parse(string? text) =>
        Enum.TryParse<XrayPalette>(text, ignoreCase: true, out var p) && Enum.IsDefined(p) && !int.TryParse(text, out _) ? p : XrayPalette.Default;

    /// <summary>The label on the options page.</summary>
    public static string Label(XrayPalette palette) => palette switch
    {
        XrayPalette.RedGreen => "RED-GREEN",
        XrayPalette.BlueYellow => "BLUE-YELLOW",
        _ => "DEFAULT",
    };

    private static readonly WorldLocal<(int Version, XrayPalette Palette)?> Cached = new();

    /// <summary>The palette the settings choose, read again only when the settings have changed (it is asked every physics tick).</summary>
    public static XrayPalette Current(World world)
    {
        int version = world.Settings.Version;
        if (Cached.In(world) is { } c && c.Version == version) return c.Palette;
        var palette = Parse(world.Settings.GetString(Setting, nameof(XrayPalette.Default)));
        Cached.Set(world, (version, palette));
        return palette;
    }

    /// <summary>Colours an animal's x-ray body and its organs with their outlines.</summary>
    public static void Paint(XrayColours colours, Material? body, GameObject? brain, GameObject? lungs, GameObject? heart)
    {
        if (body is not null) body.Color = colours.Body;
        PaintOrgan(brain, colours.Brain, colours.Outline);
        PaintOrgan(lungs, colours.Lungs, colours.Outline);
        PaintOrgan(heart, colours.Heart, colours.Outline);
    }

    private static void PaintOrgan(GameObject? organ, Color fill, Color outline)
    {
        if (organ is null) return;
        if (organ.GetComponent<MeshRenderer>()?.Material is { } m) m.Color = fill;
        if (organ.Transform.Find(OutlineName)?.GameObject.GetComponent<MeshRenderer>()?.Material is { } o) o.Color = outline;
    }

    /// <summary>
    /// Gives an organ its outline: the organ's mesh turned inside out (every triangle wound the other way) and drawn
    /// enlarged round the organ's middle, so that with back faces culled only its far side shows, as a rim round the
    /// organ, which is drawn in front of it.
    /// </summary>
    public static void AddOutline(GameObject organ, Mesh mesh, int layer)
    {
        var rim = organ.CreateChild(OutlineName);
        rim.Layer = layer;
        rim.Transform.LocalScale = new System.Numerics.Vector3(OutlineScale);
        rim.AddComponent(new MeshRenderer { Mesh = InsideOut(mesh), Material = Material.UnlitColor(DefaultColours.Outline, organ.Name + " outline") });
    }

    private static readonly Dictionary<Mesh, Mesh> Hulls = new(ReferenceEqualityComparer.Instance);

    /// <summary>The same surface wound the other way round, with its normals turned inwards; made once per mesh.</summary>
    public static Mesh InsideOut(Mesh mesh)
    {
        lock (Hulls)
        {
            if (Hulls.TryGetValue(mesh, out var hull)) return hull;
            var indices = (int[])mesh.Indices.Clone();
            for (int i = 0; i + 2 < indices.Length; i += 3) (indices[i + 1], indices[i + 2]) = (indices[i + 2], indices[i + 1]);
            var normals = Array.ConvertAll(mesh.Normals, n => -n);
            hull = new Mesh(mesh.Name + " inside out", (System.Numerics.Vector3[])mesh.Positions.Clone(), normals, indices, mesh.Colors is null ? null : (Color[])mesh.Colors.Clone());
            Hulls[mesh] = hull;
            return hull;
        }
    }
}
