using Wildscope.Engine;
using Wildscope.Engine.Core;
using Wildscope.Game.Platform;
using Wildscope.Game.Retention;

namespace Wildscope.Game.RemoteConfig;

/// <summary>
/// The update prompt the version check opens when a newer version is live: "Update" opens the game's store page and
/// leaves the prompt open; the close control hides it. It opens at most once a launch.
/// </summary>
public sealed class UpdatePopHandler : Component
{
    public static UpdatePopHandler? Instance { get => s_instance.Value; set => s_instance.Value = value; }
    private static readonly WorldLocal<UpdatePopHandler?> s_instance = new();

    public GameObject? Page;
    public GameObject? CloseBtn;

    private bool _openedThisLaunch;

    public bool IsOpen => Page?.ActiveSelf ?? false;

    protected override void OnCreate()
    {
        Instance = this;
        Page?.SetActive(false);
    }

    protected override void OnEnable() => World.BackKey().Add(BackLayer.PopUp, this, () =>
    {
        if (!IsOpen) return false;
        if (BackKeyCloses.ControlShown(CloseBtn)) Close();
        return true;
    });

    protected override void OnDisable() => World.BackKey().Remove(this);

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void Open()
    {
        if (_openedThisLaunch) return;
        _openedThisLaunch = true;
        Page?.SetActive(true);
        PopUpMotion.BringToFront(GameObject);
        PopUpMotion.GrowIn(World, CloseBtn, 0.6f);
    }

    public void Close() => Page?.SetActive(false);

    /// <summary>The game's own store page, by the identifier read at run time.</summary>
    public void UpdateClick() => World.Platform().OpenPage("market://details?id=" + AppInfo.Identifier);
}
