namespace Wildscope.Game.Ads;

/// <summary>The banner switch of one page; element i of the record's array governs page value i.</summary>
public sealed class Ad_BannerAtPage
{
    /// <summary>A label for whoever edits the data file; the array position is what counts.</summary>
    public AdManager.PageType CurrentPage;
    public bool IsActive;
}
