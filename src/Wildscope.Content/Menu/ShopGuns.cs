using System.Globalization;
using Wildscope.Content.Guns;
using Wildscope.Content.Hunt;
using Wildscope.Engine.Rendering;

namespace Wildscope.Content.Menu;

/// <summary>One gun as the shop sells it: its name, facts, unlock terms and the model its display turns.</summary>
public sealed record ShopGun(string Name, string Details, int WatchVideos, string InitialLock, Mesh Model, float Length);

/// <summary>
/// The shop's list in the hunt's gun order (the gun index the hunt arms), read from the gun file; if that
/// cannot be read, the guns the hunt rig carries, so the menu still works and says why in the log.
/// </summary>
public static class ShopGuns
{
    public static IReadOnlyList<ShopGun> Load(Action<string> logError)
    {
        try
        {
            var catalog = GunCatalog.Shipped;
            var list = new List<ShopGun>(catalog.Count);
            foreach (var g in catalog.Guns)
            {
                var model = GunModels.For(g.Model);
                list.Add(new ShopGun(g.Name.ToUpperInvariant(), Facts(g.Kind, g.Magazine, g.Reserve, g.AimFov), g.WatchVideoCount, g.InitialLock, model.Whole(), model.MuzzleZ));
            }
            return list;
        }
        catch (GunDataException e)
        {
            logError("The gun file could not be read; the shop sells the rig's own guns: " + e.Message);
            var list = new List<ShopGun>();
            for (int i = 0; i < WeaponRig.Guns.Count; i++)
            {
                var s = WeaponRig.Guns[i];
                var mesh = new MeshBuilder().Box(new System.Numerics.Vector3(0f, 0f, 0.3f), new System.Numerics.Vector3(0.06f, 0.12f, 1.2f), s.Finish).Build(s.Name);
                list.Add(new ShopGun(s.Name.ToUpperInvariant(), Facts(s.Kind, s.Magazine, s.Reserve, s.AimFov), 0, i == 0 ? "Unlock" : "Lock", mesh, 0.9f));
            }
            return list;
        }
    }

    /// <summary>
    /// What sets one gun apart from another in a hunt. No damage figure: a hit deals its zone's damage whatever
    /// the gun, so one would promise a dearer gun kills its shots do not deliver.
    /// </summary>
    private static string Facts(GunKind kind, int magazine, int reserve, float aimFov)
    {
        var ci = CultureInfo.InvariantCulture;
        string action = kind == GunKind.Sniper ? "Bolt-action sniper rifle" : "Semi-automatic assault rifle";
        return string.Create(ci, $"{action}\nMagazine  {magazine}    Reserve  {reserve}\nZoom  x{60f / aimFov:0.#}");
    }
}
