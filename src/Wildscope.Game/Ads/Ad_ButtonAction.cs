namespace Wildscope.Game.Ads;

/// <summary>The interstitial switch of one player action; element i of the record's array governs action value i.</summary>
public sealed class Ad_ButtonAction
{
    /// <summary>A label for whoever edits the data file; the array position is what counts.</summary>
    public AdManager.Actiontype CurrentAction;
    public bool IsActive;
}
