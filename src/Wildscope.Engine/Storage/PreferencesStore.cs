using System.Text.Json;
using System.Text.Json.Nodes;
using Wildscope.Engine.Diagnostics;

namespace Wildscope.Engine.Storage;

/// <summary>
/// Ints and strings by key, kept in one JSON file. Every write replaces the file atomically (temporary
/// file, flush, rename), so a crash never leaves it half-written. A damaged file is moved aside as a
/// backup, reported in the log, and the store starts empty; nothing is silently lost.
/// </summary>
public sealed class PreferencesStore
{
    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _strings = new(StringComparer.Ordinal);
    private readonly Logger _log;

    /// <param name="path">The file; null keeps the store in memory (benchmarks).</param>
    public PreferencesStore(string? path, Logger log)
    {
        Path = path;
        _log = log;
        if (path is not null) Load(path);
    }

    public string? Path { get; }
    public int WriteCount { get; private set; }

    /// <summary>When false, writes stay in memory until <see cref="Flush"/>; the game keeps it true.</summary>
    public bool WriteThrough { get; set; } = true;
    private bool _dirty;

    public bool HasKey(string key) => _ints.ContainsKey(key) || _strings.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) => _ints.TryGetValue(key, out var v) ? v : defaultValue;

    public string GetString(string key, string defaultValue = "") => _strings.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_ints.TryGetValue(key, out var old) && old == value && !_strings.ContainsKey(key)) return;
        _strings.Remove(key);
        _ints[key] = value;
        Changed();
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        if (_strings.TryGetValue(key, out var old) && old == value && !_ints.ContainsKey(key)) return;
        _ints.Remove(key);
        _strings[key] = value;
        Changed();
    }

    public void DeleteKey(string key)
    {
        if (_ints.Remove(key) | _strings.Remove(key)) Changed();
    }

    public void DeleteAll()
    {
        _ints.Clear();
        _strings.Clear();
        Changed();
    }

    public IEnumerable<string> Keys => _ints.Keys.Concat(_strings.Keys);

    private void Changed()
    {
        _dirty = true;
        if (WriteThrough) Flush();
    }

    /// <summary>Writes pending changes to disk now.</summary>
    public void Flush()
    {
        if (!_dirty || Path is null) return;
        var root = new JsonObject
        {
            ["version"] = 1,
            ["ints"] = new JsonObject(_ints.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => KeyValuePair.Create(p.Key, (JsonNode?)p.Value))),
            ["strings"] = new JsonObject(_strings.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => KeyValuePair.Create(p.Key, (JsonNode?)p.Value))),
        };
        try
        {
            AtomicFile.WriteAllText(Path, root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
            _dirty = false;
            WriteCount++;
        }
        catch (IOException e)
        {
            _log.Error($"Preferences could not be saved to '{Path}': {e.Message}");
        }
        catch (UnauthorizedAccessException e)
        {
            _log.Error($"Preferences could not be saved to '{Path}': {e.Message}");
        }
    }

    private void Load(string path)
    {
        if (!File.Exists(path)) return;
        try
        {
            var node = JsonNode.Parse(File.ReadAllText(path)) as JsonObject
                ?? throw new InvalidDataException("the file is not a JSON object");
            if (node["ints"] is JsonObject ints)
                foreach (var (k, v) in ints) _ints[k] = v?.GetValue<int>() ?? throw new InvalidDataException($"int '{k}' is null");
            if (node["strings"] is JsonObject strings)
                foreach (var (k, v) in strings) _strings[k] = v?.GetValue<string>() ?? throw new InvalidDataException($"string '{k}' is null");
        }
        catch (Exception e) when (e is JsonException or InvalidDataException or InvalidOperationException or FormatException or IOException)
        {
            _ints.Clear();
            _strings.Clear();
            string backup = $"{path}.damaged-{DateTime.UtcNow:yyyyMMddHHmmss}";
            try
            {
                File.Move(path, backup, overwrite: true);
                _log.Error($"Preferences file '{path}' is damaged ({e.Message}); kept as '{backup}', starting with empty preferences.");
            }
            catch (IOException moveError)
            {
                _log.Error($"Preferences file '{path}' is damaged ({e.Message}) and could not be moved aside ({moveError.Message}); starting with empty preferences.");
            }
        }
    }
}
