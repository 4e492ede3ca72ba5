using Wildscope.Engine.Core;

namespace Wildscope.Game.Ads;

/// <summary>The "ad break" overlay: covers the game while a rewarded video loads on demand, until it shows or the waterfall gives up.</summary>
public sealed class AdBreakPopHandler : Component
{
    public static AdBreakPopHandler? Instance { get => s_instance.Value; set => s_instance.Value = value; }
    private static readonly WorldLocal<AdBreakPopHandler?> s_instance = new();

    /// <summary>The overlay object shown while open.</summary>
    public GameObject? Panel;

    public bool IsOpen => Panel is { ActiveSelf: true };

    protected override void OnCreate()
    {
        Instance = this;
        // While it covers the game the back key does nothing: the video it waits for is on its way.
        World.BackKey().AddScreenTaker(this, () => IsOpen);
    }

    protected override void OnDestroy()
    {
        World.FindSystem<BackKeyRouter>()?.RemoveScreenTaker(this);
        if (Instance == this) Instance = null;
    }

    public void Open()
    {
        Panel?.SetActive(true);
        Log.Info("---- AdBreakPop Open");
    }

    public void Close()
    {
        Panel?.SetActive(false);
        Log.Info("---- AdBreakPop Close");
    }
}
