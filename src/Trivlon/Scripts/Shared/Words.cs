using System.Globalization;

namespace Trivlon;

/// <summary>Counted words as a player reads them: "1 goal", "2 goals".</summary>
public static class Words
{
    public static string Noun(long count, string one) => count == 1 ? one : one + "s";

    public static string Count(long count, string one) =>
        count.ToString(CultureInfo.InvariantCulture) + " " + Noun(count, one);
}
