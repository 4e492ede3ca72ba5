using System.Globalization;

namespace Wildscope.Game.Hunt;

/// <summary>The hunt clock's text: minutes without padding, seconds as two digits.</summary>
public static class HuntClock
{
    public const string Pattern = "{0:0}:{1:00}";

    public static string Format(float minutes, float seconds)
    {
        // The clock shows a new text every second of a hunt: the whole minutes and seconds of the first twenty
        // minutes are made once, so that the ticking clock makes no garbage.
        if (minutes >= 0f && minutes < CachedMinutes && seconds >= 0f && seconds < 60f && minutes == MathF.Floor(minutes) && seconds == MathF.Floor(seconds))
            return Texts[(int)minutes * 60 + (int)seconds];
        return string.Format(CultureInfo.InvariantCulture, Pattern, minutes, seconds);
    }

    private const int CachedMinutes = 20;

    private static readonly string[] Texts = BuildTexts();

    private static string[] BuildTexts()
    {
        var texts = new string[CachedMinutes * 60];
        for (int i = 0; i < texts.Length; i++) texts[i] = string.Format(CultureInfo.InvariantCulture, Pattern, (float)(i / 60), (float)(i % 60));
        return texts;
    }

    /// <summary>The text for a remaining time; a time used up shows as 0:00.</summary>
    public static string Format(float remainingSeconds)
    {
        float left = MathF.Max(remainingSeconds, 0f);
        float min = MathF.Floor(left / 60f);
        return Format(min, MathF.Floor(left - min * 60f));
    }
}
