/*
 * Reads the level file into checked LevelInfo records, keyed by level number, and refuses the
 * whole file at the first fault found. Load fetches the text and hands it to Parse, which runs
 * ParseChecked; that walks the 'levels' array and has ReadLevel build one record per entry.
 * ReadLevel pulls fields through Reader, whose typed getters check kind and range and word the
 * complaints, then runs the checks that compare fields with one another. Unreadable files, broken
 * JSON and bad fields surface as LevelDataException. Shipped keeps one loaded catalog for the
 * process.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Wildscope.Game;
using Wildscope.Game.Combat;

namespace Wildscope.Content.Levels;

/// <summary>A level file that cannot be played as written; the message names the level and the field.</summary>
public sealed class LevelDataException(string message) : Wildscope.Engine.Storage.DataFileException(message);

/// <summary>
/// The levels of the game, read from <c>Data/levels.json</c> and checked as they are read: every field must be
/// present and in range, species must be known, and a mission must not ask for more kills than the level has
/// animals. A level is changed by editing that file, not code.
/// </summary>
public sealed class LevelCatalog
{
    public const string FileName = "levels.json";

    /// <summary>
    /// Keyed by LevelInfo.Level; nothing adds or removes entries once the constructor has stored
    /// it.
    /// </summary>
    private readonly Dictionary<int, LevelInfo> _levels;

    /// <summary>
    /// Private, so a catalog comes only from ParseChecked and holds only levels that passed its
    /// checks.
    /// </summary>
    private LevelCatalog(Dictionary<int, LevelInfo> levels) => _levels = levels;

    /// <summary>
    /// In dictionary order, which is not promised to be level order; ForScene sorts for that
    /// reason.
    /// </summary>
    public IReadOnlyCollection<LevelInfo> Levels => _levels.Values;

    /// <summary>
    /// On false, info is null despite its non-nullable type, so test the result before touching it,
    /// as LevelObjectBuilder.Tables does.
    /// </summary>
    public bool TryGet(int level, out LevelInfo info) => _levels.TryGetValue(level, out info!);

    public LevelInfo? Find(int level) => _levels.GetValueOrDefault(level);

    /// <summary>The levels played in one theme scene, in level order.</summary>
    public List<LevelInfo> ForScene(string scene)
    {
        // A new list on each call, so a caller may change it without touching the catalog; a scene
        // without levels gives an empty list.
        var list = new List<LevelInfo>();
        foreach (var l in _levels.Values)
            if (l.Scene == scene) list.Add(l);
        // Level numbers are unique keys, so there are no ties and the order is fully determined.
        list.Sort(static (a, b) => a.Level.CompareTo(b.Level));
        return list;
    }

    /// <summary>The file shipped next to the game.</summary>
    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "Data", FileName);

    /// <summary>
    /// Assigned only after Load succeeds; if Load throws, this stays null and the next use of
    /// Shipped tries again.
    /// </summary>
    private static LevelCatalog? _shipped;

    /// <summary>The shipped level file, read once per process.</summary>
    public static LevelCatalog Shipped => _shipped ??= Load(DefaultPath, Animals.AnimalKind.Names);

    /// <summary>
    /// The accepted species names come from the caller, so the same checks can run against another
    /// list than the shipped one.
    /// </summary>
    public static LevelCatalog Load(string path, IReadOnlyCollection<string> species)
    {
        string text;
        try
        {
            // Gives a folder a plain message instead of the platform's own error; the catch below
            // picks up this exception and rewords it.
            if (Directory.Exists(path)) throw new IOException($"'{path}' is a folder, not a file");
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only I/O and access errors are reworded here; other exception types pass through
            // unchanged.
            throw new LevelDataException($"{Path.GetFileName(path)}: cannot be read ({e.Message}). Reinstalling the game restores it.");
        }
        // Passes the actual file name on, so later complaints name the file that was loaded and
        // not the default.
        return Parse(text, species, Path.GetFileName(path));
    }

    /// <summary>
    /// The source argument only labels error messages; it is not opened or looked up.
    /// </summary>
    public static LevelCatalog Parse(string json, IReadOnlyCollection<string> species, string source = FileName)
    {
        // A string that JSON allows but text does not (half of a surrogate pair) fails only when it is read.
        try { return ParseChecked(json, species, source); }
        catch (InvalidOperationException e) { throw new LevelDataException($"{source}: holds text that cannot be read ({e.Message})."); }
    }

    private static LevelCatalog ParseChecked(string json, IReadOnlyCollection<string> species, string source)
    {
        JsonDocument doc;
        try
        {
            // Comments and trailing commas are tolerated because the file is meant to be edited by
            // hand.
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            throw new LevelDataException($"{source}: not valid JSON ({e.Message}).");
        }
        // JsonElements stop working once the document is disposed, so LevelInfo must hold copied
        // numbers, strings and lists, never an element.
        using (doc)
        {
            var root = doc.RootElement;
            // The kind is tested first because TryGetProperty throws InvalidOperationException on
            // a non-object, which Parse would report as unreadable text. An empty array is
            // accepted and gives an empty catalog.
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("levels", out var levels) || levels.ValueKind != JsonValueKind.Array)
                throw new LevelDataException($"{source}: the file must be an object with a 'levels' array.");

            var result = new Dictionary<int, LevelInfo>();
            int position = 0;
            foreach (var item in levels.EnumerateArray())
            {
                // Counts from 1, so the first element is "entry 1"; this label serves until the
                // entry's own level number is known.
                position++;
                var level = ReadLevel(new Reader(source, $"entry {position}"), item, species);
                // Tested before Add, whose ArgumentException Parse would not turn into a
                // LevelDataException. The second entry has been read in full by now, so a fault
                // inside it is reported ahead of the duplication.
                if (result.ContainsKey(level.Level))
                    throw new LevelDataException($"{source}, level {level.Level}: 'level' appears twice.");
                result.Add(level.Level, level);
            }
            return new LevelCatalog(result);
        }
    }

    /// <summary>
    /// Works in order: the level number, the single fields and lists, then the cross-checks that
    /// need the finished record. Fields it does not ask for are ignored.
    /// </summary>
    private static LevelInfo ReadLevel(Reader r, JsonElement e, IReadOnlyCollection<string> species)
    {
        r.RequireObject(e, "");
        int number = r.Int(e, "level");
        // LevelObjectBuilder loops over exactly this range, so a level numbered outside it would
        // never be built.
        if (number is < 1 or > MissionRules.LevelCount)
            throw r.Fail("level", $"must be between 1 and {MissionRules.LevelCount} (found {number})");
        // From here on messages say, for example, "level 7" instead of "entry 3".
        r = new Reader(r.Source, $"level {number}");

        int time = r.Int(e, "timeLimit");
        if (time <= 0) throw r.Fail("timeLimit", $"must be above 0 seconds (found {time})");
        string objective = r.Text(e, "objective");
        string cause = r.Text(e, "cause");

        var m = r.Object(e, "mission");
        var mission = new MissionTargets(
            r.Count(m, "TargetKills", "mission."),
            r.Count(m, "HeadTarget", "mission."),
            r.Count(m, "BrainTarget", "mission."),
            r.Count(m, "LungsTarget", "mission."),
            r.Count(m, "HeartTarget", "mission."));
        // The other four targets may be 0, but they must still be written in the file.
        if (mission.TargetKills < 1) throw r.Fail("mission.TargetKills", "must be at least 1");

        var animals = new List<AnimalPlacement>();
        // Indexes in messages count from 0, as in animals[0], unlike the entry position.
        int i = 0;
        // The list must be present but may be empty, provided the spawners supply enough animals
        // for the kill target checked below.
        foreach (var a in r.Array(e, "animals"))
            animals.Add(ReadAnimal(r, a, $"animals[{i++}].", species));

        var spawners = new List<SpawnerPlacement>();
        i = 0;
        // Leaving the field out means no spawners, but writing null is refused as missing, because
        // the property exists and Get rejects null.
        if (e.TryGetProperty("spawners", out _))
            foreach (var s in r.Array(e, "spawners"))
                spawners.Add(ReadSpawner(r, s, $"spawners[{i++}].", species));

        var dinosaurs = new List<DinosaurPlacement>();
        i = 0;
        if (e.TryGetProperty("dinosaurs", out _))
        {
            foreach (var d in r.Array(e, "dinosaurs"))
            {
                // The trailing dot makes this a prefix, giving "dinosaurs[0].path"; it is trimmed
                // when the message is about the object itself.
                string at = $"dinosaurs[{i++}].";
                r.RequireObject(d, at.TrimEnd('.'));
                dinosaurs.Add(new DinosaurPlacement(r.Point(d, "position", at), r.Bool(d, "attackMode", at), r.Path(d, "path", at)));
            }
        }

        RidePlacement? ride = null;
        // Without this field ride stays null, which means the player stands.
        if (e.TryGetProperty("ride", out _))
        {
            var rideObject = r.Object(e, "ride");
            float speed = r.Float(rideObject, "speed", "ride.");
            if (!(speed > 0f)) throw r.Fail("ride.speed", $"must be above 0 (found {speed.ToString(CultureInfo.InvariantCulture)})");
            var ridePath = r.Path(rideObject, "path", "ride.");
            if (ridePath.Count < 2) throw r.Fail("ride.path", "needs at least two points");
            // Optional: leaving it out means not moored. LevelObjectBuilder never puts the player
            // aboard a moored ride.
            bool moored = rideObject.TryGetProperty("moored", out var mooredValue) && mooredValue.ValueKind == System.Text.Json.JsonValueKind.True;
            ride = new RidePlacement(r.Text(rideObject, "vehicle", "ride."), speed, ridePath) { Moored = moored };
        }

        // Built before the cross-checks because they use PlayerStart and AnimalsAvailable.
        // Omitting playerStart gives [0, 0], which the origin distance check below refuses, so in
        // effect the file must supply it.
        var info = new LevelInfo(number, time, objective, cause, mission, animals, spawners)
        {
            PlayerStart = e.TryGetProperty("playerStart", out _) ? r.Point(e, "playerStart", "") : Vector2.Zero,
            Facing = e.TryGetProperty("facing", out _) ? r.Float(e, "facing") : 0f,
            Dinosaurs = dinosaurs,
            Ride = ride,
        };
        CheckOnGround(r, info);
        // The final bullet's top speed is half the player's distance from the world origin (until a hit box has
        // been struck); too near and it crawls, too far and it outruns its own impact ray and flies through the target.
        float fromOrigin = info.PlayerStart.Length();
        // Both limits are inclusive: a start at [12, 16] is exactly 20 away and passes, while [10,
        // 10] is about 14.1 away and fails.
        if (fromOrigin < MinOriginDistance || fromOrigin > MaxOriginDistance)
            throw r.Fail("playerStart", $"must lie {MinOriginDistance.ToString(CultureInfo.InvariantCulture)} to {MaxOriginDistance.ToString(CultureInfo.InvariantCulture)} from [0, 0] (found {fromOrigin.ToString("0.#", CultureInfo.InvariantCulture)})");
        // Spawned animals count too: 3 placed plus a spawner with count 2 make 5, so 5 kills are
        // allowed and 6 are refused.
        if (info.AnimalsAvailable < mission.TargetKills)
            throw r.Fail("mission.TargetKills", $"asks for {mission.TargetKills} kills but the level has only {info.AnimalsAvailable} animals");
        // Every zone hit kills (head shots count on a kill; an organ hit does a full 100 points), so no zone
        // target can exceed the animals there are to hit.
        CheckZone(r, "HeadTarget", mission.HeadTarget, info.AnimalsAvailable);
        CheckZone(r, "BrainTarget", mission.BrainTarget, info.AnimalsAvailable);
        CheckZone(r, "LungsTarget", mission.LungsTarget, info.AnimalsAvailable);
        CheckZone(r, "HeartTarget", mission.HeartTarget, info.AnimalsAvailable);
        return info;
    }

    /// <summary>
    /// The theme scene lays its ground in a square centred on the player's start; every point of the level must
    /// lie on it, a little inside the edge.
    /// </summary>
    public const float MinOriginDistance = 20f;
    public const float MaxOriginDistance = 60f;

    /// <summary>
    /// Half the terrain's side less a margin of 10, measured from the player's start; a side of 200
    /// would give 90.
    /// </summary>
    public const float GroundReach = Scenes.Themes.ThemeLook.TerrainSize / 2f - 10f;

    private static void CheckOnGround(Reader r, LevelInfo info)
    {
        void Check(Vector2 p, string field)
        {
            // Each axis is tested alone, so the allowed area is a square and not a circle: a
            // corner point at the full reach on both axes passes.
            var d = p - info.PlayerStart;
            if (MathF.Abs(d.X) > GroundReach || MathF.Abs(d.Y) > GroundReach)
                throw r.Fail(field, $"lies off the ground: [{p.X.ToString(CultureInfo.InvariantCulture)}, {p.Y.ToString(CultureInfo.InvariantCulture)}] is more than {GroundReach.ToString(CultureInfo.InvariantCulture)} from playerStart along x or z");
        }
        void CheckAll(IReadOnlyList<Vector2> path, string field)
        {
            // An empty path passes here; the readers decide which paths need points.
            for (int k = 0; k < path.Count; k++) Check(path[k], $"{field}[{k}]");
        }
        for (int k = 0; k < info.Animals.Count; k++)
        {
            Check(info.Animals[k].Position, $"animals[{k}].position");
            CheckAll(info.Animals[k].Path, $"animals[{k}].path");
        }
        for (int k = 0; k < info.Spawners.Count; k++)
        {
            Check(info.Spawners[k].Position, $"spawners[{k}].position");
            CheckAll(info.Spawners[k].Path, $"spawners[{k}].path");
        }
        for (int k = 0; k < info.Dinosaurs.Count; k++)
        {
            Check(info.Dinosaurs[k].Position, $"dinosaurs[{k}].position");
            CheckAll(info.Dinosaurs[k].Path, $"dinosaurs[{k}].path");
        }
        // Checking the authored points is enough: those OverTheGround adds lie on straight lines
        // between them, and a square contains every line between two of its points.
        if (info.Ride is { } ride) CheckAll(ride.Path, "ride.path");
    }

    private static void CheckZone(Reader r, string field, int target, int animals)
    {
        // A target equal to the number of animals passes, and 0 always does.
        if (target > animals)
            throw r.Fail("mission." + field, $"asks for {target} hits but the level has only {animals} animals");
    }

    private static AnimalPlacement ReadAnimal(Reader r, JsonElement a, string at, IReadOnlyCollection<string> species)
    {
        r.RequireObject(a, at.TrimEnd('.'));
        string name = Species(r, a, at, species);
        string stateText = r.Text(a, "state", at);
        // Enum.TryParse also accepts numbers, so "1" could pass as a state; int.TryParse refuses
        // such text and IsDefined refuses values that have no member. Letter case must match.
        if (!Enum.TryParse<Animstate>(stateText, ignoreCase: false, out var state) || !Enum.IsDefined(state) || int.TryParse(stateText, out _))
            throw r.Fail(at + "state", $"'{stateText}' is not one of {string.Join(", ", Enum.GetNames<Animstate>())}");
        float walk = r.Speed(a, "walkSpeed", at);
        float run = r.Speed(a, "runSpeed", at);
        bool attack = r.Bool(a, "attackMode", at);
        var pos = r.Point(a, "position", at);
        // Optional; 0 faces +Z.
        float yaw = a.TryGetProperty("yaw", out _) ? r.Float(a, "yaw", at) : 0f;
        var path = r.Path(a, "path", at);
        // An animal without a path neither flees nor escapes: the hunt could never end by escape.
        if (path.Count == 0) throw r.Fail(at + "path", "needs at least one point");
        // Equal speeds are allowed, and both may be 0.
        if (run < walk) throw r.Fail(at + "runSpeed", $"must not be below walkSpeed ({walk.ToString(CultureInfo.InvariantCulture)})");
        return new AnimalPlacement(name, state, walk, run, attack, pos, yaw, path);
    }

    private static SpawnerPlacement ReadSpawner(Reader r, JsonElement s, string at, IReadOnlyCollection<string> species)
    {
        r.RequireObject(s, at.TrimEnd('.'));
        string name = Species(r, s, at, species);
        int count = r.Int(s, "count", at);
        // Counts are summed into AnimalsAvailable, so a negative one would lower the total the
        // mission is checked against.
        if (count < 1) throw r.Fail(at + "count", $"must be at least 1 (found {count})");
        float interval = r.Float(s, "interval", at);
        // The negated form would refuse NaN as well, which a plain "interval <= 0" would let
        // through.
        if (!(interval > 0f)) throw r.Fail(at + "interval", $"must be above 0 seconds (found {interval.ToString(CultureInfo.InvariantCulture)})");
        return new SpawnerPlacement(name, count, interval, r.Point(s, "position", at), r.Path(s, "path", at));
    }

    private static string Species(Reader r, JsonElement e, string at, IReadOnlyCollection<string> species)
    {
        string name = r.Text(e, "species", at);
        // LevelObjectBuilder.SpawnTemplateIndex answers -1 for a name it does not know, so unknown
        // names are stopped here, with the accepted ones listed.
        if (!species.Contains(name))
            throw r.Fail(at + "species", $"'{name}' is not a known species ({string.Join(", ", species)})");
        return name;
    }

    /// <summary>Reads typed fields and words every complaint the same way: file, level, field, reason.</summary>
    private readonly record struct Reader(string Source, string Where)
    {
        /// <summary>
        /// Returns the exception instead of throwing it, so callers write "throw r.Fail(...)" and
        /// the compiler sees that the path ends. A result reads: levels.json, level 4: 'timeLimit'
        /// must be above 0 seconds (found 0).
        /// </summary>
        public LevelDataException Fail(string field, string why) =>
            new($"{Source}, {Where}: '{field}' {why}.");

        public void RequireObject(JsonElement e, string field)
        {
            // Must run before fields are read from e, since property lookup throws on anything but
            // an object. An empty field name stands for the whole entry.
            if (e.ValueKind != JsonValueKind.Object)
                throw new LevelDataException($"{Source}, {Where}: {(field.Length == 0 ? "the entry" : $"'{field}'")} must be an object.");
        }

        private JsonElement Get(JsonElement e, string name, string prefix)
        {
            // An explicit null counts as missing, so the typed getters never see one.
            if (!e.TryGetProperty(name, out var v) || v.ValueKind == JsonValueKind.Null)
                throw Fail(prefix + name, "is missing");
            return v;
        }

        public int Int(JsonElement e, string name, string prefix = "")
        {
            var v = Get(e, name, prefix);
            // TryGetInt32 fails on fractions and on values beyond 32 bits, so 2.5 and 3000000000
            // are both refused. The kind goes first because it throws on non-numbers.
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int n)) throw Fail(prefix + name, $"must be a whole number (found {v.GetRawText()})");
            return n;
        }

        public int Count(JsonElement e, string name, string prefix)
        {
            int n = Int(e, name, prefix);
            if (n < 0) throw Fail(prefix + name, $"must be 0 or more (found {n})");
            return n;
        }

        public float Float(JsonElement e, string name, string prefix = "")
        {
            var v = Get(e, name, prefix);
            // A number too large for a float can be read as infinity, which the IsFinite test
            // refuses.
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetSingle(out float f) || !float.IsFinite(f))
                throw Fail(prefix + name, $"must be a number (found {v.GetRawText()})");
            return f;
        }

        public float Speed(JsonElement e, string name, string prefix)
        {
            float f = Float(e, name, prefix);
            if (f < 0f) throw Fail(prefix + name, $"must be 0 or more (found {f.ToString(CultureInfo.InvariantCulture)})");
            return f;
        }

        public bool Bool(JsonElement e, string name, string prefix)
        {
            var v = Get(e, name, prefix);
            // Only the JSON literals count; "true" in quotes or 1 is refused.
            return v.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw Fail(prefix + name, $"must be true or false (found {v.GetRawText()})"),
            };
        }

        public string Text(JsonElement e, string name, string prefix = "")
        {
            var v = Get(e, name, prefix);
            if (v.ValueKind != JsonValueKind.String) throw Fail(prefix + name, $"must be a text (found {v.GetRawText()})");
            // GetString is where half a surrogate pair raises InvalidOperationException, which
            // Parse rewords. The text is returned untrimmed.
            string s = v.GetString()!;
            if (string.IsNullOrWhiteSpace(s)) throw Fail(prefix + name, "must not be empty");
            return s;
        }

        public JsonElement Object(JsonElement e, string name)
        {
            var v = Get(e, name, "");
            if (v.ValueKind != JsonValueKind.Object) throw Fail(name, "must be an object");
            return v;
        }

        public JsonElement.ArrayEnumerator Array(JsonElement e, string name)
        {
            var v = Get(e, name, "");
            if (v.ValueKind != JsonValueKind.Array) throw Fail(name, "must be a list");
            // The enumerator reads from the open document, so it must be used up before
            // ParseChecked disposes it.
            return v.EnumerateArray();
        }

        public Vector2 Point(JsonElement e, string name, string prefix) => ToPoint(Get(e, name, prefix), prefix + name);

        /// <summary>
        /// An empty list is valid here; callers that need points check the count themselves, one
        /// for an animal and two for a ride.
        /// </summary>
        public List<Vector2> Path(JsonElement e, string name, string prefix)
        {
            var v = Get(e, name, prefix);
            if (v.ValueKind != JsonValueKind.Array) throw Fail(prefix + name, "must be a list of [x, z] points");
            var list = new List<Vector2>();
            int i = 0;
            foreach (var p in v.EnumerateArray()) list.Add(ToPoint(p, $"{prefix}{name}[{i++}]"));
            return list;
        }

        private Vector2 ToPoint(JsonElement v, string field)
        {
            // Exactly two elements are required, so the loop below sets both x and z.
            if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 2)
                throw Fail(field, $"must be a point [x, z] (found {v.GetRawText()})");
            float x = 0, z = 0;
            int k = 0;
            foreach (var c in v.EnumerateArray())
            {
                if (c.ValueKind != JsonValueKind.Number || !c.TryGetSingle(out float f) || !float.IsFinite(f))
                    throw Fail(field, $"must be a point [x, z] of numbers (found {v.GetRawText()})");
                if (k++ == 0) x = f; else z = f;
            }
            // The ground's z is stored in Vector2.Y; LevelObjectBuilder.OnGround turns it back
            // into Z.
            return new Vector2(x, z);
        }
    }
}
