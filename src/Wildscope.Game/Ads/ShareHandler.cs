using System.Runtime.InteropServices;
using Wildscope.Engine;
using Wildscope.Engine.Core;
using Wildscope.Game.Platform;
using Wildscope.Game.Services;

namespace Wildscope.Game.Ads;

/// <summary>
/// Shares the game's store link. The desktop has no share sheet, so the text a sheet would receive goes to the
/// clipboard and a toast tells the player it is there to paste.
/// </summary>
public static class ShareHandler
{
    public const string ShareLine = "All New Exciting Game";
    public const string CopiedToast = "Link copied - paste it to share Wildscope";

    /// <summary>The address of the last share; empty until then.</summary>
    public static string appUrl { get => s_appUrl.Value; set => s_appUrl.Value = value; }
    private static readonly WorldLocal<string> s_appUrl = new("");

    /// <summary>The title a share sheet would show.</summary>
    public static string Title => AppInfo.ProductName;

    public static string TextFor(string url) => ShareLine + "\n" + url;

    public static void ShareLink(World world)
    {
        appUrl = world.Platform().Links.WebAddress;
        string text = TextFor(appUrl);
        try
        {
            world.Clipboard.SetText(text);
        }
        catch (Exception e) when (e is InvalidOperationException or ExternalException)
        {
            world.Log.Error("The share text could not be put on the clipboard: " + e.Message);
            AdManager.instance?.ShowToast("Sharing is not available right now");
            return;
        }
        RetentionEvents.Log("Share_Copied");
        AdManager.instance?.ShowToast(CopiedToast);
    }
}
