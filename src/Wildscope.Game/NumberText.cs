using System.Globalization;

namespace Wildscope.Game;

/// <summary>Decimal texts of small counts, made once, so counters shown every shot make no garbage.</summary>
public static class NumberText
{
    private static readonly string[] Cache = BuildCache(1000);

    public static string Of(int n) =>
        n >= 0 && n < Cache.Length ? Cache[n] : n.ToString(CultureInfo.InvariantCulture);

    private static string[] BuildCache(int count)
    {
        var texts = new string[count];
        for (int i = 0; i < count; i++) texts[i] = i.ToString(CultureInfo.InvariantCulture);
        return texts;
    }
}
