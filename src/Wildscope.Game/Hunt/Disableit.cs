using Wildscope.Engine.Core;

namespace Wildscope.Game.Hunt;

/// <summary>
/// Switches its object off a short time after it is switched on, so pooled effects (decals, dust, cases,
/// muzzle flashes) become free again without ever being destroyed.
/// </summary>
/// <remarks>
/// The due time is kept here rather than as a call scheduled by name: effects come on with every shot,
/// and a scheduled call would be built each time.
/// </remarks>
public sealed class Disableit : Component
{
    public float Timedelay = 0.15f;

    private double _offAt;

    protected override void OnEnable() => _offAt = Time.TimeAsDouble + Timedelay;

    protected override void OnUpdate()
    {
        if (Time.TimeAsDouble + 1e-9 >= _offAt) Disableobjnow();
    }

    public void Disableobjnow() => GameObject.SetActive(false);
}
