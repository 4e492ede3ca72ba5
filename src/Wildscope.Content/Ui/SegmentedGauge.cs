using Wildscope.Engine.Core;
using Wildscope.Engine.Mathematics;
using Wildscope.Engine.UI;

namespace Wildscope.Content.Ui;

/// <summary>
/// Shows a radial fill as a ring of segments lit clockwise from the top, following the fill amount of its
/// <see cref="Source"/> image (the one the game drives). The window sweeps radial fills as flat colour, so a
/// ring picture cannot sweep itself; the source stays in place, see-through, and the segments show its value.
/// </summary>
public sealed class SegmentedGauge : Component
{
    public UIImage? Source;
    public UIImage?[] Segments = [];
    public Color Lit = Color.White;
    public Color Unlit = new(1f, 1f, 1f, 0.15f);

    private int _shown = -1;

    protected override void OnEnable() => Refresh();

    protected override void OnLateUpdate() => Refresh();

    /// <summary>Lights as many segments as the source's fill covers; recolours only when that number changes.</summary>
    public void Refresh()
    {
        if (Source is null || Segments.Length == 0) return;
        int lit = (int)MathF.Ceiling(Source.FillAmount * Segments.Length - 0.01f);
        if (lit == _shown) return;
        _shown = lit;
        for (int i = 0; i < Segments.Length; i++)
            if (Segments[i] is { } s) s.Color = i < lit ? Lit : Unlit;
    }
}
