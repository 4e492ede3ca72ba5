using Wildscope.Engine.Storage;
using static Wildscope.Game.Ads.AdManager;

namespace Wildscope.Game.Ads;

/// <summary>
/// Each publisher account's developer page in the store and its privacy policy: settings ("Publisher.Tarnwick.StorePage",
/// "Publisher.Tarnwick.PrivacyPolicy", and so on for each account), with the accounts' own pages as defaults.
/// </summary>
public sealed class PublisherLinks
{
    private readonly Dictionary<e_publisher, (string Store, string Privacy)> _pages = new();

    private static readonly Dictionary<e_publisher, (string Store, string Privacy)> Defaults = new()
    {
        [e_publisher.Tarnwick] = ("market://dev?id=Tarnwick+Games", "https://www.tarnwick.games/privacy-policy"),
        [e_publisher.Bellomar] = ("market://dev?id=Bellomar+Studio", "https://www.bellomar.studio/privacy"),
        [e_publisher.Quillet] = ("market://dev?id=Quillet+Interactive", "https://quillet.io/privacy-policy"),
        [e_publisher.Marrowby] = ("market://dev?id=Marrowby+Play", "https://www.marrowbyplay.com/privacy"),
    };

    public static PublisherLinks From(Settings settings)
    {
        var links = new PublisherLinks();
        foreach (var (publisher, d) in Defaults)
            links._pages[publisher] = (settings.GetString($"Publisher.{publisher}.StorePage", d.Store), settings.GetString($"Publisher.{publisher}.PrivacyPolicy", d.Privacy));
        return links;
    }

    /// <summary>The store's developer page of <paramref name="publisher"/>; null for a value outside the four accounts.</summary>
    public string? StorePage(e_publisher publisher) => _pages.TryGetValue(publisher, out var p) ? p.Store : null;

    /// <summary>The privacy policy of <paramref name="publisher"/>; null for a value outside the four accounts.</summary>
    public string? PrivacyPolicy(e_publisher publisher) => _pages.TryGetValue(publisher, out var p) ? p.Privacy : null;
}
