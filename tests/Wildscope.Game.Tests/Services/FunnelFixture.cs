using Wildscope.Engine.Core;
using Wildscope.Game.Platform;
using Wildscope.Game.Services;

namespace Wildscope.Game.Tests.Services;

/// <summary>A fresh install: a world in a new data folder with the analytics controller and the level funnel on scripted analytics.</summary>
internal sealed class FunnelFixture : IDisposable
{
    public FunnelFixture(bool ready = true)
    {
        Directory = Path.Combine(Path.GetTempPath(), "ws-funnel-" + Guid.NewGuid().ToString("N"));
        World = new World(new WorldOptions { DataDirectory = Directory, LogToConsole = false });
        Service = new ScriptedAnalytics();
        World.Analytics().Use(Service, Service);
        FirebaseAnalytics_Kavo._iStartFrom = 0;
        Controller = World.CreateObject("FirebaseController").AddComponent<FirebaseController>();
        Funnel = World.CreateObject("FirebaseAnalytics").AddComponent<FirebaseAnalytics_Kavo>();
        World.Step(1f / 60f); // first frame: the dependency check starts
        if (ready) Service.Answer(DependencyStatus.Available);
    }

    public string Directory { get; }
    public World World { get; }
    public ScriptedAnalytics Service { get; }
    public FirebaseController Controller { get; }
    public FirebaseAnalytics_Kavo Funnel { get; }

    public string LCCount => World.Prefs.GetString(FirebaseAnalytics_Kavo.LCCountKey, "(absent)");
    public string LFCount => World.Prefs.GetString(FirebaseAnalytics_Kavo.LFCountKey, "(absent)");

    public void Dispose()
    {
        FirebaseAnalytics_Kavo._iStartFrom = 0;
        // Leave no static reference behind for the next test: the objects go as a scene unload would take them.
        foreach (var go in World.Objects.ToArray()) World.Destroy(go);
        World.Step(0f);
        World.Dispose();
        try
        {
            System.IO.Directory.Delete(Directory, recursive: true);
        }
        catch (IOException)
        {
            // a leftover temporary folder is harmless
        }
    }
}
