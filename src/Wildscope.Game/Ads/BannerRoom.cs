using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Engine.UI;

namespace Wildscope.Game.Ads;

/// <summary>
/// Keeps a page's bottom controls clear of the banner: while a banner is on screen, children anchored to the bottom
/// edge move up by the banner's height, and back down when it goes. A menu page moves its whole bottom row together;
/// the hunt (<see cref="OnlyCovered"/>) moves just the controls the banner would cover, since its corner controls sit
/// close together. Children anchored elsewhere (the crosshair at the centre, the mission panel at the top) stay put.
/// </summary>
public sealed class BannerRoom : Component
{
    /// <summary>The banner strip's height in layout units of a 720-tall canvas.</summary>
    public const float DefaultBannerHeight = 64f;

    /// <summary>The banner strip's width in layout units.</summary>
    public const float BannerWidth = 468f;

    public float BannerHeight = DefaultBannerHeight;

    /// <summary>Layout units left between a lifted control and the banner.</summary>
    public const float Margin = 6f;

    /// <summary>Move only the bottom controls whose rectangle the banner overlaps, and only as far as clears it.</summary>
    public bool OnlyCovered;

    private readonly List<RectTransform> _moved = new();
    private RectTransform? _banner;

    private readonly List<(RectTransform Rect, Vector2 Home)> _bottom = new();
    private bool _raised;

    /// <summary>Whether the bottom controls are raised now.</summary>
    public bool IsRaised => _raised;

    protected override void OnStart()
    {
        foreach (var child in Transform.Children)
        {
            if (child.GameObject.GetComponent<RectTransform>() is not { } rt) continue;
            // Bottom-anchored controls only; a strip spanning the width (a shade behind the page) stays down.
            if (rt.AnchorMax.Y <= 0f && rt.AnchorMin.X == rt.AnchorMax.X) _bottom.Add((rt, rt.AnchoredPosition));
        }
    }

    protected override void OnUpdate()
    {
        bool want = AdController.In(World) is { IsAnyBannerShowing: true };
        if (want == _raised) return;
        _raised = want;
        if (want)
        {
            _banner ??= World.FindIncludingInactive(AdOverlay.BannerObjectName)?.GetComponent<RectTransform>();
            var bannerRect = _banner?.ScreenRect;
            foreach (var (rect, home) in _bottom)
            {
                float lift = BannerHeight;
                // The banner keeps the network's size whatever the interface scale: the lift is its height on screen
                // in this element's units.
                if (bannerRect is { Height: > 0f } shown && rect.PixelScale.Y > 0f) lift = shown.Height / rect.PixelScale.Y;
                if (OnlyCovered && bannerRect is { } b)
                {
                    var r = rect.ScreenRect;
                    if (!r.Intersect(b).HasArea) continue;
                    // Just clear of the banner's top edge (screen y grows downwards), so it does not climb onto its neighbours.
                    float scale = rect.PixelScale.Y > 0f ? rect.PixelScale.Y : 1f;
                    lift = (r.YMax - b.Y) / scale + Margin;
                }
                rect.AnchoredPosition = home + new Vector2(0f, lift);
                _moved.Add(rect);
            }
            return;
        }
        foreach (var (rect, home) in _bottom)
            if (_moved.Contains(rect)) rect.AnchoredPosition = home;
        _moved.Clear();
    }
}
