using System.Globalization;
using System.Text.Json;
using Wildscope.Game;

namespace Wildscope.Content.Guns;

/// <summary>A gun file that cannot be used as written; the message names the gun and the field.</summary>
public sealed class GunDataException(string message) : Wildscope.Engine.Storage.DataFileException(message);

/// <summary>
/// The guns of the shop, read from <c>Data/guns.json</c> in the upgrade page's order and checked as they are
/// read: every field present and in range, prices inside the profile store's table, gun 0 free and unlocked.
/// </summary>
public sealed class GunCatalog
{
    public const string FileName = "guns.json";

    /// <summary>The upgrade page keeps 30 lock states; no more guns than that can be sold.</summary>
    public const int MaxGuns = 30;

    private GunCatalog(IReadOnlyList<GunInfo> guns) => Guns = guns;

    /// <summary>The guns by index (the upgrade page's gun number).</summary>
    public IReadOnlyList<GunInfo> Guns { get; }

    public int Count => Guns.Count;

    public GunInfo this[int index] => Guns[index];

    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "Data", FileName);

    private static readonly Lazy<GunCatalog> ShippedCatalog = new(() => Load(DefaultPath), LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The shipped gun file, read once per process.</summary>
    public static GunCatalog Shipped => ShippedCatalog.Value;

    /// <summary>Per-gun tables in gun order, as the shop and the hunt hold them.</summary>
    public int[] WatchVideoCounts() => Table(g => g.WatchVideoCount);

    public int[] DamageValues() => Table(g => g.Damage);

    public string[] InitialLocks()
    {
        var locks = new string[MaxGuns];
        for (int i = 0; i < MaxGuns; i++) locks[i] = i < Count ? Guns[i].InitialLock : "Lock";
        return locks;
    }

    private int[] Table(Func<GunInfo, int> pick)
    {
        var t = new int[Count];
        for (int i = 0; i < Count; i++) t[i] = pick(Guns[i]);
        return t;
    }

    public static GunCatalog Load(string path)
    {
        string text;
        try
        {
            if (Directory.Exists(path)) throw new IOException($"'{path}' is a folder, not a file");
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new GunDataException($"{Path.GetFileName(path)}: cannot be read ({e.Message}). Reinstalling the game restores it.");
        }
        return Parse(text, Path.GetFileName(path));
    }

    public static GunCatalog Parse(string json, string source = FileName)
    {
        // A string that JSON allows but text does not (half of a surrogate pair) fails only when it is read.
        try { return ParseChecked(json, source); }
        catch (InvalidOperationException e) { throw new GunDataException($"{source}: holds text that cannot be read ({e.Message})."); }
    }

    private static GunCatalog ParseChecked(string json, string source)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            throw new GunDataException($"{source}: not valid JSON ({e.Message}).");
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("guns", out var list) || list.ValueKind != JsonValueKind.Array)
                throw new GunDataException($"{source}: the file must be an object with a 'guns' array.");
            var guns = new List<GunInfo>();
            foreach (var item in list.EnumerateArray())
                guns.Add(ReadGun(source, guns.Count, item));
            if (guns.Count == 0) throw new GunDataException($"{source}: the shop needs at least one gun.");
            if (guns.Count > MaxGuns) throw new GunDataException($"{source}: {guns.Count} guns, but the shop holds at most {MaxGuns}.");
            var first = guns[0];
            if (first.PriceIndex != 0 || first.Price != 0 || !first.Unlocked || first.WatchVideoCount != 0)
                throw new GunDataException($"{source}, gun 0 ({first.Name}): the first gun must be free, unlocked and need no videos.");
            return new GunCatalog(guns);
        }
    }

    private static GunInfo ReadGun(string source, int index, JsonElement e)
    {
        string where = $"{source}, gun {index}";
        if (e.ValueKind != JsonValueKind.Object) throw new GunDataException($"{where}: the entry must be an object.");
        GunDataException Fail(string field, string why) => new($"{where}: '{field}' {why}.");

        JsonElement Get(string name) =>
            e.TryGetProperty(name, out var v) && v.ValueKind != JsonValueKind.Null ? v : throw Fail(name, "is missing");

        string Text(string name)
        {
            var v = Get(name);
            if (v.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(v.GetString())) throw Fail(name, $"must be a non-empty text (found {v.GetRawText()})");
            return v.GetString()!;
        }

        int Int(string name, int min, int max)
        {
            var v = Get(name);
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int n)) throw Fail(name, $"must be a whole number (found {v.GetRawText()})");
            if (n < min || n > max) throw Fail(name, $"must be from {min} to {max} (found {n})");
            return n;
        }

        float Float(string name, float min, float max)
        {
            var v = Get(name);
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetSingle(out float f) || !float.IsFinite(f)) throw Fail(name, $"must be a number (found {v.GetRawText()})");
            if (f < min || f > max)
                throw Fail(name, $"must be from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)} (found {f.ToString(CultureInfo.InvariantCulture)})");
            return f;
        }

        bool Bool(string name) => Get(name).ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Fail(name, "must be true or false"),
        };

        T Choice<T>(string name) where T : struct, Enum
        {
            string s = Text(name);
            foreach (var value in Enum.GetValues<T>())
                if (string.Equals(value.ToString(), s, StringComparison.OrdinalIgnoreCase)) return value;
            throw Fail(name, $"'{s}' is not one of {string.Join(", ", Enum.GetNames<T>()).ToLowerInvariant()}");
        }

        string name = Text("name");
        where = $"{source}, gun {index} ({name})";
        var kind = Choice<GunKind>("kind");
        // The bolt cycle of a sniper rifle, or the assault rifle's shot interval; a file without it gets the kind's usual one.
        float delay = e.TryGetProperty("DelayForShoot", out var d) && d.ValueKind != JsonValueKind.Null
            ? Float("DelayForShoot", 0.05f, 5f)
            : GunInfo.UsualDelayForShoot(kind);
        return new GunInfo(
            index,
            name,
            kind,
            Int("priceIndex", 0, StoreManager.BikeCost.Length - 1),
            // Narrower than 60 degrees, or the zoom slider would widen the view instead of narrowing it.
            Float("aimFOV", 2f, 59f),
            Int("magazine", 1, 100),
            Int("reserve", 0, 1000),
            Int("damage", 1, 1000),
            Int("WatchVideoCount", 0, 50),
            Bool("unlocked"),
            Choice<GunModelStyle>("model"),
            Choice<ScopeStyle>("scope"),
            Choice<GunSoundKind>("sound"))
        {
            DelayForShoot = delay,
        };
    }
}
