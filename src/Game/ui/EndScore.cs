using System.Globalization;

namespace Silkreach.Game.UI;

/// <summary>The end panel's arithmetic: what a finished level scores and pays, and how its numbers are written.</summary>
public static class EndScore
{
    public static int MapPart(int mapIndex) => 1000 * mapIndex;

    public static int HooksPart(int hooksRemain) => 50 * hooksRemain;

    public static int LivesPart(int lives) => 500 * lives;

    /// <summary>Money paid for a score: whole hundreds, the remainder dropped.</summary>
    public static int Money(int score) => score / 100;

    /// <summary>What the double-reward advert pays on top of the money already received.</summary>
    public static int DoubleReward(int money) => 2 * money;

    /// <summary>At least five digits, zero-padded: 3500 is "03500".</summary>
    public static string FormatScore(int score) => score.ToString("00000", CultureInfo.InvariantCulture);

    /// <summary>Minutes and seconds with at least two digits each: "03:07".</summary>
    public static string FormatClock(int minutes, int seconds) =>
        minutes.ToString("00", CultureInfo.InvariantCulture) + ":" + seconds.ToString("00", CultureInfo.InvariantCulture);
}
