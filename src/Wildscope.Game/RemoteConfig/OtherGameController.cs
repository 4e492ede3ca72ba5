using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Engine.Tweens;
using Wildscope.Engine.UI;
using Wildscope.Game.Ads;
using Wildscope.Game.Platform;

namespace Wildscope.Game.RemoteConfig;

/// <summary>
/// The more-games panel: each time it shows it takes the next of the publisher's other games, in turn across launches
/// ("LastShownMGIndex"), and hides itself when there is none or that game's picture has not arrived.
/// </summary>
public sealed class OtherGameController : Component
{
    public const string LastShownKey = "LastShownMGIndex";

    public UIImage? OtherGameImage;

    /// <summary>The entry chosen for this showing.</summary>
    public int OtherGameIndex;

    protected override void OnEnable()
    {
        World.BackKey().Add(BackLayer.Panel, this, () =>
        {
            Close();
            return true;
        });
        Choose();
    }

    protected override void OnDisable() => World.BackKey().Remove(this);

    private void Choose()
    {
        var ads = AdManager.instance;
        var links = ads?.M_Ad_Configs.MgImgLinkList;
        var pictures = ads?.MgImgList;
        if (links is not { Count: > 0 } || pictures is not { Count: > 0 })
        {
            Close();
            return;
        }
        int next = World.Prefs.GetInt(LastShownKey, -1) + 1;
        // A stored index from a longer list (or a damaged one) starts the round again.
        if (next < 0 || next >= pictures.Count) next = 0;
        OtherGameIndex = next;
        World.Prefs.SetInt(LastShownKey, next);
        if (pictures[next] is not { } picture)
        {
            Close();
            return;
        }
        if (OtherGameImage is not null) OtherGameImage.Sprite = picture;
        Transform.LocalScale = Vector3.Zero;
        World.Tweens().ScaleTo(GameObject, Vector3.One, 1f).Delay(0.3f).Local().Ease(EaseType.Spring);
    }

    public void MGBtnClick()
    {
        var targets = AdManager.instance?.M_Ad_Configs.MgLinkToList;
        if (targets is not null && OtherGameIndex >= 0 && OtherGameIndex < targets.Count && !string.IsNullOrEmpty(targets[OtherGameIndex]))
            World.Platform().OpenPage(targets[OtherGameIndex]);
        Close();
    }

    public void Close() => GameObject.SetActive(false);
}
