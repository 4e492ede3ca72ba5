using Wildscope.Engine.Core;

namespace Wildscope.Game.Hunt;

/// <summary>
/// Switches its object off a short time after it is switched on, so pooled effects (decals, dust, cases)
/// become free again without ever being destroyed.
/// </summary>
public sealed class Disableit : Component
{
    public float Timedelay = 0.15f;

    protected override void OnEnable() => Invoke(nameof(Disableobjnow), Timedelay);

    // A pooled object switched off early and reused must not be cut short by its previous timer.
    protected override void OnDisable() => CancelInvoke(nameof(Disableobjnow));

    public void Disableobjnow() => GameObject.SetActive(false);
}
