using Wildscope.Engine.Core;

namespace Wildscope.Game.Ads;

/// <summary>What of the menu an ad placement or an ad-manager call reaches.</summary>
public enum MenuHook
{
    /// <summary>The full-page promotion of another game, shown on a menu visit.</summary>
    MenuAd,

    /// <summary>The gift box offered after some won levels.</summary>
    GiftBox,

    /// <summary>The offer to try the next gun for a video, after some won or lost levels.</summary>
    WatchToUnlock,

    /// <summary>The rating prompt.</summary>
    Rate,

    /// <summary>The share prompt.</summary>
    Share,

    /// <summary>The follow panel shows its next network.</summary>
    ShowSocialButtons,

    /// <summary>The follow panel hides.</summary>
    HideSocialButtons,

    /// <summary>The daily gift or the offline earnings, whichever is due on a menu visit.</summary>
    ReturnRewards,

    /// <summary>The coin balance on screen, shown again after coins arrive.</summary>
    CoinLabel,
}

/// <summary>
/// The menu as the ads see it. The ads decide when a pop-up opens (a placement, a level number, a day gone by),
/// but the pop-ups are built with the menu, above the ads: each puts its answer here when it is made and takes it
/// away when it goes, and a call whose answer is absent does nothing. The latest one made of a kind answers.
/// </summary>
public sealed class MenuHooks : WorldSystem
{
    private readonly Dictionary<MenuHook, (Component Owner, Action<AdManager> Answer)> _answers = new();

    /// <summary>Sets <paramref name="owner"/>'s answer to <paramref name="hook"/>; it is given the ad manager that called.</summary>
    public void Add(MenuHook hook, Component owner, Action<AdManager> answer) => _answers[hook] = (owner, answer);

    public void Add(MenuHook hook, Component owner, Action answer) => Add(hook, owner, _ => answer());

    /// <summary>Takes <paramref name="owner"/>'s answer away, unless a later one of its kind has replaced it.</summary>
    public void Remove(MenuHook hook, Component owner)
    {
        if (_answers.TryGetValue(hook, out var e) && e.Owner == owner) _answers.Remove(hook);
    }

    /// <summary>Calls the answer to <paramref name="hook"/> for <paramref name="caller"/>; false when none is there.</summary>
    public bool Call(MenuHook hook, AdManager caller)
    {
        if (!_answers.TryGetValue(hook, out var e) || e.Owner.IsDestroyed) return false;
        e.Answer(caller);
        return true;
    }
}
