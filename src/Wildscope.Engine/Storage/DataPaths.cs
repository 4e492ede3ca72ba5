namespace Wildscope.Engine.Storage;

/// <summary>
/// Where the game keeps its files: data under <c>$XDG_DATA_HOME/wildscope</c> (default
/// <c>~/.local/share/wildscope</c>), settings under <c>$XDG_CONFIG_HOME/wildscope</c>. The option
/// <c>--data-dir</c> or the variable <c>WILDSCOPE_DATA_DIR</c> moves the data folder.
/// </summary>
public static class DataPaths
{
    public const string DataDirVariable = "WILDSCOPE_DATA_DIR";
    public const string ConfigDirVariable = "WILDSCOPE_CONFIG_DIR";
    private const string Folder = "wildscope";

    public static string ResolveDataDirectory(string? option = null, Func<string, string?>? env = null)
    {
        env ??= Environment.GetEnvironmentVariable;
        if (!string.IsNullOrWhiteSpace(option)) return Path.GetFullPath(option);
        if (env(DataDirVariable) is { Length: > 0 } fromVar) return Path.GetFullPath(fromVar);
        if (env("XDG_DATA_HOME") is { Length: > 0 } xdg && Path.IsPathRooted(xdg)) return Path.Combine(xdg, Folder);
        return Path.Combine(Home(env), ".local", "share", Folder);
    }

    public static string ResolveConfigDirectory(string? option = null, Func<string, string?>? env = null)
    {
        env ??= Environment.GetEnvironmentVariable;
        if (!string.IsNullOrWhiteSpace(option)) return Path.GetFullPath(option);
        if (env(ConfigDirVariable) is { Length: > 0 } fromVar) return Path.GetFullPath(fromVar);
        if (env("XDG_CONFIG_HOME") is { Length: > 0 } xdg && Path.IsPathRooted(xdg)) return Path.Combine(xdg, Folder);
        return Path.Combine(Home(env), ".config", Folder);
    }

    private static string Home(Func<string, string?> env) =>
        env("HOME") is { Length: > 0 } home ? home : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
}
