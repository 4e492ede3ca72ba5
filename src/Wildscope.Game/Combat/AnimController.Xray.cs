using Wildscope.Engine.Core;
using Wildscope.Engine.Physics;
using Wildscope.Engine.Rendering;

namespace Wildscope.Game.Combat;

public sealed partial class AnimController
{
    /// <summary>Objects whose name holds this carry the hit colliders that the x-ray view switches off.</summary>
    public const string HitColliderMark = "colider";

    /// <summary>
    /// The x-ray display. With any organ shown the body turns see-through and every hit collider of the animal
    /// goes off, so shots reach the organs; with none shown the body is solid again and the hit colliders on
    /// the animal's direct children come back (deeper ones stay off).
    /// </summary>
    public void ShowAndHideBoadyParts(bool isBrain, bool isLungs, bool isHeart)
    {
        // Kept only for an animal that shows: the colliders of one switched off are left as they were.
        _xrayShown = !GameObject.ActiveInHierarchy ? null : isBrain && isLungs && isHeart ? true : isBrain || isLungs || isHeart ? null : false;
        if (isBrain || isLungs || isHeart)
        {
            PaintXray();
            WearBodyMaterial(ScopeMaterial);
            DisableHitColliders(Transform);
        }
        else
        {
            WearBodyMaterial(NormalMateriral);
            var children = Transform.Children;
            for (int i = 0; i < children.Count; i++)
            {
                var child = children[i].GameObject;
                if (child.Name.Contains(HitColliderMark, StringComparison.Ordinal) && child.GetComponent<Collider>() is { } c)
                    c.Enabled = true;
            }
        }

        Brain?.SetActive(isBrain);
        Lungs?.SetActive(isLungs);
        Heart?.SetActive(isHeart);
    }

    private readonly XrayLook _xrayLook = new();

    // Whether the last call above showed every organ (true) or none (false); null before the first, after a mixed one,
    // and while the animal is switched off.
    private bool? _xrayShown;

    /// <summary>
    /// The x-ray display's part of every physics step: every organ shown, or none. Only a change puts the look on
    /// (the materials of every part, the hit colliders, the organs); one already on only follows a new palette.
    /// </summary>
    public void ShowXray(bool on)
    {
        if (_xrayShown != on) ShowAndHideBoadyParts(on, on, on);
        else if (on) PaintXray();
    }

    /// <summary>Colours the x-ray body and the organs with the palette the settings choose, when it has changed.</summary>
    private void PaintXray() => _xrayLook.Paint(World, ScopeMaterial, Brain, Lungs, Heart);

    private void WearBodyMaterial(Material? material) => XrayLook.Wear(Body, BodyParts, material);

    private static void DisableHitColliders(Transform t)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy) return;
        if (go.Name.Contains(HitColliderMark, StringComparison.Ordinal) && go.GetComponent<Collider>() is { } c) c.Enabled = false;
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) DisableHitColliders(children[i]);
    }
}
