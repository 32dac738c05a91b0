using Trivlon.Leaderboards;
using Trivlon.Platform;
using Trivlon.Leaderboards.Clients;
using Trivlon.Platform.UI;

namespace Trivlon;

/// <summary>
/// The game's own boards screen: one of the eighteen boards at a time (overall, then each level; goals and score)
/// with its top rows, the player's row marked, and, when the player is not among the top, fewer top rows and the
/// player's own entry between the rows just above and below it.
/// On each menu visit it starts the automatic sign-in.
/// </summary>
public class LeaderBoardController : Behaviour
{
    public const string LOADING = "Loading…";
    public const string EMPTY = "No results on this board yet.";
    public const string OFFLINE = "The leaderboards cannot be reached right now.";

    public GameObject? panel;
    public Text? boardTitle;
    public Text? boardPage;
    public Text? statusText;
    public List<LeaderItem> items = [];
    /// <summary>The player's own entry when it is not among the rows shown.</summary>
    public LeaderItem? playerItem;
    /// <summary>The rows just above and below the player's own entry.</summary>
    public LeaderItem? aboveItem, belowItem;
    public GameObject? playerSeparator;
    /// <summary>Top rows left showing while the player's own entry and its neighbours are shown under them.</summary>
    public int topRowsWithPlayer = 6;

    public int BoardIndex { get; private set; }
    public string Board => BoardIds.All[BoardIndex];

    int _request;

    protected override void OnEnable() => GoogleIntegration.OnSignedIn += OnSignedInHandler;

    protected override void OnDisable() => GoogleIntegration.OnSignedIn -= OnSignedInHandler;

    protected override void Start() => LeaderboardManager.Instance?.Integration?.SignInIfSignedOut();

    /// <summary>Opens the screen on the board shown last (the overall goals the first time).</summary>
    public void Show()
    {
        panel?.SetActive(true);
        Load();
    }

    public void NextBoard() => Select(BoardIndex + 1);

    public void PreviousBoard() => Select(BoardIndex - 1);

    public void Select(int index)
    {
        BoardIndex = ((index % BoardIds.All.Count) + BoardIds.All.Count) % BoardIds.All.Count;
        Load();
    }

    void OnSignedInHandler()
    {
        if (panel is { ActiveInHierarchy: true }) Load();
    }

    void Load()
    {
        var board = Board;
        var request = ++_request;
        if (boardTitle is not null) boardTitle.Value = BoardIds.Title(board);
        if (boardPage is not null) boardPage.Value = $"{BoardIndex + 1} / {BoardIds.All.Count}";
        SetStatus(LOADING);
        foreach (var item in items) item.Hide();
        playerItem?.Hide();
        aboveItem?.Hide();
        belowItem?.Hide();
        playerSeparator?.SetActive(false);

        GameServices.LoadTopRows(board, items.Count, load =>
        {
            // An answer for a board the player has already left is dropped.
            if (!IsAlive || request != _request) return;
            if (load.Status != BoardResponseStatus.Success)
            {
                SetStatus(OFFLINE);
                return;
            }
            var shown = Math.Min(items.Count, load.Scores.Count);
            for (int i = 0; i < shown; i++)
            {
                var row = load.Scores[i];
                items[i].SetRow(row.Rank, row.PlayerName, row.Value, row.IsPlayer);
            }
            SetStatus(shown == 0 ? EMPTY : "");
            if (load.Scores.Take(shown).Any(r => r.IsPlayer) || !GameServices.IsSignedIn || playerItem is null) return;
            GameServices.LoadRowsAroundPlayer(board, 1, around =>
            {
                if (!IsAlive || request != _request || !around.HasPlayerValue) return;
                var own = around.Scores.ToList().FindIndex(r => r.IsPlayer);
                if (own < 0) return;
                var row = around.Scores[own];
                // The own entry and its neighbours take the places of the last top rows.
                for (int i = topRowsWithPlayer; i < items.Count; i++) items[i].Hide();
                playerSeparator?.SetActive(true);
                playerItem.SetRow(row.Rank, row.PlayerName, row.Value, true);
                if (own > 0 && around.Scores[own - 1] is var above)
                    aboveItem?.SetRow(above.Rank, above.PlayerName, above.Value, false);
                if (own + 1 < around.Scores.Count && around.Scores[own + 1] is var below)
                    belowItem?.SetRow(below.Rank, below.PlayerName, below.Value, false);
            });
        });
    }

    void SetStatus(string text)
    {
        if (statusText is null) return;
        statusText.Value = text;
        statusText.GameObject.SetActive(text.Length > 0);
    }
}
