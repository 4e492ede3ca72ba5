using Wildscope.Engine.Backend;

namespace Wildscope.Desktop.Tests;

/// <summary>The measured runs' fragment counts: averaged per counted frame, per part, and per screen pixel.</summary>
public class FrameBreakdownTests
{
    [Fact]
    public void Fragment_counts_are_averaged_per_counted_frame_for_each_part_and_over_the_screen()
    {
        var breakdown = new FrameBreakdown();
        // Two counted 100x100 frames; the interface only counted in the second.
        breakdown.AddFragments("MainCamera", 30_000);
        breakdown.AddFragments("WeaponCamera", 1_000);
        breakdown.CountFragmentFrame(100 * 100);
        breakdown.AddFragments("MainCamera", 10_000);
        breakdown.AddFragments("interface", 4_000);
        breakdown.CountFragmentFrame(100 * 100);

        Assert.Equal(22_500, breakdown.FragmentsPerFrame);
        string report = breakdown.Report();
        Assert.Contains("2 frames): 22500, 2.25 per screen pixel; MainCamera 20000 WeaponCamera 500 interface 2000", report, StringComparison.Ordinal);
    }

    [Fact]
    public void A_run_the_driver_could_not_count_says_so_instead_of_showing_zero()
    {
        var breakdown = new FrameBreakdown();
        Assert.Equal(0, breakdown.FragmentsPerFrame);
        Assert.Contains("fragment-shader runs: not counted", breakdown.Report(), StringComparison.Ordinal);
    }
}
