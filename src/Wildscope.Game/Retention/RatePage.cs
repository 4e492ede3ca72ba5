using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Game.Ads;
using Wildscope.Game.Platform;
using Wildscope.Game.Services;

namespace Wildscope.Game.Retention;

/// <summary>
/// Asks for a star rating: four or five stars lead to the store's rating page, fewer just thank the player.
/// Either way the game counts as rated and is never asked again.
/// </summary>
public sealed class RatePage : Component
{
    public const string IsRatedKey = "IsRated";

    public static RatePage? instance { get => s_instance.Value; set => s_instance.Value = value; }
    private static readonly WorldLocal<RatePage?> s_instance = new();

    /// <summary>Raised when the player has finished rating, either way.</summary>
    public static event Action? RateSuccessCallBack
    {
        add => s_rateSuccessCallBack.Value += value;
        remove => s_rateSuccessCallBack.Value -= value;
    }
    private static readonly WorldLocal<Action?> s_rateSuccessCallBack = new();

    public GameObject? Page;
    public GameObject? PopUp;

    /// <summary>One filled star per position, first star first.</summary>
    public GameObject?[] FillStars = [];
    public GameObject? RateBtn, ThankYouBtn;

    /// <summary>What stands where the answer will be until a star is chosen (optional).</summary>
    public GameObject? ChooseHint;

    /// <summary>Stars of the last tap, 0 before any.</summary>
    public int Stars;

    public bool IsOpen => Page?.ActiveSelf ?? false;

    public static bool IsRated(World world) => world.Prefs.GetString(IsRatedKey, "false") == "true";

    protected override void OnCreate()
    {
        instance = this;
        World.GetSystem<MenuHooks>().Add(MenuHook.Rate, this, Open);
        Page?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        World.FindSystem<MenuHooks>()?.Remove(MenuHook.Rate, this);
        if (instance == this) instance = null;
    }

    public void Open()
    {
        Page?.SetActive(true);
        PopUpMotion.BringToFront(GameObject);
        Stars = 0;
        foreach (var star in FillStars) star?.SetActive(false);
        RateBtn?.SetActive(false);
        ThankYouBtn?.SetActive(false);
        ChooseHint?.SetActive(true);
        PopUpMotion.SlideIn(World, PopUp, Vector3.Zero, new Vector3(0f, 1000f, 0f));
        RetentionEvents.Log("Rate_Shown");
    }

    /// <summary>A tap on star <paramref name="StarCount"/> (1 to 5; anything else is taken as the nearest).</summary>
    public void StarClick(int StarCount)
    {
        Stars = Math.Clamp(StarCount, 1, 5);
        RateBtn?.SetActive(false);
        ThankYouBtn?.SetActive(false);
        ChooseHint?.SetActive(false);
        for (int i = 0; i < FillStars.Length; i++) FillStars[i]?.SetActive(i < Stars);
        if (Stars >= 4) RateBtn?.SetActive(true);
        else ThankYouBtn?.SetActive(true);
    }

    public void RateClick()
    {
        World.Prefs.SetString(IsRatedKey, "true");
        RetentionEvents.Log("Rate_Store", Stars);
        // The rating counts whether or not the store could be opened: the player has done their part.
        World.Platform().OpenPage(World.Platform().Links.RateAddress);
        Finish();
    }

    public void ThankYouClick()
    {
        World.Prefs.SetString(IsRatedKey, "true");
        RetentionEvents.Log("Rate_Thanks", Stars);
        Finish();
    }

    private void Finish()
    {
        s_rateSuccessCallBack.Value?.Invoke();
        Close();
    }

    public void Close() => Page?.SetActive(false);
}
