using System.Text.Json.Nodes;
using Wildscope.Engine;
using Wildscope.Game.Ads;
using static Wildscope.Game.Ads.AdManager;

namespace Wildscope.Game.Tests.Ads;

/// <summary>The shared ad record: its launch reset, the authored data file, and damaged or missing files refused with the problem named.</summary>
public sealed class AdConfigsTests
{
    private static Ad_Configs Launched() => AdConfigsAsset.Load(AdConfigsAsset.DefaultPath);

    [Fact]
    public void After_a_launch_without_network_the_record_holds_exactly_the_reset_values()
    {
        var c = Launched();

        Assert.Equal(AppInfo.Version, c.LocalVersion);
        Assert.Equal(20, c.AdDelay);
        Assert.Equal(-20f, c.LastAdShownTime);
        Assert.Equal((1, 1, 1, 0), (c.IsDebugOn, c.IsAdsOn, c.IsMenuAdOn, c.IsNativeAdOn));
        Assert.Empty(c.WatchToUnlockPopList_LC);
        Assert.Empty(c.WatchToUnlockPopList_LF);
        Assert.Equal([2, 5], c.RatingPopInLevels);
        Assert.Equal([500], c.SharingPopInLevels);
        Assert.Empty(c.GiftPopInLevels);
        Assert.Equal(["", "", "", "", ""], new[] { c.MenuAdImgLink, c.MenuAdLinkTo, c.ExitAdImgLink, c.ExitAdLinkTo, c.MenuAdUrl });
        Assert.Empty(c.MgImgLinkList);
        Assert.Empty(c.MgLinkToList);
        Assert.Equal([Actiontype.Lvl_Win, Actiontype.Lvl_Fail], Enum.GetValues<Actiontype>().Where(c.IsActionActive));
        Assert.Equal([PageType.Pause], Enum.GetValues<PageType>().Where(c.IsBannerAtPage));
        Assert.Equal([1, 2], c.RotationAdsList);
        Assert.Equal([1, 2], c.RotationVideoAdsList);
        Assert.Equal([1, 2], c.RotationBannerAdsList);
        Assert.Equal(0, c.IsRwdAdBreakEnabled);
        Assert.Equal(0, c.AdStartFromlvl);
        Assert.Equal("-1", c.LiveVersion);
    }

    [Fact]
    public void The_authored_values_come_from_the_content_data_file()
    {
        var c = Launched();
        Assert.Equal([1f, 1f, 1f, 1f, 1f, 1f],
            new[] { c.SharePopDesign, c.WatchToUnlockPopDesign, c.GiftBoxPopDesign, c.DailyGiftsPopDesign, c.OfflineEarningsPopDesign, c.CoinsAddedPopDesign });
        Assert.Empty(c.GiftBoxCoinsList);
        Assert.Equal([1, 1, 1], c.AdPriorityList);
        Assert.Equal(Enum.GetValues<Actiontype>(), c.M_Ad_ButtonAction.Select(a => a.CurrentAction));
        Assert.Equal(Enum.GetValues<PageType>(), c.M_Ad_BannerAtPage.Select(p => p.CurrentPage));
    }

    [Fact]
    public void The_reset_restores_the_launch_values_and_leaves_the_authored_fields_alone()
    {
        var c = Launched();
        c.SharePopDesign = 2;
        c.WatchToUnlockPopDesign = 0;
        c.GiftBoxPopDesign = 0.5f;
        c.DailyGiftsPopDesign = 3;
        c.OfflineEarningsPopDesign = -1;
        c.CoinsAddedPopDesign = 7;
        c.GiftBoxCoinsList.AddRange([400, 900]);
        c.AdPriorityList = [2, 1];
        // what the remote document and a session would have changed
        c.AdDelay = 45;
        c.LastAdShownTime = 300;
        c.IsAdsOn = 0;
        c.RatingPopInLevels.Add(9);
        c.GiftPopInLevels.Add(5);
        c.MgImgLinkList.Add("http://127.0.0.1/a.png");
        c.MenuAdUrl = "http://127.0.0.1/promo.xml";
        c.M_Ad_ButtonAction[(int)Actiontype.Menu_Play].IsActive = true;
        c.M_Ad_BannerAtPage[(int)PageType.Pause].IsActive = false;
        c.RotationBannerAdsList = [3];
        c.LiveVersion = "1.6";

        c.InitValues();

        Assert.Equal([2f, 0f, 0.5f, 3f, -1f, 7f],
            new[] { c.SharePopDesign, c.WatchToUnlockPopDesign, c.GiftBoxPopDesign, c.DailyGiftsPopDesign, c.OfflineEarningsPopDesign, c.CoinsAddedPopDesign });
        Assert.Equal([400, 900], c.GiftBoxCoinsList);
        Assert.Equal([2, 1], c.AdPriorityList);
        Assert.Equal((20, -20f, 1), (c.AdDelay, c.LastAdShownTime, c.IsAdsOn));
        Assert.Equal([2, 5], c.RatingPopInLevels);
        Assert.Empty(c.GiftPopInLevels);
        Assert.Empty(c.MgImgLinkList);
        Assert.Equal("", c.MenuAdUrl);
        Assert.False(c.IsActionActive(Actiontype.Menu_Play));
        Assert.True(c.IsBannerAtPage(PageType.Pause));
        Assert.Equal([1, 2], c.RotationBannerAdsList);
        Assert.Equal("-1", c.LiveVersion);
    }

    [Fact]
    public void The_destroy_hook_resets_and_the_load_hook_sets_the_installed_version()
    {
        var c = new Ad_Configs { LocalVersion = "0.1", AdDelay = 5, LiveVersion = "2.0" };
        c.OnDestroy();
        Assert.Equal((AppInfo.Version, 20, "-1"), (c.LocalVersion, c.AdDelay, c.LiveVersion));

        var d = new Ad_Configs();
        d.OnEnable();
        Assert.Equal((AppInfo.Version, 20), (d.LocalVersion, d.AdDelay));
    }

    [Fact]
    public void A_newly_created_record_holds_the_code_defaults()
    {
        var c = new Ad_Configs();

        Assert.Equal(90, c.AdDelay);
        Assert.Equal("", c.LocalVersion);
        Assert.Equal("", c.LiveVersion);
        Assert.Equal(0, c.IsAdsOn);
        Assert.All(new[] { c.WatchToUnlockPopList_LC, c.WatchToUnlockPopList_LF, c.RatingPopInLevels, c.SharingPopInLevels, c.GiftPopInLevels, c.GiftBoxCoinsList }, Assert.Empty);
        Assert.Empty(c.MgImgLinkList);
        Assert.Equal([1, 2], c.RotationAdsList);
        Assert.Equal([1, 2], c.RotationVideoAdsList);
        Assert.Equal([1, 2], c.RotationBannerAdsList);
        Assert.Equal([1, 1, 1], c.AdPriorityList);
        Assert.Equal(Ad_Configs.ActionCount, c.M_Ad_ButtonAction.Length);
        Assert.Equal(Ad_Configs.PageCount, c.M_Ad_BannerAtPage.Length);
        Assert.DoesNotContain(c.M_Ad_ButtonAction, a => a.IsActive);
        Assert.DoesNotContain(c.M_Ad_BannerAtPage, p => p.IsActive);
    }

    [Theory]
    [InlineData(1f, true)]
    [InlineData(0f, false)]
    [InlineData(2f, false)]
    [InlineData(0.999f, false)]
    [InlineData(-1f, false)]
    public void Only_a_design_switch_of_exactly_1_means_the_pop_up_exists(float value, bool designed) =>
        Assert.Equal(designed, Ad_Configs.IsPopDesigned(value));

    [Fact]
    public void Switch_arrays_are_read_by_enumeration_value_not_by_label()
    {
        var c = new Ad_Configs();
        c.M_Ad_ButtonAction[(int)Actiontype.LC_Next].IsActive = true;
        c.M_Ad_ButtonAction[(int)Actiontype.LC_Next].CurrentAction = Actiontype.Launch_Ad; // a wrong label changes nothing
        c.M_Ad_BannerAtPage[(int)PageType.Loading].IsActive = true;

        Assert.Equal([Actiontype.LC_Next], Enum.GetValues<Actiontype>().Where(c.IsActionActive));
        Assert.Equal([PageType.Loading], Enum.GetValues<PageType>().Where(c.IsBannerAtPage));
        Assert.False(c.IsActionActive((Actiontype)9)); // past the array's end
    }

    [Fact]
    public void Every_caller_shares_one_loaded_record()
    {
        Assert.Same(AdConfigsAsset.Shared, AdConfigsAsset.Shared);
        Assert.Equal(AppInfo.Version, AdConfigsAsset.Shared.LocalVersion);
        Assert.Equal(Ad_Configs.ActionCount, AdConfigsAsset.Shared.M_Ad_ButtonAction.Length);
    }

    [Fact]
    public void The_enumerations_keep_their_fixed_values()
    {
        Assert.Equal(["Menu", "LvlSelection", "Upgrade", "InGame", "LCPage", "LFPage", "Pause", "Settings", "Store", "Loading"], Names<PageType>());
        Assert.Equal(["Launch_Ad", "Menu_Play", "LvlSelection_Play", "Upgrade_Play", "Lvl_Win", "Lvl_Fail", "Pause_Home", "Pause_Click", "LC_Next"], Names<Actiontype>());
        Assert.Equal(["WelcomeGift", "Coins", "DoubleCoins", "Resume", "WatchVideoAgain", "Gift"], Names<RewardType>());
        Assert.Equal(["WelcomeGift", "WatchVideo", "Sharing", "Rating", "Notification", "Gift", "Other"], Names<RewardDescType>());
        Assert.Equal(["Driving", "Simulation", "Action", "Racing", "Casual", "Tapping", "Match3", "Other"], Names<GameCategory>());
        Assert.Equal(["Tarnwick", "Bellomar", "Quillet", "Marrowby"], Names<e_publisher>());
        Assert.Equal([1, 2], Enum.GetValues<AdController.AdType>().Select(t => (int)t));
        Assert.Equal(["Admob", "IronSource"], Enum.GetNames<AdController.AdType>());
    }

    // The names in value order, checking that the values run 0, 1, 2, ... without a gap.
    private static string[] Names<T>() where T : struct, Enum
    {
        var values = Enum.GetValues<T>();
        for (int i = 0; i < values.Length; i++) Assert.Equal(i, Convert.ToInt32(values[i], System.Globalization.CultureInfo.InvariantCulture));
        return values.Select(v => v.ToString()).ToArray();
    }

    public static TheoryData<string, string> DamagedFiles() => new()
    {
        { """{"SharePopDesign": }""", "is not valid JSON" },
        { "[1, 2]", "must hold one JSON object" },
        { Edit(n => n.Remove("GiftBoxPopDesign")), "lacks the field \"GiftBoxPopDesign\"" },
        { Edit(n => n["SharePopDesign"] = "yes"), "field \"SharePopDesign\" must be a number" },
        { Edit(n => n["AdPriorityList"] = new JsonArray(1, 1.5)), "field \"AdPriorityList\", entry 1: 1.5 is not a whole number" },
        { Edit(n => n["GiftBoxCoinsList"] = new JsonArray(100, -5)), "field \"GiftBoxCoinsList\", entry 1: -5 is not a whole number of 0 or more" },
        { Edit(n => n["M_Ad_ButtonAction"]!.AsArray().RemoveAt(8)), "field \"M_Ad_ButtonAction\" must list 9 elements" },
        { Edit(n => n["M_Ad_BannerAtPage"]!.AsArray().Add(new JsonObject { ["CurrentPage"] = "Extra", ["IsActive"] = false })), "field \"M_Ad_BannerAtPage\" must list 10 elements" },
        { Edit(n => n["M_Ad_BannerAtPage"]![3]!["CurrentPage"] = "LCPage"), "element 3 is labelled \"LCPage\" but governs \"InGame\"" },
        { Edit(n => n["M_Ad_ButtonAction"]![4]!["IsActive"] = 1), "element 4 (\"Lvl_Win\"): \"IsActive\" must be true or false" },
        { Edit(n => n["AdDelay"] = 30), "has unknown field \"AdDelay\"" },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_data_file_is_refused_with_a_message_naming_the_problem(string json, string expected)
    {
        var e = Assert.Throws<InvalidDataException>(() => AdConfigsAsset.Parse(json, "test.json"));
        Assert.StartsWith("Ad configuration 'test.json' ", e.Message);
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void A_missing_data_file_is_refused_with_its_path()
    {
        string path = Path.Combine(Path.GetTempPath(), "no-such-" + Guid.NewGuid().ToString("N"), AdConfigsAsset.FileName);
        var e = Assert.Throws<InvalidDataException>(() => AdConfigsAsset.Load(path));
        Assert.Contains(path, e.Message);
    }

    private static string Edit(Action<JsonObject> change)
    {
        var node = JsonNode.Parse(File.ReadAllText(AdConfigsAsset.DefaultPath), documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!.AsObject();
        change(node);
        return node.ToJsonString();
    }
}
