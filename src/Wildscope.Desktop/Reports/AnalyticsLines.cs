using System.Text.Json;

namespace Wildscope.Desktop.Reports;

/// <summary>
/// What the reports read from the game's analytics files alike: every <c>events-*.jsonl</c> of a folder, oldest
/// day first, one JSON object a line; a line that is not one with a string "event" (cut short by a crash, or edited
/// by hand) is counted as skipped, and the sessions seen are gathered. Each report takes the events its own way.
/// </summary>
internal abstract class AnalyticsLines
{
    public int Files { get; private set; }
    public int SkippedLines { get; private set; }
    public HashSet<string> Sessions { get; } = new(StringComparer.Ordinal);

    /// <summary>Reads every <c>events-*.jsonl</c> of <paramref name="analyticsFolder"/> into <paramref name="data"/>, oldest day first.</summary>
    protected static T ReadFolder<T>(T data, string analyticsFolder) where T : AnalyticsLines
    {
        if (!Directory.Exists(analyticsFolder)) return data;
        var files = Directory.GetFiles(analyticsFolder, "events-*.jsonl");
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var file in files)
        {
            data.Files++;
            foreach (var line in File.ReadLines(file)) data.AddLine(line);
        }
        return data;
    }

    public void AddLine(string line)
    {
        if (line.Length == 0) return;
        try
        {
            using var doc = JsonDocument.Parse(line);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("event", out var ev) || ev.ValueKind != JsonValueKind.String)
            {
                SkippedLines++;
                return;
            }
            if (root.TryGetProperty("session", out var s) && s.ValueKind == JsonValueKind.String) Sessions.Add(s.GetString()!);
            Take(root, ev.GetString()!);
        }
        catch (JsonException)
        {
            SkippedLines++; // a line cut short by a crash, or edited by hand
        }
    }

    /// <summary>One readable event line: <paramref name="root"/> is its object, <paramref name="eventName"/> its "event".</summary>
    protected abstract void Take(JsonElement root, string eventName);

    /// <summary>A string field of the line, or "" when it has none.</summary>
    protected static string Text(JsonElement root, string name) =>
        root.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString()! : "";
}
