using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Game.Ads;
using Wildscope.Game.Services;

namespace Wildscope.Game.Retention;

/// <summary>Offers to share the game's store link; it cannot be dismissed for its first 2.5 seconds.</summary>
public sealed class SharePage : Component
{
    public const string IsSharedKey = "IsFBShared";

    public static SharePage? instance { get => s_instance.Value; set => s_instance.Value = value; }
    private static readonly WorldLocal<SharePage?> s_instance = new();

    public GameObject? Page;
    public GameObject? PopUp, CloseBtn;

    /// <summary>The record with the share switch; the orchestrator's when not authored.</summary>
    public Ad_Configs? Configs;

    public bool IsOpen => Page?.ActiveSelf ?? false;

    protected override void OnCreate()
    {
        instance = this;
        World.GetSystem<MenuHooks>().Add(MenuHook.Share, this, Open);
        Page?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        World.FindSystem<MenuHooks>()?.Remove(MenuHook.Share, this);
        if (instance == this) instance = null;
    }

    public void Open()
    {
        var record = Configs ?? AdManager.instance?.M_Ad_Configs ?? AdConfigsAsset.Shared;
        if (!Ad_Configs.IsPopDesigned(record.SharePopDesign))
        {
            Log.Error("Sharepopup activated from xml but not designed");
            return;
        }
        Page?.SetActive(true);
        PopUpMotion.BringToFront(GameObject);
        PopUpMotion.SlideIn(World, PopUp, Vector3.Zero, new Vector3(0f, 1000f, 0f));
        PopUpMotion.GrowIn(World, CloseBtn, 2.5f);
        RetentionEvents.Log("Share_Shown");
    }

    public void ShareClick()
    {
        World.Prefs.SetString(IsSharedKey, "true");
        if (AdManager.instance is { } ads) ads.Share(0);
        else ShareHandler.ShareLink(World);
        Close();
    }

    public void Close() => Page?.SetActive(false);
}
