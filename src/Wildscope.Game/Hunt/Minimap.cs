using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Engine.Mathematics;
using Wildscope.Engine.Rendering;
using Wildscope.Engine.UI;

namespace Wildscope.Game.Hunt;

/// <summary>Marks an object (an animal) for the minimap: while it is active, the map shows a dot where it stands.</summary>
public sealed class MinimapMarker : Component
{
    protected override void OnEnable() => World.GetSystem<MinimapMarkers>().Add(this);

    protected override void OnDisable() => World.FindSystem<MinimapMarkers>()?.Remove(this);
}

/// <summary>The active minimap markers of a world.</summary>
public sealed class MinimapMarkers : WorldSystem
{
    private readonly List<MinimapMarker> _active = new();

    public IReadOnlyList<MinimapMarker> Active => _active;

    internal void Add(MinimapMarker m)
    {
        if (!_active.Contains(m)) _active.Add(m);
    }

    internal void Remove(MinimapMarker m) => _active.Remove(m);
}

/// <summary>
/// The minimap: the ground and scenery drawn once from high above into a texture when the hunt starts
/// (the ground camera draws it), and over it each frame the part around the player, turned so that the
/// way the player looks is up, with the player's arrow in the middle and a dot for every marked animal in
/// view. Shown by the interface, so it stays over the scope's picture; costs a textured quad and a few dots a
/// frame rather than a second view of the scene.
/// </summary>
public sealed class MinimapView : Component
{
    /// <summary>Half the height of the ground the map shows, in metres.</summary>
    public float ViewHalfHeight = 45f;

    /// <summary>The image showing the ground texture; on this object or under it.</summary>
    public RenderTextureImage? Image;

    /// <summary>The square of ground the texture holds: its centre (x, z) and half its side, in metres.</summary>
    public Vector2 GroundCentre;
    public float GroundHalfSize = 1f;

    /// <summary>Whose position centres the map, and which object's heading turns it.</summary>
    public Transform? Player;
    public Transform? Heading;

    /// <summary>The player's arrow, pointing up in the middle; its picture spans 4 m across and 5 m from tail to tip, 2 m of it behind the player.</summary>
    public UIImage? PlayerArrow;

    /// <summary>The dot drawn for each marked animal, and its size in metres.</summary>
    public Picture? DotPicture;
    public Color DotColor = new(0.35f, 0.2f, 0.1f);
    public float DotSize = 2.2f;

    private readonly List<UIImage> _dots = new();

    protected override void OnLateUpdate()
    {
        if (Image is null || Player is null) return;
        var rect = Image.ScreenRect;
        if (!rect.HasArea) return;
        float hh = ViewHalfHeight, hw = hh * rect.Width / rect.Height;
        float yaw = (Heading ?? Player).EulerAngles.Y * MathF.PI / 180f;
        // Up on the map is where the player looks; +Z is north, and a yaw turns clockwise seen from above.
        var up = new Vector2(MathF.Sin(yaw), MathF.Cos(yaw));
        var right = new Vector2(up.Y, -up.X);
        var p = Player.Position;
        var centre = new Vector2(p.X, p.Z);
        Image.ShowPart(Uv(centre - right * hw + up * hh), Uv(centre + right * hw + up * hh),
            Uv(centre + right * hw - up * hh), Uv(centre - right * hw - up * hh));
        if (PlayerArrow is { } arrow)
        {
            arrow.RectTransform.AnchorMin = new Vector2(0.5f - 2f / (2f * hw), 0.5f - 2f / (2f * hh));
            arrow.RectTransform.AnchorMax = new Vector2(0.5f + 2f / (2f * hw), 0.5f + 3f / (2f * hh));
        }
        PlaceDots(centre, right, up, hw, hh);
    }

    /// <summary>Where a ground point (x, z) lies in the ground texture, 0..1 from its bottom-left (south-west).</summary>
    private Vector2 Uv(Vector2 ground) => (ground - GroundCentre) / (2f * GroundHalfSize) + new Vector2(0.5f);

    private void PlaceDots(Vector2 centre, Vector2 right, Vector2 up, float hw, float hh)
    {
        int used = 0;
        if (World.FindSystem<MinimapMarkers>() is { } markers)
        {
            var active = markers.Active;
            // A dot for every marked animal in the scene, made as it appears rather than when it first comes into
            // the map's view in the middle of a hunt.
            if (active.Count > _dots.Count) Dot(active.Count - 1);
            float sx = DotSize / (2f * hw), sy = DotSize / (2f * hh);
            for (int i = 0; i < active.Count; i++)
            {
                var wp = active[i].Transform.Position;
                var d = new Vector2(wp.X, wp.Z) - centre;
                // The map's own fractions, 0..1 from its bottom-left.
                float fx = 0.5f + Vector2.Dot(d, right) / (2f * hw), fy = 0.5f + Vector2.Dot(d, up) / (2f * hh);
                if (fx < 0f || fx > 1f || fy < 0f || fy > 1f) continue;
                var dot = Dot(used++);
                dot.RectTransform.AnchorMin = new Vector2(fx - sx * 0.5f, fy - sy * 0.5f);
                dot.RectTransform.AnchorMax = new Vector2(fx + sx * 0.5f, fy + sy * 0.5f);
                dot.Enabled = true;
            }
        }
        for (int i = used; i < _dots.Count; i++) _dots[i].Enabled = false;
    }

    /// <summary>The <paramref name="index"/>th dot, made (with those before it) the first time so many are wanted.</summary>
    private UIImage Dot(int index)
    {
        while (_dots.Count <= index)
        {
            var rt = UIFactory.CreateStretched(Image!.GameObject, "MapDot" + _dots.Count);
            var image = UIFactory.AddImage(rt, DotColor, raycastTarget: false);
            image.Sprite = DotPicture;
            // No size until placed: a dot made ahead for an animal not yet on the map covers nothing.
            rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f);
            image.Enabled = false;
            _dots.Add(image);
        }
        return _dots[index];
    }
}
