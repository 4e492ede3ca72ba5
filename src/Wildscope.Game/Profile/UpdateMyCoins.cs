using System.Globalization;
using Wildscope.Engine.Core;
using Wildscope.Engine.UI;
using Wildscope.Game.Ads;

namespace Wildscope.Game.Profile;

/// <summary>
/// A label that shows the coin balance. Every label on screen follows the stored balance by itself, whichever
/// page changed it: it refreshes whenever it is shown and whenever the stored value differs from what it shows.
/// </summary>
public sealed class UpdateMyCoins : Component
{
    /// <summary>The most recently created coin label.</summary>
    public static UpdateMyCoins? Obj { get => s_obj.Value; set => s_obj.Value = value; }
    private static readonly WorldLocal<UpdateMyCoins?> s_obj = new();

    /// <summary>The text that shows the balance; may be unset.</summary>
    public UIText? CoinsTxt;

    private int _shown;
    private bool _showing;

    protected override void OnCreate()
    {
        Obj = this;
        World.GetSystem<MenuHooks>().Add(MenuHook.CoinLabel, this, UpdateCoins);
    }

    protected override void OnEnable() => UpdateCoins();

    protected override void OnStart() => UpdateCoins();

    protected override void OnDestroy()
    {
        World.FindSystem<MenuHooks>()?.Remove(MenuHook.CoinLabel, this);
        if (Obj == this) Obj = null;
    }

    // A compare per frame; the text is only rebuilt when the balance really changed.
    protected override void OnUpdate()
    {
        if (!_showing || StoreManager.GET_COINS() != _shown) UpdateCoins();
    }

    public void UpdateCoins()
    {
        if (CoinsTxt is null) return;
        _shown = StoreManager.GET_COINS();
        _showing = true;
        CoinsTxt.Text = _shown.ToString(CultureInfo.InvariantCulture);
    }
}
