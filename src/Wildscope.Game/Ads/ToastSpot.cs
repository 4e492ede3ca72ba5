using Wildscope.Engine.Core;

namespace Wildscope.Game.Ads;

/// <summary>
/// Where a toast sits while this page is on screen: a band of the page with no text or control in it, named by its
/// distance from the top of the 1280x720 layout. A page without one takes the toast at
/// <see cref="ToastHandler.DefaultTopOffset"/>, just under the pages' header band.
/// </summary>
public sealed class ToastSpot : Component
{
    /// <summary>Canvas units from the top of the layout to the toast's middle.</summary>
    public float TopOffset = ToastHandler.DefaultTopOffset;

    /// <summary>The page's spots in the order they came up; the last one is the page on top.</summary>
    private static readonly WorldLocal<List<ToastSpot>?> s_shown = new();

    protected override void OnEnable()
    {
        var list = s_shown.In(World);
        if (list is null) s_shown.Set(World, list = new List<ToastSpot>());
        list.Add(this);
    }

    protected override void OnDisable() => s_shown.In(World)?.Remove(this);

    /// <summary>The spot of the page on top in <paramref name="world"/>, or null when no page on screen names one.</summary>
    public static ToastSpot? In(World world)
    {
        var list = s_shown.In(world);
        for (int i = (list?.Count ?? 0) - 1; i >= 0; i--)
            if (list![i] is { IsDestroyed: false, IsActiveAndEnabled: true } spot) return spot;
        return null;
    }
}
