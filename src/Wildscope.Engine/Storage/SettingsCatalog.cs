using Wildscope.Engine.Input;

namespace Wildscope.Engine.Storage;

/// <summary>What a setting holds; a value of another kind in the file is reported and left out.</summary>
public enum SettingKind { Bool, Int, Float, Text }

/// <summary>One setting the game reads: its name, kind, default (as written in the file) and what it does.</summary>
public sealed record SettingInfo(string Name, SettingKind Kind, string Default, string Description, string Group);

/// <summary>
/// Every name <c>settings.json</c> may hold. The loader reports any other name, and any value of the wrong kind, with
/// its line, and keeps it out of use; the template written on first launch and the README list these. A setting the
/// game reads must be added here, or the loader will refuse it.
/// </summary>
public static class SettingsCatalog
{
    /// <summary>Writes the log's DEBUG lines out to the console and the file.</summary>
    public const string LogDebugSetting = "LogDebug";

    public static IReadOnlyList<SettingInfo> All { get; } = Build();

    private static readonly Dictionary<string, SettingInfo> ByName = All.ToDictionary(s => s.Name, StringComparer.Ordinal);

    public static SettingInfo? Find(string name) => ByName.GetValueOrDefault(name) ?? Pattern(name);

    private static SettingInfo? Pattern(string name)
    {
        // Per-publisher store and privacy pages: "Publisher.NAME.StorePage", "Publisher.NAME.PrivacyPolicy".
        var parts = name.Split('.');
        if (parts.Length == 3 && parts[0] == "Publisher" && parts[1].Length > 0 && parts[2] is "StorePage" or "PrivacyPolicy")
            return new SettingInfo(name, SettingKind.Text, "", "A publisher's page.", "Links");
        return null;
    }

    private static List<SettingInfo> Build()
    {
        var l = new List<SettingInfo>();
        void Add(string name, SettingKind kind, string def, string group, string text) => l.Add(new SettingInfo(name, kind, def, text, group));

        const string win = "Window", ctl = "Controls", snd = "Sound", access = "Accessibility", privacy = "Privacy", ads = "Ads", net = "Network", dev = "Diagnostics", links = "Links";
        Add("FullScreen", SettingKind.Bool, "false", win, "Open the game full screen (F11 switches at any time).");
        Add("VSync", SettingKind.Bool, "true", win, "Wait for the screen's refresh before showing a frame.");
        Add("FrameCap", SettingKind.Int, "0", win, "Frames per second to stop at; 0 runs as fast as the screen allows.");
        Add("RenderScale", SettingKind.Float, "1", win, "Share of the screen's pixels along each side the 3D view is drawn with (0.25 to 1); the interface stays sharp.");
        Add("RasteriserThreads", SettingKind.Int, "12", win, "Threads the software renderer (Mesa's llvmpipe) draws with, at most one per core; 0 leaves it one per core. An LP_NUM_THREADS in the environment wins. Read when the window opens.");
        Add("InterfaceScale", SettingKind.Float, "1", win, "Size of the menus and the hunt's interface (0.75 to 1.5, the OPTIONS page's Interface scale); what the window cannot hold at that size is shrunk to fit.");

        Add("MouseSensitivity", SettingKind.Float, "1", ctl, "Multiplies the mouse's look speed (0.1 to 5).");
        Add("InvertMouse", SettingKind.Bool, "false", ctl, "Moving the mouse forward looks down.");
        Add("ShowTouchControls", SettingKind.Bool, "false", ctl, "Keep the on-screen touch controls shown while mouse and keyboard are in use.");
        Add("RawMouseLookWhileZoomed", SettingKind.Bool, "false", ctl, "With the touch controls in use, moving the free pointer turns the view too while the scope is up.");
        foreach (var a in Bindings.Actions)
            Add(Bindings.SettingName(a), SettingKind.Text, string.Join(", ", Bindings.Defaults(a)), ctl,
                $"Inputs for {a}, separated by commas (see Controls in the README).");

        Add("MasterVolume", SettingKind.Float, "1", snd, "Loudness of everything the game plays (0 to 1), while sound is on.");
        Add("EffectsVolume", SettingKind.Float, "1", snd, "Loudness of shots, cries, footsteps, clicks and stings (0 to 1), under the master volume.");
        Add("AmbienceVolume", SettingKind.Float, "1", snd, "Loudness of the wind, birds and insects of each place and of the menu (0 to 1), under the master volume.");

        Add("XrayPalette", SettingKind.Text, "Default", access, "Colours of the x-ray view: \"Default\", \"RedGreen\" (for red-green colour blindness) or \"BlueYellow\" (for blue-yellow); the organs are outlined in each.");
        Add("Captions", SettingKind.Bool, "false", access, "Short lines at the bottom of the hunt for the sounds that matter: shots, cries and where they come from, footsteps nearby, a roar.");

        Add("Analytics", SettingKind.Bool, "true", privacy, "Write analytics events (levels played, ads shown) to the data folder; false writes none at all.");

        foreach (var (net1, fill, load, seed) in new[] { ("AdMob", "0.9", "1.5", "1"), ("ironSource", "0.8", "2", "2") })
        {
            Add(net1 + ".FillRate", SettingKind.Float, fill, ads, $"Share of {net1}'s ad requests that are filled (0 to 1) in the simulated network.");
            Add(net1 + ".LoadSeconds", SettingKind.Float, load, ads, $"Seconds a {net1} ad takes to load.");
            Add(net1 + ".ShowFailureRate", SettingKind.Float, "0", ads, $"Share of {net1} shows that fail (0 to 1).");
            Add(net1 + ".AllowEarlyClose", SettingKind.Bool, "true", ads, $"{net1}'s full-screen ads can be closed before their countdown ends.");
            Add(net1 + ".ExpirySeconds", SettingKind.Float, "0", ads, $"Seconds after which a loaded {net1} ad expires; 0 never.");
            Add(net1 + ".VideoSeconds", SettingKind.Float, "10", ads, $"Length of a {net1} rewarded video in seconds.");
            Add(net1 + ".InterstitialSeconds", SettingKind.Float, "5", ads, $"Seconds of a {net1} interstitial's countdown.");
            Add(net1 + ".RewardReportDelay", SettingKind.Float, "0", ads, $"Seconds between a {net1} video's end and its reward report.");
            Add(net1 + ".Seed", SettingKind.Int, seed, ads, $"Seed of {net1}'s simulated chance, so a run can be repeated.");
        }
        Add("AdMob.AppOpenID", SettingKind.Text, "", ads, "AdMob app-open ad unit.");
        Add("AdMob.InterstitialID", SettingKind.Text, "", ads, "AdMob interstitial ad unit.");
        Add("AdMob.RewardedID", SettingKind.Text, "", ads, "AdMob rewarded ad unit.");
        Add("AdMob.BannerID", SettingKind.Text, "", ads, "AdMob banner ad unit.");
        Add("ironSource.AppKey", SettingKind.Text, "", ads, "ironSource app key.");
        Add("Ads.IsAdMobTest", SettingKind.Bool, "false", ads, "Load AdMob's published test units instead of the game's own.");
        Add("Ads.Keyword", SettingKind.Text, "", ads, "Targeting keyword sent with ad requests.");
        Add("Ads.TestDevices", SettingKind.Text, "", ads, "Test device ids, separated by commas.");
        Add("Ads.BannerPages", SettingKind.Text, "", ads, "Pages to rehearse the banner on, separated by commas.");

        Add("network.offline", SettingKind.Bool, "false", net, "Behave as if there were no network.");
        Add("RemoteConfig.CommonUrl", SettingKind.Text, "", net, "Address of the common remote document.");
        Add("RemoteConfig.PromotionRoot", SettingKind.Text, "", net, "Address the promotion documents and pictures are under.");
        Add("RemoteConfig.Publisher", SettingKind.Text, "", net, "Publisher name used in the remote documents' addresses.");
        Add("RemoteConfig.Category", SettingKind.Text, "", net, "Category used in the remote documents' addresses.");
        Add("RemoteConfig.TimeoutSeconds", SettingKind.Float, "10", net, "Seconds to wait for a remote document.");

        Add("StoreRatePrefix", SettingKind.Text, "market://details?id=", links, "Address the rate prompt opens, before the game's id.");
        Add("StoreWebPrefix", SettingKind.Text, "https://play.wildscope.games/store/apps/details?id=", links, "Web address of the game's store page, before its id.");
        Add("StoreSchemeWebPrefix", SettingKind.Text, "", links, "Web address a store-scheme link is opened as.");
        Add("FacebookPage", SettingKind.Text, "https://www.facebook.com/wildscopegame", links, "The follow panel's Facebook page.");
        Add("YoutubePage", SettingKind.Text, "https://www.youtube.com/@wildscopegame", links, "The follow panel's YouTube page.");
        Add("TwitterPage", SettingKind.Text, "https://twitter.com/wildscopegame", links, "The follow panel's Twitter page.");
        Add("InstagramPage", SettingKind.Text, "https://www.instagram.com/wildscopegame", links, "The follow panel's Instagram page.");
        Add("UrlOpenerCommand", SettingKind.Text, "", links, "Program that opens web addresses (started without a shell); empty uses the system's.");

        Add("PromotionSample", SettingKind.Bool, "false", dev, "Show sample promotion posters, to try the layouts.");
        Add("PromotionSampleUpdate", SettingKind.Bool, "false", dev, "Open the update prompt with a sample, to try its layout.");
        Add("LogLook", SettingKind.Bool, "false", dev, "Log the mouse-look camera's turns.");
        Add("LogAim", SettingKind.Bool, "false", dev, "Log the skulls drawn and the shot line when firing.");
        Add(LogDebugSetting, SettingKind.Bool, "false", dev, "Write the developer's trace lines (each shot's zone) to the log as DEBUG lines.");
        return l;
    }
}
