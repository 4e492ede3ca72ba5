using System.Globalization;
using System.Text.Json;
using Wildscope.Engine.Diagnostics;

namespace Wildscope.Engine.Storage;

/// <summary>
/// The player's settings file (<c>settings.json</c> in the config folder): a flat JSON object of named
/// values. Absent names fall back to the caller's default, so an empty or missing file is a valid one.
/// </summary>
public sealed class Settings
{
    public const string FileName = "settings.json";
    private readonly Dictionary<string, JsonElement> _values;

    public Settings(Dictionary<string, JsonElement>? values = null) => _values = values ?? new();

    public static Settings Empty => new();

    public static Settings Load(string? configDirectory, Logger log)
    {
        if (configDirectory is null) return new Settings();
        string path = Path.Combine(configDirectory, FileName);
        if (!File.Exists(path)) return new Settings();
        try
        {
            var dict = JsonSerializer.Deserialize<Dictionary<string, JsonElement>>(File.ReadAllText(path));
            return new Settings(dict);
        }
        catch (JsonException e)
        {
            log.Error($"Settings file '{path}' is not valid JSON ({e.Message}); using the defaults.");
            return new Settings();
        }
    }

    public static Settings FromJson(string json) => new(JsonSerializer.Deserialize<Dictionary<string, JsonElement>>(json));

    public bool Has(string name) => _values.ContainsKey(name);

    public string GetString(string name, string fallback) =>
        _values.TryGetValue(name, out var v) ? v.ValueKind == JsonValueKind.String ? v.GetString()! : v.ToString() : fallback;

    public int GetInt(string name, int fallback) =>
        _values.TryGetValue(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i) ? i :
        _values.TryGetValue(name, out v) && v.ValueKind == JsonValueKind.String && int.TryParse(v.GetString(), NumberStyles.Integer, CultureInfo.InvariantCulture, out i) ? i : fallback;

    public float GetFloat(string name, float fallback) =>
        _values.TryGetValue(name, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetSingle() : fallback;

    public bool GetBool(string name, bool fallback) =>
        _values.TryGetValue(name, out var v) ? v.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => fallback,
        } : fallback;

    public void Set(string name, object value) => _values[name] = JsonSerializer.SerializeToElement(value);
}
