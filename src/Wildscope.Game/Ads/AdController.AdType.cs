namespace Wildscope.Game.Ads;

/// <summary>Drives the two ad networks; this part holds the network codes that the rotation lists store.</summary>
public partial class AdController
{
    /// <summary>Network code of a rotation list entry. There is no value 0: an unknown code is simply never asked.</summary>
    public enum AdType
    {
        Admob = 1,
        IronSource = 2,
    }
}
