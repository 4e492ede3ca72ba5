using System.Reflection;
using System.Runtime.CompilerServices;

namespace Wildscope.Game.Tests;

/// <summary>
/// The game's shared state lives in each world (WorldLocal behind the static name), so that a new world
/// starts clean and the tests run side by side. A plain mutable static field slips past that: it is listed here.
/// </summary>
public sealed class PerWorldStateTests
{
    // Process-wide on purpose: the run's total score over every world, and the crash hook of the process.
    private static readonly HashSet<string> ProcessWide =
    [
        "Wildscope.Game.Hunt.LevelCompletePage.TotalScore",
        "Wildscope.Game.Platform.CrashGuard._world",
        "Wildscope.Game.Platform.CrashGuard._stderr",
        "Wildscope.Game.Platform.CrashGuard._hooked",
        "Wildscope.Game.Platform.CrashGuard._lastReported",
        "Wildscope.Game.Platform.CrashGuard._dataDirectory",
        "Wildscope.Game.Platform.CrashGuard._fallbackStderr",
    ];

    [Fact]
    public void No_game_type_keeps_mutable_state_in_a_plain_static_field()
    {
        var found = typeof(GameLayers).Assembly.GetTypes()
            .Where(t => t.GetCustomAttribute<CompilerGeneratedAttribute>() is null)
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(f => !f.IsInitOnly && !f.IsLiteral && f.GetCustomAttribute<CompilerGeneratedAttribute>() is null
                && f.GetCustomAttribute<ThreadStaticAttribute>() is null)
            .Select(f => f.DeclaringType!.FullName + "." + f.Name)
            .Where(name => !ProcessWide.Contains(name) && !name.Contains('<', StringComparison.Ordinal))
            .Order(StringComparer.Ordinal)
            .ToList();
        Assert.Empty(found);
    }

    // Read-only tables filled once, and caches that take a lock and hold the same value for every world.
    private static readonly HashSet<string> SharedCollections =
    [
        "Wildscope.Game.Combat.raycastfire.Zones",
        "Wildscope.Game.Combat.XrayPalettes.Hulls",
        "Wildscope.Game.Ads.PublisherLinks.Defaults",
        "Wildscope.Game.Ads.AdConfigsAsset.KnownFields",
    ];

    /// <summary>
    /// A list, set or dictionary in a static read-only field is still written: the dinosaurs and spawners of every
    /// running hunt were kept in two such lists, and hunts run side by side in tests wrote them at once.
    /// </summary>
    [Fact]
    public void No_game_type_keeps_a_collection_shared_by_every_world_unless_it_is_a_fixed_table_or_a_locked_cache()
    {
        var found = typeof(GameLayers).Assembly.GetTypes()
            .Where(t => t.GetCustomAttribute<CompilerGeneratedAttribute>() is null)
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(f => f.IsInitOnly && f.FieldType.IsGenericType && f.FieldType.GetGenericTypeDefinition() is var g
                && (g == typeof(List<>) || g == typeof(HashSet<>) || g == typeof(Dictionary<,>) || g == typeof(Queue<>) || g == typeof(SortedDictionary<,>)))
            .Select(f => f.DeclaringType!.FullName + "." + f.Name)
            .Where(name => !SharedCollections.Contains(name))
            .Order(StringComparer.Ordinal)
            .ToList();
        Assert.Empty(found);
    }
}
