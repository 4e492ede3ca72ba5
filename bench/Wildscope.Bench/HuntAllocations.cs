using System.Globalization;
using Wildscope.Content;
using Wildscope.Engine.Core;
using Wildscope.Game;
using Wildscope.Game.Hunt;
using Wildscope.Game.Profile;

namespace Wildscope.Bench;

/// <summary>
/// Bytes the frame thread allocates per frame in a running headless hunt (mission card closed, animals walking),
/// counted over a few windows of steady frames after the start has settled. A running hunt should make no garbage;
/// the windows show whether an allocation comes back steadily or once. <c>dotnet run -c Release --project
/// bench/Wildscope.Bench -- hunt-alloc 15</c> (the level; 15 by default).
/// </summary>
internal static class HuntAllocations
{
    public const string Command = "hunt-alloc";

    private const int SettleFrames = 600;
    private const int WindowFrames = 600;
    private const int Windows = 3;

    public static int Run(string[] args)
    {
        int level = 15;
        if (args.Length > 1 && !int.TryParse(args[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out level))
        {
            Console.Error.WriteLine($"{Command}: the level is a number, not '{args[1]}'.");
            return 2;
        }
        string folder = Path.Combine(Path.GetTempPath(), "wildscope-bench", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            using var world = new World(new WorldOptions { DataDirectory = folder, ConfigDirectory = folder, LogToConsole = false, Seed = 12345 });
            world.Prefs.SetInt(Tutorial.DoneKey, 1);
            LevelselectionPage.CurrentLevel = level;
            UpgradePage.CurrentGun = 0;
            GameScenes.RegisterAll(world);
            if (!world.Scenes.LoadScene(MissionRules.ThemeSceneOf(level))) return 1;
            world.Run(2);
            RunningHunt.Start(world, $"Level {level}");
            world.Run(SettleFrames);
            long total = 0;
            var line = new System.Text.StringBuilder();
            for (int w = 0; w < Windows; w++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                world.Run(WindowFrames);
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                total += bytes;
                line.Append(CultureInfo.InvariantCulture, $"{(w == 0 ? "" : ", ")}{bytes} B");
            }
            bool running = UIcontrol.Obj is { } ui && !UIcontrol.IsHuntWon && !ui.isLevelFail && !ui.Isresumepageopened;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"level {level}: {total / (double)(Windows * WindowFrames):0.00} bytes a frame over {Windows * WindowFrames} steady frames (windows of {WindowFrames}: {line}){(running ? "" : "; the hunt had ended by then")}"));
            return 0;
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }
}
