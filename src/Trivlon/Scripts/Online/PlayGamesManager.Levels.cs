/*
 * Maps a level number to one of the numbered fields, so the read, merge, show and submit steps in
 * the other parts of this class can loop over levels. The totals, the stored values and the board
 * values each have a pair of accessors returning a reference to the field itself, which makes an
 * assignment to the call write the field. ReadLocal fills the local pair, the board answers fill
 * the online pair, and Recompute writes the larger of the two into the totals.
 */
using Trivlon.Platform.UI;

namespace Trivlon;

// The per-level fields by level number 1 … 8.
public partial class PlayGamesManager
{
    /// <summary>
    /// Returns a copy of the current total, so outside callers can read it but cannot write through
    /// it; a level outside 1 to 8 throws.
    /// </summary>
    public long GetTotalGoals(int level) => TotalGoals(level);
    public long GetTotalScore(int level) => TotalScore(level);

    /// <summary>
    /// A switch statement is used because a switch expression cannot return a reference.
    /// TotalGoals(3) = 12 therefore sets Total_Goals_3 to 12.
    /// </summary>
    ref long TotalGoals(int n)
    {
        switch (n)
        {
            case 1: return ref Total_Goals_1;
            case 2: return ref Total_Goals_2;
            case 3: return ref Total_Goals_3;
            case 4: return ref Total_Goals_4;
            case 5: return ref Total_Goals_5;
            case 6: return ref Total_Goals_6;
            case 7: return ref Total_Goals_7;
            case 8: return ref Total_Goals_8;
            // There is no field to refer to for another number, so a wrong loop bound such as 0 or
            // 9 fails here instead of touching another level's value.
            default: throw new ArgumentOutOfRangeException(nameof(n));
        }
    }

    /// <summary>
    /// Recompute overwrites these with the larger of local and online; Update then reads them every
    /// frame to raise the stored keys.
    /// </summary>
    ref long TotalScore(int n)
    {
        switch (n)
        {
            case 1: return ref Total_Score_1;
            case 2: return ref Total_Score_2;
            case 3: return ref Total_Score_3;
            case 4: return ref Total_Score_4;
            case 5: return ref Total_Score_5;
            case 6: return ref Total_Score_6;
            case 7: return ref Total_Score_7;
            case 8: return ref Total_Score_8;
            default: throw new ArgumentOutOfRangeException(nameof(n));
        }
    }

    ref long LocalGoals(int n)
    {
        switch (n)
        {
            case 1: return ref Local_Goals_1;
            case 2: return ref Local_Goals_2;
            case 3: return ref Local_Goals_3;
            case 4: return ref Local_Goals_4;
            case 5: return ref Local_Goals_5;
            case 6: return ref Local_Goals_6;
            case 7: return ref Local_Goals_7;
            case 8: return ref Local_Goals_8;
            default: throw new ArgumentOutOfRangeException(nameof(n));
        }
    }

    ref long LocalScore(int n)
    {
        switch (n)
        {
            case 1: return ref Local_Score_1;
            case 2: return ref Local_Score_2;
            case 3: return ref Local_Score_3;
            case 4: return ref Local_Score_4;
            case 5: return ref Local_Score_5;
            case 6: return ref Local_Score_6;
            case 7: return ref Local_Score_7;
            case 8: return ref Local_Score_8;
            default: throw new ArgumentOutOfRangeException(nameof(n));
        }
    }

    /// <summary>
    /// Written from load callbacks, which may run after the loop that started them, so the caller
    /// captures its own copy of the level number.
    /// </summary>
    ref long OnlineGoals(int n)
    {
        switch (n)
        {
            case 1: return ref Online_Goals_1;
            case 2: return ref Online_Goals_2;
            case 3: return ref Online_Goals_3;
            case 4: return ref Online_Goals_4;
            case 5: return ref Online_Goals_5;
            case 6: return ref Online_Goals_6;
            case 7: return ref Online_Goals_7;
            case 8: return ref Online_Goals_8;
            default: throw new ArgumentOutOfRangeException(nameof(n));
        }
    }

    ref long OnlineScore(int n)
    {
        switch (n)
        {
            case 1: return ref Online_Score_1;
            case 2: return ref Online_Score_2;
            case 3: return ref Online_Score_3;
            case 4: return ref Online_Score_4;
            case 5: return ref Online_Score_5;
            case 6: return ref Online_Score_6;
            case 7: return ref Online_Score_7;
            case 8: return ref Online_Score_8;
            default: throw new ArgumentOutOfRangeException(nameof(n));
        }
    }

    /// <summary>
    /// Unlike the accessors above, an unknown level gives null here, just as an unassigned label
    /// does; SetText skips both.
    /// </summary>
    Text? ScoreLabel(int n) => n switch
    {
        1 => Score_1, 2 => Score_2, 3 => Score_3, 4 => Score_4,
        5 => Score_5, 6 => Score_6, 7 => Score_7, 8 => Score_8,
        _ => null,
    };
}
