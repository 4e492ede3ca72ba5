using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Engine.UI;
using Wildscope.Game.Ads;
using Wildscope.Game.Services;

namespace Wildscope.Game.Retention;

/// <summary>
/// What the coin reward pages (the daily gift, the offline earnings) share: the card slides in with its amount,
/// a plain claim and one doubled by a video, one claim per opening, the coin effect and the page closing itself
/// a moment after the claim. Each page says what it offers and under which event names.
/// </summary>
public abstract class CoinRewardPage : Component
{
    /// <summary>What shows and hides: the dimmed page with its card.</summary>
    public GameObject? Page;
    public GameObject? PopUp, ClaimDouble, Claim, CloseBtn;

    private readonly CoinClaim _claim = new();

    public bool IsOpen => Page?.ActiveSelf ?? false;

    /// <summary>The first word of the page's events: "_Claim" and "_Claim2X" follow it.</summary>
    protected abstract string EventName { get; }

    /// <summary>The amount offered (doubled once a video paid for it).</summary>
    protected abstract int Amount { get; set; }

    protected abstract UIText? AmountText { get; }
    protected abstract GameObject? ClaimEffect { get; }

    /// <summary>Opens the card on <paramref name="amount"/>, both claims live, the claim buttons growing in after the given delays.</summary>
    protected void ShowCard(int amount, float doubledDelay, float plainDelay)
    {
        CancelInvoke(nameof(Close));
        Page?.SetActive(true);
        PopUpMotion.BringToFront(GameObject);
        ClaimEffect?.SetActive(false);
        ShowAmount(amount);
        _claim.Reset(Claim, ClaimDouble);

        PopUpMotion.SlideIn(World, PopUp, Vector3.Zero, new Vector3(-1000f, 0f, 0f));
        PopUpMotion.GrowIn(World, ClaimDouble, doubledDelay);
        PopUpMotion.GrowIn(World, Claim, plainDelay);
        PopUpMotion.GrowIn(World, CloseBtn, 2.5f, restart: false);
    }

    public void ClaimBtnClick()
    {
        if (!IsOpen || !_claim.Grant(Amount)) return;
        Granted(EventName + "_Claim");
    }

    /// <summary>The doubled claim: a video first, unless this opening is already claimed.</summary>
    protected void ClaimDoubled()
    {
        if (!IsOpen || _claim.Claimed) return;
        AdManager.instance?.ShowRewardVideoWithCallback(OnVideo);
    }

    private void OnVideo(bool rewarded)
    {
        if (IsDestroyed || !IsOpen || _claim.Claimed) return;
        // A video closed early still pays the plain amount, so the player is never left with nothing.
        if (!rewarded)
        {
            ClaimBtnClick();
            return;
        }
        ShowAmount(CoinClaim.Doubled(Amount));
        if (_claim.Grant(Amount)) Granted(EventName + "_Claim2X");
    }

    private void ShowAmount(int amount)
    {
        Amount = amount;
        if (AmountText is { } text) text.Text = NumberText.Of(amount);
    }

    private void Granted(string eventName)
    {
        ClaimEffect?.SetActive(true);
        Invoke(nameof(Close), 1.5f);
        RetentionEvents.Log(eventName, Amount);
    }

    public void Close()
    {
        CancelInvoke(nameof(Close));
        Page?.SetActive(false);
    }
}
