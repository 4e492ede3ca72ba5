namespace Wildscope.Engine;

/// <summary>The application's identity, as stores and reports name it.</summary>
public static class AppInfo
{
    public const string Identifier = "com.wildscope.hunt";
    public const string ProductName = "Wildscope";
    public const string Version = "1.0.0";
}
