using System.Globalization;
using Wildscope.Engine.Core;
using Wildscope.Engine.UI;

namespace Wildscope.Game.Profile;

/// <summary>A label that shows the coin balance; callers refresh it after changing the balance.</summary>
public sealed class UpdateMyCoins : Component
{
    /// <summary>The most recently created coin label.</summary>
    public static UpdateMyCoins? Obj;

    /// <summary>The text that shows the balance; may be unset.</summary>
    public UIText? CoinsTxt;

    protected override void OnCreate() => Obj = this;

    protected override void OnStart() => UpdateCoins();

    protected override void OnDestroy()
    {
        if (Obj == this) Obj = null;
    }

    public void UpdateCoins()
    {
        if (CoinsTxt is null) return;
        CoinsTxt.Text = StoreManager.GET_COINS().ToString(CultureInfo.InvariantCulture);
    }
}
