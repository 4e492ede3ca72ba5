using Wildscope.Engine.Core;
using Wildscope.Engine.Mathematics;
using Wildscope.Engine.Rendering;

namespace Wildscope.Engine.UI;

/// <summary>
/// Fades, locks or makes click-through a whole subtree of a canvas at once: its alpha multiplies every
/// graphic below it, a non-interactable group disables its buttons and sliders, and a group that does not
/// block raycasts lets pointers pass through.
/// </summary>
public sealed class CanvasGroup : Component, IFadeable
{
    private float _alpha = 1f;
    private bool _interactable = true, _blocks = true, _hidden;

    public float Alpha { get => _alpha; set { _alpha = GameMath.Clamp01(value); Changed(); } }
    public bool Interactable { get => _interactable; set { _interactable = value; Changed(); } }
    public bool BlocksRaycasts { get => _blocks; set { _blocks = value; Changed(); } }

    /// <summary>
    /// Draws nothing of the subtree while its controls still take pointers, unlike a zero alpha: controls kept
    /// out of sight that a touch on their place both presses and brings back.
    /// </summary>
    public bool Hidden { get => _hidden; set { _hidden = value; Changed(); } }

    private void Changed()
    {
        if (GameObject is not null) GameObject.World.FindSystem<UISystem>()?.MarkStructureChanged();
    }

    protected override void OnEnable() => World.UI().MarkStructureChanged();
    protected override void OnDisable() => World.FindSystem<UISystem>()?.MarkStructureChanged();

    /// <summary>Whether every group on the object and its ancestors lets its controls take input.</summary>
    internal static bool AllowsInteraction(GameObject go)
    {
        for (var t = go.Transform; t is not null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is CanvasGroup g && g.Enabled && !g._interactable) return false;
        }
        return true;
    }

    internal bool HidesSubtree => _hidden;
}

/// <summary>Clips the graphics of its subtree to its own rectangle (scroll views use one on their viewport).</summary>
public sealed class UIMask : Component
{
    public RectTransform RectTransform => RectTransform.Ensure(GameObject);

    protected override void OnCreate() => _ = RectTransform;
    protected override void OnEnable() => World.UI().MarkStructureChanged();
    protected override void OnDisable() => World.FindSystem<UISystem>()?.MarkStructureChanged();
}
