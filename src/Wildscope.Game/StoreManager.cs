using Wildscope.Engine.Core;
using Wildscope.Engine.Storage;

namespace Wildscope.Game;

/// <summary>
/// The player's coin balance and the key names the game's core shares. Every operation reads or writes
/// the preferences store directly: the stored value is the only truth, nothing is cached.
/// </summary>
public static class StoreManager
{
    public const string KEY_COINS = "STORECOINS";
    public const string LEVELS_UNLOCK = "LEVELSUNLOCK";
    public const string ISPLAYING_SOUND = "IsPlayingSound";

    /// <summary>Coin price of each gun, by gun number from 0; only as many are used as the shop has guns.</summary>
    public static readonly int[] BikeCost =
    [
        0, 5000, 10000, 15000, 25000, 35000, 45000, 50000, 75000, 85000,
        100000, 115000, 125000, 135000, 140000, 150000, 160000, 175000, 185000, 200000,
        220000, 240000, 260000, 280000, 300000, 320000, 340000, 360000, 380000, 400000,
    ];

    /// <summary>Key of the unlock state of gun i: "Bike" followed by i+1. The value "Unlock" means owned.</summary>
    public static readonly string[] BikeUnlock = Enumerable.Range(1, 30).Select(i => "Bike" + i).ToArray();

    /// <summary>Start value for the optional timed-level manager; nothing writes it.</summary>
    public static int GameTime { get => s_gameTime.Value; set => s_gameTime.Value = value; }
    private static readonly WorldLocal<int> s_gameTime = new();

    private static PreferencesStore Prefs => World.Current.Prefs;

    /// <summary>Creates the coin balance as 0 when the store has none.</summary>
    public static void init()
    {
        if (!Prefs.HasKey(KEY_COINS)) Prefs.SetInt(KEY_COINS, 0);
    }

    public static int GET_COINS()
    {
        init();
        return Prefs.GetInt(KEY_COINS, 0);
    }

    /// <summary>Stores the balance as given, whatever its sign or size.</summary>
    public static void SET_COINS(int coins) => Prefs.SetInt(KEY_COINS, coins);

    /// <summary>Adds to the balance; a plain 32-bit add with no bounds, as every grant uses.</summary>
    public static void ADDCOINS(int coins) => SET_COINS(unchecked(coins + GET_COINS()));

    /// <summary>Spends <paramref name="coins"/> when the balance covers them; a price equal to the balance is accepted.</summary>
    public static bool CHECK_AND_DEDUCTCOINS(int coins)
    {
        int balance = GET_COINS();
        if (balance < coins) return false;
        SET_COINS(balance - coins);
        return true;
    }
}
