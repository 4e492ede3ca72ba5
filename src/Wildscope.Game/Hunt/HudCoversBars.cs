using Wildscope.Engine.Core;
using Wildscope.Engine.Rendering;
using Wildscope.Engine.UI;

namespace Wildscope.Game.Hunt;

/// <summary>
/// The hunt's interface stays on top of the animals' floating health bars. The bars are drawn into the view, and
/// the view's controls (the close-up and extra-zoom buttons, the zoom slider) are see-through discs and strips: a
/// bright bar behind one showed through it as if laid over it. A bar whose rectangle on screen meets a shown control
/// or panel of the hunt's interface is left out of that frame.
/// </summary>
public sealed class HudCoversBars : Component
{
    /// <summary>The hunt's panels drawn as pictures, which cover a bar as the controls do.</summary>
    public static readonly string[] PanelNames = ["Mapset", "MissionPanel", "ZonePanel", "AmmoPanel", "HealthBar"];

    /// <summary>Pixels of room kept round a control, so a bar does not graze its rim.</summary>
    public const float Margin = 2f;

    private UIGraphic[] _covers = [];
    private RectTransform[] _panels = [];

    protected override void OnStart() => Gather();

    /// <summary>Finds the controls and panels of the hunt's interface again (after it was built or changed).</summary>
    public void Gather()
    {
        var list = new List<UIGraphic>();
        var panels = new List<RectTransform>();
        if (UIcontrol.Obj is { } ui && ui.World == World && ui.Allcontrols is { } controls)
        {
            foreach (var s in controls.GetComponentsInChildren<UISelectable>(includeInactive: true))
                if ((s.TargetGraphic ?? s.GetComponent<UIGraphic>()) is { } g) list.Add(g);
            // A panel may be a frame of several pictures (the minimap's): it covers by its whole rectangle.
            foreach (var name in PanelNames)
                if (controls.Transform.FindDeep(name)?.GameObject.GetComponent<RectTransform>() is { } panel) panels.Add(panel);
        }
        _covers = list.ToArray();
        _panels = panels.ToArray();
    }

    protected override void OnLateUpdate()
    {
        var bars = World.RenderList().Bars;
        var cam = UIcontrol.Obj is { } ui && ui.World == World ? ui.HealthCam : null;
        for (int i = 0; i < bars.Count; i++)
        {
            var bar = bars[i];
            bar.Covered = cam is not null && cam.DrawsLayer(bar.GameObject.Layer) && Covers(ScreenRectOf(bar, cam));
        }
    }

    /// <summary>Where <paramref name="bar"/> is drawn on screen by the orthographic <paramref name="cam"/>, top-left origin.</summary>
    public UIRect ScreenRectOf(SpriteBar bar, Camera cam)
    {
        var p = cam.WorldToScreenPoint(bar.WorldPosition);
        var px = cam.PixelRect;
        float perUnit = cam.Orthographic && cam.OrthographicSize > 0f ? px.Height / (2f * cam.OrthographicSize) : 0f;
        float w = bar.Size.X * perUnit, h = bar.Size.Y * perUnit;
        float screenH = World.Input().ScreenHeight;
        return new UIRect(p.X - w * 0.5f, screenH - p.Y - h * 0.5f, w, h);
    }

    private bool Covers(UIRect bar)
    {
        if (!bar.HasArea) return false;
        for (int i = 0; i < _covers.Length; i++)
        {
            var g = _covers[i];
            if (g.IsDestroyed || !g.IsActiveAndEnabled || !g.IsVisible) continue;
            if (Meets(bar, g.ScreenRect)) return true;
        }
        for (int i = 0; i < _panels.Length; i++)
        {
            var p = _panels[i];
            if (p.IsDestroyed || !p.GameObject.ActiveInHierarchy) continue;
            if (Meets(bar, p.ScreenRect)) return true;
        }
        return false;
    }

    private static bool Meets(UIRect bar, UIRect r) =>
        r.HasArea && bar.X < r.XMax + Margin && r.X - Margin < bar.XMax && bar.Y < r.YMax + Margin && r.Y - Margin < bar.YMax;
}
