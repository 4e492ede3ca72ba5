using Wildscope.Engine.Core;
using Wildscope.Game.Platform;
using Wildscope.Game.Services;

namespace Wildscope.Game.Tests.Hunt;

/// <summary>
/// The services the loading scene keeps across every load, scripted: analytics, whose dependency check is answered
/// "available" before the test goes on, and, when asked for, an ad orchestrator that records what it is told.
/// </summary>
public static class ScriptedServices
{
    public static (ScriptedAnalytics Analytics, ScriptedAdManager? Ads) Keep(World world, bool withAds)
    {
        var analytics = new ScriptedAnalytics();
        world.Analytics().Use(analytics, analytics);
        var services = world.CreateObject("Services");
        world.DontDestroyOnLoad(services);
        services.AddComponent<FirebaseController>();
        services.AddComponent<FirebaseAnalytics_Kavo>();
        var ads = withAds ? services.AddComponent<ScriptedAdManager>() : null;
        world.Step(0f);
        analytics.Answer(DependencyStatus.Available);
        return (analytics, ads);
    }
}
