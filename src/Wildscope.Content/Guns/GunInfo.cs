
namespace Wildscope.Content.Guns;

/// <summary>
/// One gun of the shop as authored in the gun file: its controller kind, price, zoom, ammunition, damage,
/// unlock terms and the look, scope picture and shot sound it is built with. Read-only tuning data.
/// </summary>
public sealed record GunInfo(
    int Index,
    string Name,
    GunKind Kind,
    int PriceIndex,
    float AimFov,
    int Magazine,
    int Reserve,
    int Damage,
    int WatchVideoCount,
    bool Unlocked,
    GunModelStyle Model,
    ScopeStyle Scope,
    GunSoundKind Sound)
{
    /// <summary>The coin price, from the profile store's price table.</summary>
    public int Price => Wildscope.Game.StoreManager.BikeCost[PriceIndex];

    /// <summary>
    /// Seconds after a shot before the gun is ready again: a sniper rifle's bolt cycle (one shot per press, a
    /// press sooner than this is not taken); for the assault rifle, which fires every 0.1 s while held, 0.1.
    /// </summary>
    public float DelayForShoot { get; init; } = UsualDelayForShoot(Kind);

    /// <summary>The interval a gun of this kind has when its entry does not give one.</summary>
    public static float UsualDelayForShoot(GunKind kind) => kind == GunKind.Assault ? 0.1f : 1f;

    /// <summary>The initial lock text the upgrade page writes for this gun: "Unlock" or "Lock".</summary>
    public string InitialLock => Unlocked ? "Unlock" : "Lock";
}

/// <summary>The body a gun model is built with.</summary>
public enum GunModelStyle
{
    Classic,
    Scout,
    Carbine,
    Walnut,
    Arctic,
    Battle,
    Longrange,
    Heavy,
    Tactical,
    Engraved,
}

/// <summary>The reticle drawn in a gun's scope picture.</summary>
public enum ScopeStyle
{
    Duplex,
    Mildot,
    Reddot,
    German,
    Chevron,
    Holo,
    Tactical,
    Fine,
    Circle,
    Ballistic,
}

/// <summary>The family of shot sound a gun makes.</summary>
public enum GunSoundKind
{
    Bolt,
    Assault,
    Battle,
    Suppressed,
    Magnum,
}
