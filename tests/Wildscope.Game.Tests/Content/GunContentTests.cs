using Wildscope.Content.Guns;
using Wildscope.Content.Hunt;
using Wildscope.Engine.Rendering;
using Wildscope.Game.Combat;
using Wildscope.Game.Hunt;
using Wildscope.Game.Profile;

namespace Wildscope.Game.Tests.Authored;

/// <summary>The gun file and the guns the hunt arms from it.</summary>
public sealed class GunContentTests
{
    private const string Valid = """
        { "guns": [
          { "name": "A", "kind": "sniper", "priceIndex": 0, "aimFOV": 20, "magazine": 5, "reserve": 20, "damage": 60, "WatchVideoCount": 0, "unlocked": true, "model": "classic", "scope": "duplex", "sound": "bolt" },
          { "name": "B", "kind": "assault", "priceIndex": 3, "aimFOV": 35, "magazine": 30, "reserve": 90, "damage": 40, "WatchVideoCount": 2, "unlocked": false, "model": "carbine", "scope": "reddot", "sound": "assault" }
        ] }
        """;

    [Fact]
    public void The_shop_sells_at_least_eight_guns_from_a_free_first_one_with_an_assault_rifle_among_them()
    {
        var guns = GunCatalog.Shipped;
        Assert.InRange(guns.Count, 8, GunCatalog.MaxGuns);
        Assert.Equal(0, guns[0].Price);
        Assert.True(guns[0].Unlocked);
        Assert.Equal(0, guns[0].WatchVideoCount);
        Assert.All(guns.Guns.Skip(1), g => Assert.False(g.Unlocked));
        Assert.Contains(guns.Guns, g => g.Kind == GunKind.Assault);
        // The shop lists its guns from the cheapest up.
        Assert.Equal(guns.Guns.Select(g => g.Price).Order(), guns.Guns.Select(g => g.Price));
        // Each gun looks like itself and has a reticle of its own.
        Assert.Equal(guns.Count, guns.Guns.Select(g => g.Model).Distinct().Count());
        Assert.Equal(guns.Count, guns.Guns.Select(g => g.Scope).Distinct().Count());
        Assert.Equal(["Unlock", "Lock"], guns.InitialLocks().Distinct());
        Assert.Equal(GunCatalog.MaxGuns, guns.InitialLocks().Length);
    }

    [Theory]
    [InlineData("\"aimFOV\": 35, ", "", "gun 1 (B): 'aimFOV' is missing")]
    [InlineData("\"kind\": \"assault\"", "\"kind\": \"laser\"", "gun 1 (B): 'kind' 'laser' is not one of")]
    [InlineData("\"aimFOV\": 35", "\"aimFOV\": 70", "gun 1 (B): 'aimFOV' must be from 2 to 59")]
    [InlineData("\"priceIndex\": 3", "\"priceIndex\": 30", "gun 1 (B): 'priceIndex' must be from 0 to 29")]
    [InlineData("\"priceIndex\": 0", "\"priceIndex\": 1", "gun 0 (A): the first gun must be free")]
    [InlineData("\"magazine\": 30", "\"magazine\": 0", "gun 1 (B): 'magazine' must be from 1 to 100")]
    public void A_malformed_gun_is_refused_naming_the_gun_and_the_field(string part, string replacement, string expected)
    {
        Assert.Equal(2, GunCatalog.Parse(Valid).Count);
        var e = Assert.Throws<GunDataException>(() => GunCatalog.Parse(Valid.Replace(part, replacement, StringComparison.Ordinal)));
        Assert.Contains(expected, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Every_reticle_draws_its_own_scope_picture_for_a_wide_screen()
    {
        var pictures = Enum.GetValues<ScopeStyle>().Select(ScopePictures.For).ToArray();
        foreach (var p in pictures)
        {
            Assert.Equal(16 * p.Height, 9 * p.Width);
            Assert.Equal(1f, p.GetPixel(0, 0).A, 2); // dark all round the lens
            Assert.Equal(1f, p.GetPixel(p.Width / 2, 2).A, 2);
            // Off the reticle's lines the lens is clear.
            Assert.True(p.GetPixel(p.Width / 2 + p.Height / 5, p.Height / 2 - p.Height / 7).A < 0.3f, p.Name);
        }
        for (int i = 0; i < pictures.Length; i++)
            for (int j = i + 1; j < pictures.Length; j++)
                Assert.False(pictures[i].Pixels.AsSpan().SequenceEqual(pictures[j].Pixels), $"{pictures[i].Name} looks like {pictures[j].Name}");
    }

    public static IEnumerable<object[]> AllGuns() => Enumerable.Range(0, GunCatalog.Shipped.Count).Select(i => new object[] { i });

    [Theory]
    [MemberData(nameof(AllGuns))]
    public void The_selected_gun_is_the_one_armed_with_its_own_tuning_scope_and_sound(int index)
    {
        var info = GunCatalog.Shipped[index];
        using var t = new ThemeLevel(level: 1, gun: index);
        var player = t.Player;
        Assert.Equal(GunCatalog.Shipped.Count, player.Allguns.Count);
        Assert.Single(player.Allguns, g => g.ActiveSelf);
        Assert.True(player.Allguns[index].ActiveSelf);
        Assert.Equal(info.Damage, player.Assignweapondamagevalue);

        var w = t.Weapon;
        Assert.Equal(info.Kind == GunKind.Sniper, w is genericShooter);
        Assert.Equal(info.Magazine, w.currentammo);
        Assert.Equal(info.Reserve, w.ammo);
        Assert.Equal(info.AimFov, w.aimFOV);
        if (info.Kind == GunKind.Sniper) Assert.Equal(60f - info.AimFov, UIcontrol.diffval);
        Assert.Same(GunSounds.Shot(info.Sound), w.fireSound);

        Picture scope = ScopePictures.For(info.Scope);
        Assert.Same(scope, t.Ui.Allsniperscopes[index]);
        Assert.Same(scope, t.Ui.Sniperscope!.Sprite);

        // The gun fires through the fire button and spends a round.
        t.Run(0.5f);
        t.UI.Click("CloseTargetBtn");
        t.UI.Press("FireBtn");
        t.World.Step(ThemeLevel.Frame);
        t.UI.Release("FireBtn");
        Assert.Equal(info.Magazine - 1, w.currentammo);
    }
}
