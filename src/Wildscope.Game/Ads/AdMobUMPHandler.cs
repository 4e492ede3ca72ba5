using Wildscope.Engine.Core;
using Wildscope.Engine.UI;
using Wildscope.Game.Platform;

namespace Wildscope.Game.Ads;

/// <summary>
/// The consent dialog of the first launch: the player chooses personalised ads or not, after a short explanation and
/// the privacy address. The answer is kept in the preferences store; until it is given (or when it is refused) the ads
/// count as non-personalised. Test mode forgets the answer at every launch so the dialog can be tried again.
/// </summary>
public sealed class AdMobUMPHandler : Component
{
    public static AdMobUMPHandler? Instance { get => s_instance.Value; set => s_instance.Value = value; }
    private static readonly WorldLocal<AdMobUMPHandler?> s_instance = new();

    /// <summary>Preferences key: 1 personalised ads allowed, 0 refused; absent until the player answers.</summary>
    public const string ConsentKey = "AdConsent";

    /// <summary>Setting: false keeps the dialog shut (scripted and headless runs); no answer then means non-personalised.</summary>
    public const string AskSetting = "Consent.Ask";

    /// <summary>The dialog (authored); shown on a launch with no stored answer.</summary>
    public GameObject? Dialog;
    public UIButton? PersonalisedBtn;
    public UIButton? NonPersonalisedBtn;
    public UIText? PrivacyText;

    /// <summary>The line saying what the player chose before, shown when the dialog is reopened from the settings page.</summary>
    public UIText? ChoiceText;

    public bool IsOpen => Dialog is { ActiveSelf: true };

    /// <summary>Whether the stored answer allows personalised ads; no answer, or a refusal, does not.</summary>
    public static bool CanPersonalise(World world) => world.Prefs.GetInt(ConsentKey, -1) == 1;

    protected override void OnCreate()
    {
        Instance = this;
        Dialog?.SetActive(false);
        if (ChoiceText is not null) ChoiceText.Text = "";
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void OnStart()
    {
        if (PersonalisedBtn is not null) PersonalisedBtn.Clicked += () => Answer(true);
        if (NonPersonalisedBtn is not null) NonPersonalisedBtn.Clicked += () => Answer(false);
        if (AdController.In(World)?.IsAdMobTest == true && World.Prefs.GetInt(ConsentKey, -1) != -1)
        {
            World.Prefs.DeleteKey(ConsentKey);
            Log.Info("Consent: test mode, the stored answer is forgotten");
        }
        if (PrivacyText is not null && AdManager.instance is { } ads && PublisherLinks.From(World.Settings).PrivacyPolicy(ads.m_publisher) is { } page)
            PrivacyText.Text = "Privacy policy: " + page;
        if (World.Prefs.GetInt(ConsentKey, -1) == -1 && !World.Settings.GetBool(AskSetting, true))
            Log.Info("Consent: not asked on this run; ads stay non-personalised");
        else if (World.Prefs.GetInt(ConsentKey, -1) == -1)
        {
            Dialog?.SetActive(true);
            Log.Info("Consent: asking the player");
        }
        else Log.Info($"Consent: {(CanPersonalise(World) ? "personalised" : "non-personalised")} ads, as answered before");
    }

    public void Answer(bool personalised)
    {
        World.Prefs.SetInt(ConsentKey, personalised ? 1 : 0);
        Dialog?.SetActive(false);
        Log.Info($"Consent: the player chose {(personalised ? "personalised" : "non-personalised")} ads");
    }

    /// <summary>What the dialog says of the stored answer when it is reopened.</summary>
    public static string ChoiceLine(World world) => world.Prefs.GetInt(ConsentKey, -1) switch
    {
        1 => "Your choice now: personalised ads.",
        0 => "Your choice now: non-personalised ads.",
        _ => "You have not chosen yet: ads are non-personalised.",
    };

    /// <summary>The player asks to change their answer (the settings page): the dialog opens again with their current choice.</summary>
    public void Reopen()
    {
        if (ChoiceText is not null) ChoiceText.Text = ChoiceLine(World);
        Dialog?.SetActive(true);
        Log.Info("Consent: the player reopened the choice");
    }
}
