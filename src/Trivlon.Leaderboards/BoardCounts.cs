using System.Text;

namespace Trivlon.Leaderboards;

/// <summary>
/// How many entries of a board beat a value, read in a few index seeks instead of a count over every better row.
/// entry_counts keeps, for each board and level L = 0 … 13, how many entries fall in each bucket value >> 4L. The
/// entries above a value v are, level by level, those in the buckets after v's own under the same parent
/// (v >> 4(L+1)): at most fifteen rows of one index range per level. A bucket whose last digit is 0 is never after
/// a sibling, so it is neither read nor kept, which leaves the few buckets every small value shares untouched by
/// writes.
/// </summary>
static class BoardCounts
{
    /// <summary>Levels of four bits: 14 cover every value up to 2^53 − 1.</summary>
    public const int Levels = 14;
    public const int Bits = 4;

    public const string Table = """
        CREATE TABLE IF NOT EXISTS entry_counts (
            board TEXT NOT NULL,
            level BIGINT NOT NULL,
            bucket BIGINT NOT NULL,
            n BIGINT NOT NULL,
            PRIMARY KEY (board, level, bucket));
        """;

    /// <summary>
    /// 1 + the number of entries on <paramref name="board"/> with a value greater than <paramref name="value"/>
    /// (two SQL expressions): the rank that equal values share.
    /// </summary>
    public static string RankOf(string board, string value)
    {
        var sql = new StringBuilder("(1");
        for (var level = 0; level < Levels; level++)
        {
            var bucket = Bucket(value, level);
            sql.Append($"\n + (SELECT COALESCE(SUM(c.n), 0) FROM entry_counts c WHERE c.board = {board} AND c.level = {level}")
                .Append($" AND c.bucket > {bucket} AND c.bucket <= ({bucket} | 15))");
        }
        return sql.Append(')').ToString();
    }

    /// <summary>Statements that count one entry in (<paramref name="sign"/> +1) or out (−1) of its buckets.</summary>
    public static IEnumerable<string> Change(string board, string value, int sign, Func<int, string>? onlyWhen = null)
    {
        for (var level = 0; level < Levels; level++)
        {
            var bucket = Bucket(value, level);
            var when = $"({bucket} & 15) <> 0" + (onlyWhen is null ? "" : $" AND {onlyWhen(level)}");
            yield return sign > 0
                ? $"""
                   INSERT INTO entry_counts (board, level, bucket, n) SELECT {board}, {level}, {bucket}, 1 WHERE {when}
                   ON CONFLICT (board, level, bucket) DO UPDATE SET n = entry_counts.n + 1;
                   """
                : $"UPDATE entry_counts SET n = n - 1 WHERE board = {board} AND level = {level} AND bucket = {bucket} AND {when};";
        }
    }

    /// <summary>Rebuilds every count from the entries, for a store made before the counts were kept.</summary>
    public static string Rebuild()
    {
        var sql = new StringBuilder("DELETE FROM entry_counts;\n");
        for (var level = 0; level < Levels; level++)
        {
            var bucket = Bucket("value", level);
            sql.Append($"""
                INSERT INTO entry_counts (board, level, bucket, n)
                SELECT board, {level}, {bucket}, COUNT(*) FROM entries WHERE ({bucket} & 15) <> 0 GROUP BY board, {bucket};

                """);
        }
        return sql.ToString();
    }

    public static string Bucket(string value, int level) => level == 0 ? value : $"({value} >> {Bits * level})";
}
