using Wildscope.Engine.UI;
using Wildscope.Game.Profile;

namespace Wildscope.Game.Tests.Profile;

public class StoreManagerTests
{
    [Fact]
    public void Fresh_install_reads_zero_coins_and_creates_the_key()
    {
        using var t = new GameTestWorld();
        Assert.False(t.World.Prefs.HasKey("STORECOINS"));
        Assert.Equal(0, StoreManager.GET_COINS());
        Assert.True(t.World.Prefs.HasKey("STORECOINS"));
        Assert.Equal(0, t.World.Prefs.GetInt("STORECOINS", -1));
    }

    [Fact]
    public void Adding_on_a_fresh_install_and_across_a_relaunch()
    {
        using var t = new GameTestWorld();
        StoreManager.ADDCOINS(1000);
        Assert.Equal(1000, StoreManager.GET_COINS());
        using var second = t.Relaunch();
        StoreManager.ADDCOINS(-250);
        Assert.Equal(750, StoreManager.GET_COINS());
    }

    [Theory]
    [InlineData(5000, 5000, true, 0)]
    [InlineData(4999, 5000, false, 4999)]
    [InlineData(0, 0, true, 0)]
    [InlineData(123, 0, true, 123)]
    [InlineData(-10, 0, false, -10)]
    [InlineData(400000, 400000, true, 0)]
    public void Deducting_succeeds_only_when_the_balance_covers_the_price(int balance, int price, bool expected, int left)
    {
        using var t = new GameTestWorld();
        StoreManager.SET_COINS(balance);
        Assert.Equal(expected, StoreManager.CHECK_AND_DEDUCTCOINS(price));
        Assert.Equal(left, StoreManager.GET_COINS());
    }

    [Fact]
    public void Set_stores_any_value_and_add_wraps_like_a_32_bit_sum()
    {
        using var t = new GameTestWorld();
        StoreManager.SET_COINS(-42);
        Assert.Equal(-42, StoreManager.GET_COINS());
        StoreManager.SET_COINS(int.MaxValue);
        StoreManager.ADDCOINS(1);
        Assert.Equal(int.MinValue, StoreManager.GET_COINS());
    }

    [Fact]
    public void Key_names_and_tables()
    {
        Assert.Equal("STORECOINS", StoreManager.KEY_COINS);
        Assert.Equal("LEVELSUNLOCK", StoreManager.LEVELS_UNLOCK);
        Assert.Equal("IsPlayingSound", StoreManager.ISPLAYING_SOUND);
        Assert.Equal(30, StoreManager.BikeCost.Length);
        Assert.Equal(30, StoreManager.BikeUnlock.Length);
        Assert.Equal("Bike1", StoreManager.BikeUnlock[0]);
        Assert.Equal("Bike30", StoreManager.BikeUnlock[29]);
        Assert.Equal([0, 5000, 10000, 15000, 25000], StoreManager.BikeCost[..5]);
        Assert.Equal(100000, StoreManager.BikeCost[10]);
        Assert.Equal(400000, StoreManager.BikeCost[29]);
        Assert.Equal(StoreManager.BikeCost.Order(), StoreManager.BikeCost);
        Assert.Equal(0, StoreManager.GameTime);
    }

    [Fact]
    public void Coin_label_shows_the_balance_on_its_first_frame_and_on_refresh()
    {
        using var t = new GameTestWorld();
        StoreManager.SET_COINS(25000);
        var go = t.World.CreateObject("Coins");
        var text = go.AddComponent<UIText>();
        var label = go.AddComponent<UpdateMyCoins>(l => l.CoinsTxt = text);
        Assert.Same(label, UpdateMyCoins.Obj);
        t.World.Step(0.016f);
        Assert.Equal("25000", text.Text);

        StoreManager.ADDCOINS(1234);
        Assert.Equal("25000", text.Text); // the balance operations never touch the label
        UpdateMyCoins.Obj!.UpdateCoins();
        Assert.Equal("26234", text.Text);
    }

    [Fact]
    public void Coin_label_without_a_text_does_nothing()
    {
        using var t = new GameTestWorld();
        var label = t.World.CreateObject("Coins").AddComponent<UpdateMyCoins>();
        t.World.Step(0.016f);
        label.UpdateCoins();
        Assert.Null(label.CoinsTxt);
    }
}
