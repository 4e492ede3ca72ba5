using Wildscope.Engine.Core;
using Wildscope.Engine.Input;
using Wildscope.Engine.UI;

namespace Wildscope.Game;

/// <summary>Who may answer the back key, in the order they are asked.</summary>
public enum BackLayer
{
    /// <summary>An open pop-up with a close control (the top-most one answers).</summary>
    PopUp,

    /// <summary>A small panel on a page (more games) with a close control: closed once no pop-up is open.</summary>
    Panel,

    /// <summary>A hunt: pause, resume, or nothing on its end pages.</summary>
    Hunt,

    /// <summary>A menu page other than the main menu: back, as its BACK button.</summary>
    MenuPage,

    /// <summary>The main menu with nothing open: the exit prompt.</summary>
    MainMenu,
}

/// <summary>
/// The one reader of the back key (Escape, a gamepad's Back, and its B over menus), so one press never does two things. While a screen
/// taker (a full-screen ad, the ad-break overlay) says it covers the game, it takes the press and only the taker may act on it (an ad
/// whose close control is there closes, as a desktop player expects of Escape); otherwise it is offered layer by layer (<see cref="BackLayer"/>),
/// the most recently enabled answerer of a layer first, until one takes it.
/// </summary>
public sealed class BackKeyRouter : WorldSystem
{
    private readonly record struct Entry(BackLayer Layer, Component Owner, Func<bool> Answer);

    private readonly List<Entry> _entries = new();
    private readonly List<(Component Owner, Func<bool> Covers, Action? Back)> _screenTakers = new();

    /// <summary>Runs after the input is sampled and before any frame tick, so every component sees the outcome.</summary>
    public override int Order => 10;

    /// <summary>What took the last press: a layer's name, "Ad", or "Nothing".</summary>
    public string LastRoute { get; private set; } = "";

    /// <summary>
    /// Adds <paramref name="answer"/> for <paramref name="owner"/> on <paramref name="layer"/>: it returns true when it
    /// took the press. It is asked only while its owner is active and enabled.
    /// </summary>
    public void Add(BackLayer layer, Component owner, Func<bool> answer) => _entries.Add(new Entry(layer, owner, answer));

    public void Remove(Component owner) => _entries.RemoveAll(e => e.Owner == owner);

    /// <summary>
    /// Adds something that can cover the whole game (an ad on screen): while <paramref name="covers"/> says so, every
    /// press is its own and nothing under it hears; <paramref name="back"/>, when given, is what the press does to the
    /// taker itself. Asked until its owner is destroyed, enabled or not.
    /// </summary>
    public void AddScreenTaker(Component owner, Func<bool> covers, Action? back = null) => _screenTakers.Add((owner, covers, back));

    public void RemoveScreenTaker(Component owner) => _screenTakers.RemoveAll(t => t.Owner == owner);

    protected override void FrameStarting()
    {
        // The gamepad's B is the back key too while a page or pop-up is up (in a hunt it is the player's own button).
        if (World.Input().BackPressed || World.UI().Focus.BackPressed) Route();
    }

    protected override void ObjectDestroyed(GameObject go)
    {
        _entries.RemoveAll(e => e.Owner.GameObject == go);
        _screenTakers.RemoveAll(t => t.Owner.GameObject == go);
    }

    /// <summary>Offers one press of the back key; also what the key itself does.</summary>
    public void Route()
    {
        if (ScreenTaker() is { } taker)
        {
            LastRoute = "Ad";
            taker.Back?.Invoke();
            return;
        }
        var snapshot = _entries.ToArray(); // an answer may open or close what registers
        foreach (var layer in Enum.GetValues<BackLayer>())
        {
            for (int i = snapshot.Length - 1; i >= 0; i--)
            {
                var e = snapshot[i];
                if (e.Layer != layer || e.Owner.IsDestroyed || !e.Owner.IsActiveAndEnabled) continue;
                if (!e.Answer()) continue;
                LastRoute = layer.ToString();
                return;
            }
        }
        LastRoute = "Nothing";
    }

    private (Component Owner, Func<bool> Covers, Action? Back)? ScreenTaker()
    {
        foreach (var t in _screenTakers)
            if (!t.Owner.IsDestroyed && t.Covers()) return t;
        return null;
    }
}

/// <summary>Reaches the world's back-key router.</summary>
public static class BackKeyWorldExtensions
{
    public static BackKeyRouter BackKey(this World world) => world.GetSystem<BackKeyRouter>();
}
