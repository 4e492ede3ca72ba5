using Wildscope.Engine.Core;

namespace Wildscope.Game.Tests;

/// <summary>A headless world over a fresh temporary data folder, as a new installation sees it.</summary>
public sealed class GameTestWorld : IDisposable
{
    public GameTestWorld(int seed = 7)
    {
        DataDirectory = Path.Combine(Path.GetTempPath(), "wildscope-game-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDirectory);
        World = new World(new WorldOptions { DataDirectory = DataDirectory, LogToConsole = false, Seed = seed });
    }

    public World World { get; }
    public string DataDirectory { get; }

    /// <summary>A second launch: a new world on the same data folder.</summary>
    public World Relaunch(int seed = 7)
    {
        World.Dispose();
        return new World(new WorldOptions { DataDirectory = DataDirectory, LogToConsole = false, Seed = seed });
    }

    public void Dispose()
    {
        World.Dispose();
        try { Directory.Delete(DataDirectory, recursive: true); } catch (IOException) { }
    }
}
