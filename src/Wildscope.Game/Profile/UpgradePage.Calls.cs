namespace Wildscope.Game.Profile;

// The upgrade page's selected gun, which the hunt reads to pick its weapon and scope picture. The page
// itself is written with the gun upgrades.
public sealed partial class UpgradePage
{
    /// <summary>The gun chosen on the upgrade page, from 0; kept in memory only, 0 at every launch.</summary>
    public static int CurrentGun;
}
