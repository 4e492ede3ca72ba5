using Wildscope.Engine.Tweens;

namespace Wildscope.Engine.Tests.Tweens;

/// <summary>The ease curves: their end points, known values, overshoots, and the names data files give them.</summary>
public class EaseTests
{
    public static TheoryData<EaseType> AllCurves()
    {
        var data = new TheoryData<EaseType>();
        foreach (var e in Enum.GetValues<EaseType>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllCurves))]
    public void Every_curve_starts_at_zero_and_ends_at_one(EaseType ease)
    {
        Assert.Equal(0f, Ease.Evaluate(ease, 0f), 4);
        Assert.Equal(1f, Ease.Evaluate(ease, 1f), 4);
        Assert.Equal(1f, Ease.Evaluate(ease, 3f), 4); // progress past the end is clamped
    }

    [Theory]
    [InlineData(EaseType.Linear, 0.5f, 0.5f)]
    [InlineData(EaseType.EaseInQuad, 0.5f, 0.25f)]
    [InlineData(EaseType.EaseOutQuad, 0.5f, 0.75f)]
    [InlineData(EaseType.EaseInOutQuad, 0.25f, 0.125f)]
    [InlineData(EaseType.EaseInOutQuad, 0.75f, 0.875f)]
    [InlineData(EaseType.EaseInCubic, 0.5f, 0.125f)]
    [InlineData(EaseType.EaseInOutSine, 0.5f, 0.5f)]
    [InlineData(EaseType.EaseOutBounce, 1f / 2.75f, 1f)]
    [InlineData(EaseType.EaseInOutBack, 0.5f, 0.5f)]
    public void Curves_have_their_known_values(EaseType ease, float t, float expected) =>
        Assert.Equal(expected, Ease.Evaluate(ease, t), 4);

    [Theory]
    [InlineData(EaseType.Spring)]
    [InlineData(EaseType.EaseOutBack)]
    [InlineData(EaseType.EaseInOutBack)]
    public void Springy_curves_overshoot_the_end_before_settling(EaseType ease)
    {
        float peak = 0f;
        for (int i = 0; i <= 100; i++) peak = MathF.Max(peak, Ease.Evaluate(ease, i / 100f));
        Assert.True(peak > 1.02f, $"{ease} peaks at {peak}");
    }

    [Fact]
    public void Back_curves_dip_below_zero_at_the_start()
    {
        Assert.True(Ease.Evaluate(EaseType.EaseInOutBack, 0.1f) < 0f);
        Assert.True(Ease.Evaluate(EaseType.EaseInBack, 0.2f) < 0f);
    }

    [Theory]
    [InlineData("spring", EaseType.Spring)]
    [InlineData("easeInOutBack", EaseType.EaseInOutBack)]
    [InlineData("ease in-out back", EaseType.EaseInOutBack)]
    [InlineData("EaseOutBack", EaseType.EaseOutBack)]
    [InlineData("linear", EaseType.Linear)]
    public void Authored_names_parse(string name, EaseType expected)
    {
        Assert.True(Ease.TryParse(name, out var ease));
        Assert.Equal(expected, ease);
    }

    [Theory]
    [InlineData("wobble")]
    [InlineData("")]
    [InlineData(null)]
    public void Unknown_names_are_refused(string? name) => Assert.False(Ease.TryParse(name, out _));

    [Fact]
    public void A_huge_name_from_a_damaged_file_is_refused_without_exhausting_the_stack() =>
        Assert.False(Ease.TryParse(new string(' ', 4_000_000) + "spring", out _));
}
