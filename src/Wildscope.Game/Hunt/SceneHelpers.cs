using Wildscope.Engine.Core;
using Wildscope.Engine.Physics;
using Wildscope.Engine.UI;
using Wildscope.Game.Combat;

namespace Wildscope.Game.Hunt;

/// <summary>
/// Switches its object off a set time after it is switched on (banners, one-off effects). Switching the object
/// off sooner cancels the pending switch-off, so the next time it comes on it gets its full time again.
/// </summary>
public sealed class DestroyAfter : Component
{
    public float destroyAfter = 0.15f;

    protected override void OnEnable() => Invoke(nameof(Setfalse), destroyAfter);

    protected override void OnDisable() => CancelInvoke(nameof(Setfalse));

    public void Setfalse() => GameObject.SetActive(false);
}

/// <summary>An explosion's blast: a moment after it goes off, a player nearer than 11 units takes 30 damage and the view shakes.</summary>
public sealed class Checkexplosion : Component
{
    public const float Reach = 11f;
    public const float Damage = 30f;

    /// <summary>The last measured distance to the player.</summary>
    public float dist;

    protected override void OnEnable() => Invoke(nameof(CheckPlayer), 0.01f);

    public void CheckPlayer()
    {
        if (playercontroller.Obj is not { } player || player.World != World) return;
        dist = System.Numerics.Vector3.Distance(Transform.Position, player.Transform.Position);
        // A hunt that is won (the final bullet flies) or over hurts nobody any more.
        if (dist >= Reach || playercontroller.Finalbulletnow || UIcontrol.IsHuntWon) return;
        if (UIcontrol.Obj is { } ui && ui.World == World && (ui.isLevelFail || ui.isLevelComplete)) return;
        player.DamagePlayer(Damage);
        player.Playercamanim?.SetTrigger("Shake");
    }
}

/// <summary>The end of a level's course: the player walking into it completes the hunt, once, through the hunt's own complete flow.</summary>
public sealed class FinishTrigger : Component, ICollisionEnterHandler, ITriggerEnterHandler
{
    void ICollisionEnterHandler.OnCollisionEnter(Collision collision) => Reached(collision.GameObject);

    void ITriggerEnterHandler.OnTriggerEnter(Collider other) => Reached(other.GameObject);

    private void Reached(GameObject other)
    {
        Log.Error(other.Tag);
        if (other.Tag != "Player" || other.Name == "AI_Player") return;
        // The complete flow runs once and pays the score once, however often the player touches the finish.
        if (UIcontrol.Obj is { } ui && ui.World == World) ui.ShowLevelComplete();
    }
}

/// <summary>Ties a canvas to its object: drawn and taking touches while the object is on, neither while it is off.</summary>
public sealed class Canvashandler : Component
{
    protected override void OnEnable()
    {
        if (GetComponent<Canvas>() is { } canvas) canvas.Enabled = true;
    }

    protected override void OnDisable()
    {
        if (GetComponent<Canvas>() is { } canvas) canvas.Enabled = false;
    }
}
