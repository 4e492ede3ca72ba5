using Wildscope.Engine.Core;

namespace Wildscope.Game.Ads;

/// <summary>
/// Whether a full-screen ad (interstitial, rewarded video or app-open ad) covers the game right now, told on every
/// change from the moment the ad is asked to show until it has gone. The hunt listens to stop its time under one.
/// </summary>
public sealed class FullScreenAdCover : WorldSystem
{
    public bool IsCovering { get; private set; }

    public event Action<bool>? Changed;

    public void Set(bool covering)
    {
        if (covering == IsCovering) return;
        IsCovering = covering;
        Changed?.Invoke(covering);
    }
}
