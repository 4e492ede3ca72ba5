using Wildscope.Engine.Core;

namespace Wildscope.Engine.Tests.Core;

/// <summary>A headless world with a fresh temporary data folder, removed afterwards.</summary>
public sealed class TestWorld : IDisposable
{
    public TestWorld(int seed = 1)
    {
        DataDirectory = Path.Combine(Path.GetTempPath(), "wildscope-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDirectory);
        World = new World(new WorldOptions { DataDirectory = DataDirectory, LogToConsole = false, Seed = seed });
    }

    public World World { get; }
    public string DataDirectory { get; }

    public void Dispose()
    {
        World.Dispose();
        try { Directory.Delete(DataDirectory, recursive: true); } catch (IOException) { }
    }
}

/// <summary>Writes every hook it receives into a shared journal.</summary>
public class Recorder : Component
{
    public List<string> Journal = new();
    public string Label = "r";

    private void Note(string hook) => Journal.Add($"{Label}.{hook}");
    protected override void OnCreate() => Note("create");
    protected override void OnEnable() => Note("enable");
    protected override void OnStart() => Note("start");
    protected override void OnUpdate() => Note("update");
    protected override void OnFixedUpdate() => Note("fixed");
    protected override void OnLateUpdate() => Note("late");
    protected override void OnDisable() => Note("disable");
    protected override void OnDestroy() => Note("destroy");
}
