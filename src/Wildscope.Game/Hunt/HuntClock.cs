using System.Globalization;

namespace Wildscope.Game.Hunt;

/// <summary>The hunt clock's text: minutes without padding, seconds as two digits.</summary>
public static class HuntClock
{
    public const string Pattern = "{0:0}:{1:00}";

    public static string Format(float minutes, float seconds) =>
        string.Format(CultureInfo.InvariantCulture, Pattern, minutes, seconds);

    /// <summary>The text for a remaining time; a time used up shows as 0:00.</summary>
    public static string Format(float remainingSeconds)
    {
        float left = MathF.Max(remainingSeconds, 0f);
        float min = MathF.Floor(left / 60f);
        return Format(min, MathF.Floor(left - min * 60f));
    }
}
