using System.Globalization;

namespace Wildscope.Game.Services;

/// <summary>The analytics events of the return rewards and prompts, which the retention report counts.</summary>
public static class RetentionEvents
{
    public const string AmountParam = "coins";

    public static void Log(string name) => FirebaseController.Instance?.LogFirebaseEvent(name, "", "");

    public static void Log(string name, int coins) =>
        FirebaseController.Instance?.LogFirebaseEvent(name, AmountParam, coins.ToString(CultureInfo.InvariantCulture));
}
