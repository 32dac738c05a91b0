/*
 * Checks the input the store receives before it opens a connection, so a refused request reaches
 * no table. The Check methods return nothing on success and throw a LeaderboardException whose
 * error code names the broken rule. IsValidName answers the name question as a bool, and CheckName
 * turns a false into the exception.
 */
using System.Globalization;
using System.Text;

namespace Trivlon.Leaderboards;

/// <summary>What the store accepts: known boards, values a JSON number carries exactly, short printable names.</summary>
public static class BoardRules
{
    /// <summary>2^53 − 1: the largest integer every JSON reader (a browser's among them) keeps exact.</summary>
    public const long MaxValue = (1L << 53) - 1;

    public const int MaxNameLength = 24;

    public static void CheckBoard(string? boardId)
    {
        if (!BoardIds.IsKnown(boardId))
            throw new LeaderboardException(LeaderboardError.UnknownBoard, "unknown board");
    }

    public static void CheckValue(long value)
    {
        if (value is < 0 or > MaxValue)
            throw new LeaderboardException(LeaderboardError.ValueOutOfRange, $"values are 0 … {MaxValue}");
    }

    /// <summary>1 … 24 printable characters, not only spaces.</summary>
    public static bool IsValidName(string? name)
    {
        if (string.IsNullOrWhiteSpace(name)) return false;
        var count = 0;
        for (var i = 0; i < name.Length;)
        {
            // A surrogate without its partner fails to decode, so malformed UTF-16 is refused
            // here.
            if (Rune.DecodeFromUtf16(name.AsSpan(i), out var rune, out var used) != System.Buffers.OperationStatus.Done)
                return false;
            if (!IsPrintable(rune)) return false;
            // Counts code points, not chars: an emoji stored as two chars adds 1 here while i
            // advances by 2.
            if (++count > MaxNameLength) return false;
            i += used;
        }
        return true;
    }

    public static void CheckName(string? name)
    {
        if (!IsValidName(name))
            throw new LeaderboardException(LeaderboardError.InvalidName,
                $"names are 1 … {MaxNameLength} printable characters");
    }

    /// <summary>
    /// The plain space is the one white space accepted; a no-break space fails the last arm. Format
    /// characters are refused too, so an emoji sequence built with zero-width joiners is invalid.
    /// </summary>
    static bool IsPrintable(Rune rune) => Rune.GetUnicodeCategory(rune) switch
    {
        UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.Surrogate
            or UnicodeCategory.PrivateUse or UnicodeCategory.OtherNotAssigned
            or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator => false,
        _ => rune.Value == ' ' || !Rune.IsWhiteSpace(rune),
    };
}
