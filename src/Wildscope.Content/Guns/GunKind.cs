namespace Wildscope.Content.Guns;

/// <summary>What kind of weapon controller a gun carries.</summary>
public enum GunKind
{
    Sniper,
    Assault,
}
