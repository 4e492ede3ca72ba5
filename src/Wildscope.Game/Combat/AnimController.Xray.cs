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
