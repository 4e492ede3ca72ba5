using Wildscope.Engine.Mathematics;

namespace Wildscope.Desktop.Tests;

internal static class ColorAssert
{
    public static float Distance((float R, float G, float B) a, Color b) =>
        MathF.Max(MathF.Abs(a.R - b.R), MathF.Max(MathF.Abs(a.G - b.G), MathF.Abs(a.B - b.B)));

    public static void Near(Color expected, (float R, float G, float B) actual, float tolerance, string where) =>
        Assert.True(Distance(actual, expected) <= tolerance,
            $"{where}: expected about ({expected.R:0.00}, {expected.G:0.00}, {expected.B:0.00}), found ({actual.R:0.00}, {actual.G:0.00}, {actual.B:0.00}).");

    public static void Far(Color unexpected, (float R, float G, float B) actual, float margin, string where) =>
        Assert.True(Distance(actual, unexpected) > margin,
            $"{where}: found ({actual.R:0.00}, {actual.G:0.00}, {actual.B:0.00}), too close to ({unexpected.R:0.00}, {unexpected.G:0.00}, {unexpected.B:0.00}).");
}
