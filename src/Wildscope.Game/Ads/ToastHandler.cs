using Wildscope.Engine.Core;
using Wildscope.Engine.UI;
using Wildscope.Game.Platform;

namespace Wildscope.Game.Ads;

/// <summary>
/// The short message strip on the persistent canvas ("Reward Ad not available at this time"). It counts real time,
/// so a toast shown while the game is paused still goes away; a new message replaces the one showing.
/// </summary>
public sealed class ToastHandler : Component
{
    public static ToastHandler? Instance { get => s_instance.Value; set => s_instance.Value = value; }
    private static readonly WorldLocal<ToastHandler?> s_instance = new();

    /// <summary>The strip to show and hide, and its text.</summary>
    public GameObject? Panel;
    public UIText? Label;

    /// <summary>Real seconds a message stays.</summary>
    public float ShowSeconds = 2.5f;

    private float _hideAt;

    /// <summary>The message showing, or empty.</summary>
    public string Current => Panel is { ActiveSelf: true } && Label is not null ? Label.Text : "";

    /// <summary>What the player reads when a page they asked for could not be opened, and when there is no page to open.</summary>
    public const string NoBrowserText = "Could not open a web browser on this computer.";
    public const string NoPageText = "That page is not available.";

    protected override void OnCreate()
    {
        Instance = this;
        World.Platform().PageNotOpened += OnPageNotOpened;
    }

    protected override void OnDestroy()
    {
        World.Platform().PageNotOpened -= OnPageNotOpened;
        if (Instance == this) Instance = null;
    }

    private void OnPageNotOpened(string url) => Show(url.Length == 0 ? NoPageText : NoBrowserText);

    public void Show(string text)
    {
        if (Label is not null) Label.Text = text;
        Panel?.SetActive(true);
        _hideAt = Time.UnscaledTime + ShowSeconds;
        Log.Info("Toast: " + text);
    }

    protected override void OnUpdate()
    {
        if (Panel is { ActiveSelf: true } && Time.UnscaledTime >= _hideAt) Panel.SetActive(false);
    }
}
