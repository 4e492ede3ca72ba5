using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Engine.Mathematics;
using Wildscope.Engine.Rendering;
using Wildscope.Game.Hunt;
using Wildscope.Game.Session;

namespace Wildscope.Game.Combat;

/// <summary>
/// The health bookkeeping every quarry (an animal, a dinosaur) keeps alike: a hit takes its damage off the health,
/// the bar over the quarry shows what is left, and a killing head shot is counted and announced.
/// </summary>
public static class QuarryHealth
{
    /// <summary>The bar's colour at start.</summary>
    public static readonly Color BarGreen = new(0.2f, 0.85f, 0.2f);

    /// <summary>The bar's colour from half health down.</summary>
    public static readonly Color BarRed = new(0.9f, 0.1f, 0.1f);

    /// <summary>At start: the bar leaves the quarry (it is placed over it on screen each frame instead), painted green.</summary>
    public static void DetachBar(GameObject? bar, SpriteBar? fill)
    {
        if (bar is null) return;
        bar.Transform.SetParent(null, keepWorld: true);
        if (fill is not null) fill.Color = BarGreen;
    }

    /// <summary>
    /// Puts the bar where the bar camera draws it over <paramref name="anchor"/> as the view camera sees that point,
    /// at the same depth, so that it sorts by the quarry's distance.
    /// </summary>
    public static void PlaceBar(GameObject? bar, Vector3 anchor, Camera? view, Camera? barCamera)
    {
        if (view is null || barCamera is null || bar is null || bar.IsDestroyed) return;
        bar.Transform.Position = ViewportDepth.NormalizedViewportToWorldPoint(barCamera, ViewportDepth.WorldToNormalizedViewportPoint(view, anchor));
    }

    /// <summary>Takes <paramref name="damage"/> off <paramref name="health"/> (of 100); the share of full health left, 0 or less when dead.</summary>
    public static float Wound(ref float health, float damage)
    {
        health -= damage;
        return health / 100f;
    }

    /// <summary>Shows the bar at <paramref name="share"/> of full health; red from half down, and it never turns green again.</summary>
    public static void ShowBar(GameObject? bar, SpriteBar? fill, float share)
    {
        if (bar is null || bar.IsDestroyed) return;
        bar.SetActive(true);
        bar.Transform.LocalScale = new Vector3(share, 0.25f, 1f);
        if (fill is null) return;
        // Sprite bars are drawn at their own size, whatever the object's scale, and shortened by their fill; an
        // empty one would still draw its dark strip, so a bar at nothing (the quarry dead) is not drawn at all,
        // as the zero-wide bar it stands for.
        fill.Fill = share;
        fill.Enabled = share > 0f;
        if (share <= 0.5f) fill.Color = BarRed;
    }

    /// <summary>A kill by a shot to the head: the "HEAD SHOT!" notice and one more head shot in the tally.</summary>
    public static void CountHeadShotKill()
    {
        HuntControls.Hunt?.ShowHeadShot();
        HuntSession.Current.HeadShots += 1;
    }
}
