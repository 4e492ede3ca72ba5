using System.Globalization;
using Wildscope.Content;
using Wildscope.Engine.Core;
using Wildscope.Engine.Input;
using Wildscope.Game;
using Wildscope.Game.Hunt;
using Wildscope.Game.Profile;

namespace Wildscope.Bench;

/// <summary>
/// Bytes the frame thread allocates per frame in a running headless hunt (mission card closed, animals walking),
/// counted over a few windows of steady frames after the start has settled. A running hunt should make no garbage;
/// the windows show whether an allocation comes back steadily or once. <c>dotnet run -c Release --project
/// bench/Wildscope.Bench -- hunt-alloc 15 [zoom]</c> (the level, 15 by default; <c>zoom</c> holds the scope up, as
/// holding Z does). The run-long services are there as in a launch of the game (the ad networks among them).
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
        bool zoom = args.Length > 2 && args[2] == "zoom";
        if ((args.Length > 1 && !int.TryParse(args[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out level)) || (args.Length > 2 && !zoom) || args.Length > 3)
        {
            Console.Error.WriteLine($"{Command}: give the level's number and, to hold the scope up, zoom; not '{string.Join(' ', args.Skip(1))}'.");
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
            Content.Boot.PersistentServices.Create(world, withRemoteConfig: false);
            if (!world.Scenes.LoadScene(MissionRules.ThemeSceneOf(level))) return 1;
            world.Run(2);
            RunningHunt.Start(world, $"Level {level}");
            if (zoom) world.Input().Scripted.Press(Key.Z);
            world.Run(SettleFrames);
            if (zoom && !UIcontrol.Scoped)
            {
                Console.Error.WriteLine($"{Command}: level {level}: Z is held but the scope did not come up.");
                return 1;
            }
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
                $"level {level}{(zoom ? " zoomed" : "")}: {total / (double)(Windows * WindowFrames):0.00} bytes a frame over {Windows * WindowFrames} steady frames (windows of {WindowFrames}: {line}){(running ? "" : "; the hunt had ended by then")}"));
            return 0;
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }
}
