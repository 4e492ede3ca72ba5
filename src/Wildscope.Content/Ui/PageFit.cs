using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Engine.UI;

namespace Wildscope.Content.Ui;

/// <summary>
/// The room each page's layout needs: a page keeps it and is shrunk as a whole where the window (at the player's
/// interface scale) leaves less, so nothing on it overlaps or leaves the screen at any window shape.
/// </summary>
public static class PageFit
{
    /// <summary>A page laid out over the whole 1280x720 reference: a menu page, the options page.</summary>
    public static readonly Vector2 FullPage = new(1280f, 720f);

    /// <summary>Room round a card on a dimmed page, so the card keeps clear of the window's edges.</summary>
    public static readonly Vector2 CardMargin = new(48f, 48f);

    /// <summary>Keeps <paramref name="room"/> for the page laid out in <paramref name="page"/>'s rectangle.</summary>
    public static void Hold(GameObject page, Vector2 room) => RectTransform.Ensure(page).MinimumSize = room;

    /// <summary>Keeps room for a card of <paramref name="card"/> size and its margin.</summary>
    public static void HoldCard(GameObject page, Vector2 card) => Hold(page, card + CardMargin);
}
