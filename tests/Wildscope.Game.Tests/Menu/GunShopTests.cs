using Wildscope.Content.Guns;
using Wildscope.Engine.Core;
using Wildscope.Game.Profile;

namespace Wildscope.Game.Tests.Menu;

/// <summary>The gun shop: first opening, browsing, buying with coins and unlocking by videos.</summary>
public sealed class GunShopTests
{
    private static MenuScene OpenShop(Action<PreferencesSeed>? seed = null)
    {
        var menu = new MenuScene(seed: seed);
        menu.Click("PlayBtn");
        Assert.Equal(["UpgradePage"], menu.OpenPages());
        return menu;
    }

    private static bool PricePanelShown(UpgradePage shop) => shop.PlayText!.Transform.Parent!.GameObject.ActiveSelf;

    [Fact]
    public void The_first_opening_writes_every_gun_key_and_shows_gun_zero_owned()
    {
        using var menu = OpenShop();
        var prefs = menu.World.Prefs;
        Assert.Equal("Unlock", prefs.GetString("Bike1"));
        for (int i = 2; i <= 30; i++) Assert.Equal("Lock", prefs.GetString("Bike" + i));
        for (int i = 0; i < GunCatalog.Shipped.Count; i++) Assert.Equal(0, prefs.GetInt("WatchVideo_" + i, -1));

        var shop = menu.Shop;
        Assert.Equal(0, shop.Index);
        Assert.True(shop.AllUpgrades[0]!.ActiveSelf);
        Assert.All(shop.AllUpgrades.Skip(1), m => Assert.False(m!.ActiveSelf));
        Assert.False(PricePanelShown(shop));
        Assert.True(shop.GunSet!.ActiveSelf);
        Assert.Contains("Upgrade", menu.Ads!.Reports);
    }

    [Fact]
    public void A_stored_lock_state_is_kept_on_later_openings()
    {
        using var menu = OpenShop(s => s.Text("Bike4", "Unlock"));
        Assert.Equal("Unlock", menu.World.Prefs.GetString("Bike4"));
        Assert.Equal("Lock", menu.World.Prefs.GetString("Bike3"));
    }

    [Theory]
    [InlineData(4999, 4999, false)]
    [InlineData(5000, 0, true)]
    [InlineData(7200, 2200, true)]
    public void A_coins_only_gun_is_bought_only_when_the_balance_covers_its_price(int coins, int coinsAfter, bool unlocked)
    {
        using var menu = OpenShop(s => s.Int(StoreManager.KEY_COINS, coins));
        var shop = menu.Shop;
        shop.WatchVideoCount[1] = 0; // gun 1 (5000 coins) authored as a coins-only gun
        menu.Click("NextGunBtn");
        Assert.Equal(1, shop.Index);
        Assert.Equal("5000", shop.PlayText!.Text);
        Assert.True(shop.CoinImg!.ActiveSelf);
        Assert.False(shop.VideoImg!.ActiveSelf);

        menu.Click("GunMainBtn");
        Assert.Equal(coinsAfter, StoreManager.GET_COINS());
        Assert.Equal(unlocked ? "Unlock" : "Lock", menu.World.Prefs.GetString("Bike2"));
        Assert.Equal(!unlocked, PricePanelShown(shop));
        Assert.Equal(0, UpgradePage.CurrentGun); // buying does not select
        Assert.Equal(["UpgradePage"], menu.OpenPages());
        Assert.Equal(0, menu.Ads!.VideoRequests);
    }

    [Fact]
    public void A_two_video_gun_counts_each_video_unlocks_on_the_second_then_is_selected()
    {
        using var menu = OpenShop(s => s.Int(StoreManager.KEY_COINS, 1_000_000));
        var shop = menu.Shop;
        menu.Click("NextGunBtn");
        Assert.Equal(2, shop.WatchVideoCount[1]);
        Assert.Equal("0/2", shop.PlayText!.Text);
        Assert.True(shop.VideoImg!.ActiveSelf);
        Assert.False(shop.CoinImg!.ActiveSelf);

        menu.Ads!.NextVideoRewarded = false;
        menu.Click("GunMainBtn");
        Assert.Equal("0/2", shop.PlayText.Text);

        menu.Ads.NextVideoRewarded = true;
        menu.Click("GunMainBtn");
        Assert.Equal("1/2", shop.PlayText.Text);
        Assert.Equal(1, menu.World.Prefs.GetInt("WatchVideo_1"));
        Assert.Empty(menu.Ads.Toasts);

        menu.Click("GunMainBtn");
        Assert.Equal("Unlock", menu.World.Prefs.GetString("Bike2"));
        Assert.False(PricePanelShown(shop));
        Assert.Equal(["Gun Unlocked Successfully!"], menu.Ads.Toasts);
        Assert.Equal(1_000_000, StoreManager.GET_COINS()); // videos, not coins

        menu.Click("GunMainBtn");
        Assert.Equal(1, UpgradePage.CurrentGun);
        Assert.Equal(["LevelselectionPage"], menu.OpenPages());
        Assert.Equal(3, menu.Ads.VideoRequests);
        Assert.Equal(3, menu.EventCount("RewardVideo_Upgrade_1_Call"));
        Assert.Equal(2, menu.EventCount("RewardVideo_Upgrade_1_Finish"));
    }

    [Fact]
    public void With_the_focus_on_the_main_button_left_and_right_browse_the_guns_and_up_reaches_the_arrows()
    {
        using var menu = OpenShop();
        var shop = menu.Shop;
        var keys = menu.World.Input().Scripted;
        void Key(Wildscope.Engine.Input.Key k)
        {
            keys.Tap(k);
            menu.Run(0.05f);
        }
        Key(Wildscope.Engine.Input.Key.Tab); // shows the focus on SELECT & PLAY
        Assert.Equal("GunMainBtn", menu.UI.Focus.Current!.GameObject.Name);
        Key(Wildscope.Engine.Input.Key.Right);
        Key(Wildscope.Engine.Input.Key.Right);
        Assert.Equal(2, shop.Index);
        Key(Wildscope.Engine.Input.Key.Left);
        Assert.Equal(1, shop.Index);
        Assert.Equal("GunMainBtn", menu.UI.Focus.Current!.GameObject.Name);
        Key(Wildscope.Engine.Input.Key.Up);
        Assert.Equal("NextGunBtn", menu.UI.Focus.Current!.GameObject.Name);
    }

    [Fact]
    public void Each_guns_facts_are_what_it_brings_to_the_hunt_with_no_damage_figure_its_shots_do_not_deal()
    {
        // A hit deals its zone's damage (25 on the body, 100 on the head or an organ) whatever the gun: a damage
        // figure in the shop promised a dearer gun kills that none of its shots delivered.
        using var menu = OpenShop();
        var shop = menu.Shop;
        var guns = GunCatalog.Shipped.Guns;
        for (int i = 0; i < guns.Count; i++)
        {
            string text = shop.GunDetailText!.Text;
            Assert.Contains($"Magazine  {guns[i].Magazine}    Reserve  {guns[i].Reserve}", text, StringComparison.Ordinal);
            Assert.DoesNotContain("damage", text, StringComparison.OrdinalIgnoreCase);
            menu.Click("NextGunBtn");
        }
    }

    [Fact]
    public void Browsing_stops_at_both_ends_and_still_turns_the_display()
    {
        using var menu = OpenShop();
        var shop = menu.Shop;
        int last = shop.AllUpgrades.Length - 1;

        menu.Click("PrevGunBtn");
        Assert.Equal(0, shop.Index);
        Assert.True(shop.GunParent!.IsInState("Rotate"));

        for (int i = 0; i < last + 2; i++) menu.Click("NextGunBtn");
        Assert.Equal(last, shop.Index);
        Assert.True(shop.AllUpgrades[last]!.ActiveSelf);
        menu.Run(2f);
        Assert.True(shop.GunParent.IsInState("Idle"));
        menu.Click("NextGunBtn");
        Assert.Equal(last, shop.Index);
        Assert.True(shop.GunParent.IsInState("Rotate"));
    }

    public static TheoryData<string, bool, bool> EndArrows => new()
    {
        // where the display stands, then whether the previous and the next arrow lead somewhere
        { "first", false, true }, { "middle", true, true }, { "last", true, false },
    };

    [Theory]
    [MemberData(nameof(EndArrows))]
    public void An_arrow_that_points_past_an_end_of_the_list_is_drawn_faded_and_the_focus_passes_it_by(string at, bool prevLeads, bool nextLeads)
    {
        using var menu = OpenShop();
        var shop = menu.Shop;
        int last = shop.AllUpgrades.Length - 1;
        int clicks = at switch { "first" => 0, "middle" => last / 2, _ => last };
        for (int i = 0; i < clicks; i++) menu.Click("NextGunBtn");
        menu.Run(0.1f);

        foreach (var (name, leads) in new[] { ("PrevGunBtn", prevLeads), ("NextGunBtn", nextLeads) })
        {
            var arrow = menu.UI.FindButton(name);
            var icon = arrow.GameObject.Transform.Find("Icon")!.GameObject.GetComponent<Engine.UI.UIImage>()!;
            Assert.True(leads ? icon.EffectiveColor.A > 0.9f : icon.EffectiveColor.A < 0.5f, $"{name} at the {at} gun: alpha {icon.EffectiveColor.A}");
            var reachable = menu.UI.Focus.Reachable().Select(s => s.GameObject.Name).ToList();
            Assert.Equal(leads, reachable.Contains(name));
        }
    }

    [Fact]
    public void The_focus_on_the_next_arrow_leaves_it_when_it_comes_to_the_last_gun()
    {
        using var menu = OpenShop();
        var shop = menu.Shop;
        var keys = menu.World.Input().Scripted;
        keys.Tap(Wildscope.Engine.Input.Key.Tab);
        menu.Run(0.05f);
        keys.Tap(Wildscope.Engine.Input.Key.Up);
        menu.Run(0.05f);
        Assert.Equal("NextGunBtn", menu.UI.Focus.Current!.GameObject.Name);
        for (int i = 0; i < shop.AllUpgrades.Length + 1; i++)
        {
            keys.Tap(Wildscope.Engine.Input.Key.Enter);
            menu.Run(0.1f);
        }
        Assert.Equal(shop.AllUpgrades.Length - 1, shop.Index);
        menu.Run(0.2f);
        Assert.NotEqual("NextGunBtn", menu.UI.Focus.Current!.GameObject.Name); // the ring is not left on a faded arrow
        Assert.True(menu.UI.Focus.Visible);
    }

    [Fact]
    public void The_shop_reopens_on_the_selected_gun()
    {
        using var menu = OpenShop(s => s.Text("Bike3", "Unlock"));
        menu.Click("NextGunBtn");
        menu.Click("NextGunBtn");
        menu.Click("GunMainBtn");
        Assert.Equal(2, UpgradePage.CurrentGun);
        menu.Manager.ShowUpgradePage();
        Assert.Equal(2, menu.Shop.Index);
        Assert.True(menu.Shop.AllUpgrades[2]!.ActiveSelf);
    }
}
