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

    /// <summary>Canvas units from the top of the layout to the toast's middle on a page that names no spot of its own:
    /// just under the pages' header band.</summary>
    public const float DefaultTopOffset = 126f;

    private ToastSpot? _spot;
    private bool _placed;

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
        Place();
        _hideAt = Time.UnscaledTime + ShowSeconds;
        Log.Info("Toast: " + text);
    }

    protected override void OnUpdate()
    {
        if (Panel is not { ActiveSelf: true }) return;
        if (Time.UnscaledTime >= _hideAt) Panel.SetActive(false);
        else if (!ReferenceEquals(ToastSpot.In(World), _spot)) Place(); // the page under it changed
    }

    /// <summary>Puts the strip in the free band of the page on top, clear of its title and header texts.</summary>
    private void Place()
    {
        var spot = ToastSpot.In(World);
        if (_placed && ReferenceEquals(spot, _spot)) return;
        _spot = spot;
        _placed = true;
        if (Panel?.GetComponent<RectTransform>() is not { } rect) return;
        var at = rect.AnchoredPosition;
        rect.AnchoredPosition = new System.Numerics.Vector2(at.X, -(spot?.TopOffset ?? DefaultTopOffset));
    }
}
