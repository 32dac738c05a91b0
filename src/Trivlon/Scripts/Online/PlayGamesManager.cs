using System.Collections;
using System.Globalization;
using Trivlon.Platform;
using Trivlon.Platform.Rendering;
using Trivlon.Leaderboards;
using Trivlon.Leaderboards.Clients;
using Trivlon.Platform.UI;

namespace Trivlon;

/// <summary>
/// The leaderboard sync of the main menu: merges the stored goals and scores with the player's entries on the
/// eighteen boards, keeps the larger per level and overall, shows them, submits them and raises the stored keys.
/// Totals are 64-bit throughout; the write-back to the 32-bit keys clamps rather than wraps.
/// </summary>
public partial class PlayGamesManager : Behaviour
{
    public const float FETCH_DELAY = 5f;

    public MainMenuManager? manager;
    public GameObject? WaitingPanel;
    public Text? DetailsText;
    public RawImage? DetailsImage;
    public Text? Goals, Score;
    /// <summary>The words after the totals ("goal" or "goals", "point" or "points").</summary>
    public Text? GoalsCaption, ScoreCaption;
    public Text? Score_1, Score_2, Score_3, Score_4, Score_5, Score_6, Score_7, Score_8;
    public long Total_Goals, Total_Score;
    public long Total_Score_1, Total_Score_2, Total_Score_3, Total_Score_4, Total_Score_5, Total_Score_6, Total_Score_7, Total_Score_8;
    public long Total_Goals_1, Total_Goals_2, Total_Goals_3, Total_Goals_4, Total_Goals_5, Total_Goals_6, Total_Goals_7, Total_Goals_8;
    public long Local_Goals, Local_Score;
    public long Local_Score_1, Local_Score_2, Local_Score_3, Local_Score_4, Local_Score_5, Local_Score_6, Local_Score_7, Local_Score_8;
    public long Local_Goals_1, Local_Goals_2, Local_Goals_3, Local_Goals_4, Local_Goals_5, Local_Goals_6, Local_Goals_7, Local_Goals_8;
    public long Online_Goals, Online_Score;
    public long Online_Score_1, Online_Score_2, Online_Score_3, Online_Score_4, Online_Score_5, Online_Score_6, Online_Score_7, Online_Score_8;
    public long Online_Goals_1, Online_Goals_2, Online_Goals_3, Online_Goals_4, Online_Goals_5, Online_Goals_6, Online_Goals_7, Online_Goals_8;

    /// <summary>The boards screen <see cref="ShowLeaderboard"/> opens.</summary>
    public LeaderBoardController? boards;

    /// <summary>The fetch sequence whose answers are awaited for the one submission; a later sequence replaces it.</summary>
    FetchRound? round;

    sealed class FetchRound(int loads)
    {
        public int Pending = loads;
    }

    protected override void Awake()
    {
        ReadLocal();
        // The stored values are shown at once, not only once the boards have answered.
        Recompute();
    }

    protected override void Start()
    {
        ShowPlayer();
        ShowServiceName();
        StartCoroutine(FetchSequence(FETCH_DELAY));
    }

    void ShowServiceName()
    {
        if (!GameServices.IsSignedIn || manager is null) return;
        // A saved name is the service's name for the player.
        var name = GameServices.DisplayName;
        if (manager.UserNameField is not null) manager.UserNameField.Value = name;
        if (manager.UserName is not null) manager.UserName.Value = name;
    }

    protected override void Update()
    {
        SetTexts();
        for (int n = 1; n <= 8; n++) StoredPreferences.RaiseInt(StoredPreferences.ScoreKey(n), ToStored(TotalScore(n)));
        for (int n = 1; n <= 8; n++) StoredPreferences.RaiseInt(StoredPreferences.GoalsKey(n), ToStored(TotalGoals(n)));
    }

    /// <summary>A 64-bit total as a stored 32-bit key: the largest (or smallest) 32-bit value where it does not fit.</summary>
    public static int ToStored(long total) => (int)Math.Clamp(total, int.MinValue, int.MaxValue);

    void ReadLocal()
    {
        Local_Goals = 0;
        Local_Score = 0;
        for (int n = 1; n <= 8; n++)
        {
            LocalGoals(n) = StoredPreferences.Goals(n);
            LocalScore(n) = StoredPreferences.Score(n);
            Local_Goals += LocalGoals(n);
            Local_Score += LocalScore(n);
        }
    }

    void ShowPlayer()
    {
        var name = GameServices.DisplayName;
        LoadPicture(GameServices.PictureAddress);
        if (DetailsText is not null) DetailsText.Value = name;
    }

    void LoadPicture(string address)
    {
        if (string.IsNullOrEmpty(address)) return;
        GameServices.LoadPicture(address, bytes =>
        {
            // A failed download leaves the picture as it was.
            if (bytes is null || DetailsImage is null || !IsAlive) return;
            try { DetailsImage.Texture = Sprite.FromPng(bytes); }
            catch (InvalidDataException) { }
        });
    }

    // ---------------- fetch, merge, submit ----------------

    IEnumerator FetchSequence(float delay)
    {
        if (delay > 0f) yield return new WaitForSeconds(delay);
        // The boards answer for the player only once the sign-in has answered, signed in or not.
        while (LeaderboardManager.Instance?.Integration is { IsSigningIn: true }) yield return null;
        // Every board on every visit: a level gate here would run before the loads answer, and a new machine would
        // get back only level 1.
        var fetch = round = new FetchRound(GPGSIds.All.Count);
        Fetch(fetch, GPGSIds.leaderboard_trivlon__highest_goals, v => Online_Goals = v, "Failed to fetch Online Score!");
        Fetch(fetch, GPGSIds.leaderboard_trivlon__highest_score, v => Online_Score = v, "Failed to fetch Online Goals!");
        for (int n = 1; n <= 8; n++)
        {
            int level = n;
            Fetch(fetch, GPGSIds.LevelScore(level), v => OnlineScore(level) = v, "Failed to fetch Online Goals!");
            Fetch(fetch, GPGSIds.LevelGoal(level), v => OnlineGoals(level) = v, "Failed to fetch Online Goals!");
        }
        SumOnline();
    }

    void Fetch(FetchRound fetch, string board, Action<long> store, string failure)
    {
        GameServices.LoadPlayerEntry(board, load =>
        {
            if (!IsAlive) return;
            if (load.HasPlayerValue) store(load.PlayerValue!.Value);
            // A board that answered without an entry of the player's is a new player's every first visit: the
            // line stays in the log, off the terminal.
            else if (load.Status == BoardResponseStatus.Success && load.PlayerValue is null) Debug.LogQuietError(failure);
            else Debug.LogError(failure);
            CalculateTotalGoalsAndScore(fetch);
        });
    }

    void SumOnline()
    {
        Online_Goals = 0;
        Online_Score = 0;
        // Kept within what a board takes, so the overall boards are never sent a sum they refuse.
        for (int n = 1; n <= 8; n++)
        {
            Online_Goals = Saturating.Add(Online_Goals, OnlineGoals(n), BoardRules.MaxValue);
            Online_Score = Saturating.Add(Online_Score, OnlineScore(n), BoardRules.MaxValue);
        }
    }

    void Recompute()
    {
        SumOnline();
        Total_Goals = Math.Max(Local_Goals, Online_Goals);
        Total_Score = Math.Max(Local_Score, Online_Score);
        for (int n = 1; n <= 8; n++) TotalScore(n) = Math.Max(LocalScore(n), OnlineScore(n));
        for (int n = 1; n <= 8; n++) TotalGoals(n) = Math.Max(LocalGoals(n), OnlineGoals(n));
        SetTexts();
    }

    /// <summary>Merges again after a load answered; once every load of the sequence has, submits the totals once.</summary>
    void CalculateTotalGoalsAndScore(FetchRound fetch)
    {
        Recompute();
        if (--fetch.Pending != 0 || fetch != round) return;
        SaveGoalsToLeaderboard(Total_Goals);
        SaveScoreToLeaderboard(Total_Score);
        SaveScoreToLeaderboard1(Total_Score_1);
        SaveGoalsToLeaderboard1(Total_Goals_1);
        for (int n = 2; n <= 8; n++)
        {
            if (!StoredPreferences.IsUnlocked(n)) continue;
            SubmitScore(GPGSIds.LevelScore(n), TotalScore(n));
            SubmitGoals(GPGSIds.LevelGoal(n), TotalGoals(n));
        }
    }

    void SetTexts()
    {
        SetText(Score, Total_Score);
        SetText(Goals, Total_Goals);
        if (GoalsCaption is not null) GoalsCaption.Value = Words.Noun(Total_Goals, "goal");
        if (ScoreCaption is not null) ScoreCaption.Value = Words.Noun(Total_Score, "point");
        for (int n = 1; n <= 8; n++) SetText(ScoreLabel(n), TotalScore(n));
    }

    static void SetText(Text? label, long value)
    {
        if (label is not null) label.Value = value.ToString(CultureInfo.InvariantCulture);
    }

    // ---------------- sign-in and screens ----------------

    /// <summary>The sign-in the player asked for; the levels panel follows, signed in or not.</summary>
    public void SignIn()
    {
        GameServices.SignIn(OnSignInCompleted);
        WaitingPanel?.SetActive(true);
    }

    void OnSignInCompleted(SignInStatus status)
    {
        if (!IsAlive) return;
        if (status == SignInStatus.Success) ShowPlayer();
        else if (DetailsText is not null) DetailsText.Value = OfflineGameServices.GuestName;
        WaitingPanel?.SetActive(false);
        manager?.Play();
        // Now the boards may answer for this player.
        if (status == SignInStatus.Success) StartCoroutine(FetchSequence(0f));
    }

    /// <summary>The menu's name, given to the signed-in player.</summary>
    public void SetDisplayName(string displayName)
    {
        if (string.IsNullOrWhiteSpace(displayName) || !GameServices.IsSignedIn) return;
        GameServices.SetDisplayName(displayName, ok =>
        {
            if (ok && IsAlive && DetailsText is not null) DetailsText.Value = GameServices.DisplayName;
        });
    }

    /// <summary>The game's own boards screen, in place of the levels panel.</summary>
    public void ShowLeaderboard()
    {
        manager?.LevelsPanel?.SetActive(false);
        manager?.LeadersPanel?.SetActive(true);
        boards?.Show();
    }

    // Test aids for the boards; bound to no button of the game.
    public void DebugGoals_1() => Total_Goals_1++;
    public void DebugGoals_2() => Total_Goals_2++;
    public void DebugGoals_3() => Total_Goals_3++;
    public void DebugGoals_4() => Total_Goals_4++;
    public void DebugGoals_5() => Total_Goals_5++;
    public void DebugGoals_6() => Total_Goals_6++;
    public void DebugGoals_7() => Total_Goals_7++;
    public void DebugGoals_8() => Total_Goals_8++;
}
