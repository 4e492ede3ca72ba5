using Wildscope.Engine.Core;
using Wildscope.Game.Services;

namespace Wildscope.Content.Boot;

/// <summary>
/// The services that live for the whole run, whatever scene is showing: analytics, the level funnel, the session
/// clock, the launch's reminders and the notice of files in trouble on one persistent root, and the ad orchestrator
/// with its networks, overlay canvas and the remote-configuration reader (<see cref="AdServices"/>). Every way of starting the game (the menu, a level,
/// a named scene, the loading scene) creates them once.
/// </summary>
public static class PersistentServices
{
    public const string RootName = "Services";

    /// <param name="withRemoteConfig">Fetch the remote documents this launch (false: the record's defaults drive the ads).</param>
    public static GameObject Create(World world, bool withRemoteConfig = true)
    {
        if (world.FindIncludingInactive(RootName) is { } existing) return existing;
        var root = world.CreateObject(RootName);
        world.DontDestroyOnLoad(root);
        Game.Retention.SoundSwitch.ApplyBuses(world);
        root.AddComponent<FirebaseController>();
        root.AddComponent<FirebaseAnalytics_Kavo>();
        root.AddComponent<SessionClock>();
        root.AddComponent<NotificationHandler>(n => n.Allnotificaiontexts = ReminderTexts.Load(ReminderTexts.DefaultPath, world.Log.Error));
        if (world.FindIncludingInactive(FileNotice.CanvasName) is null) FileNotice.Create(world);
        var adRoot = AdServices.Create(world);
        if (adRoot.GetComponent<Wildscope.Game.RemoteConfig.XMLReader>() is null) adRoot.AddComponent<Wildscope.Game.RemoteConfig.XMLReader>(r => r.IsEnableXMLDownloadSetup = withRemoteConfig);
        // Authored on the orchestrator: the main menu shows a moment before the menu ad comes over it.
        Game.Ads.AdManager.menuAdDelay = 1f;
        if (world.FindIncludingInactive(Promotion.PromotionPagesBuilder.UpdateCanvasName) is null) Promotion.PromotionPagesBuilder.BuildUpdatePrompt(world);
        if (Game.Ads.AdManager.instance is { } ads) Promotion.PromotionSample.ApplyIfAsked(world, ads);
        return root;
    }
}
