namespace Trivlon;

/// <summary>
/// The leaderboard singleton: kept for the whole run (a later copy removes itself), carrying the sign-in chain so
/// a scene change does not cut it off.
/// </summary>
public class LeaderboardManager : KeptAlive<LeaderboardManager>
{
    public GoogleIntegration? Integration => GetComponent<GoogleIntegration>();

    public void SetScoreToGS(int _score) { }
}
