/*
 * Builds the leaderboard screen inside a panel the caller has already created, plus the parentless
 * leaderboard and sign-in object if none exists yet. BuildBoards lays out title, paging buttons,
 * column headers and rows, and hands each widget to a LeaderBoardController that fills them at run
 * time. BoardRow makes one hidden row, used both for the plain list and for the player's own entry
 * with its neighbours.
 */
using System.Numerics;
using Trivlon.Platform;
using Trivlon.Platform.Rendering;
using Trivlon.Platform.UI;

namespace Trivlon.SceneData;

// The boards screen in the leaders panel, and the leaderboard singleton that carries the sign-in chain.
public static partial class MainMenuScene
{
    public const int BoardRows = 8;

    static readonly Color RowColor = new(1f, 1f, 1f, 0.07f);
    static readonly Color PlayerRowColor = new(1f, 0.78f, 0.2f, 0.34f);

    static void BuildBoards(Transform canvas, GameObject leaders, MainMenuManager manager, PlayGamesManager playGames)
    {
        // Building the menu again while Instance is set adds no second manager.
        if (LeaderboardManager.Instance is null)
        {
            var keeper = new GameObject("LeaderboardManager");
            keeper.AddComponent<LeaderboardManager>();
            keeper.AddComponent<GoogleIntegration>();
        }

        var t = leaders.Transform;
        // Sits on the canvas rather than on the panel, because the panel is switched off after
        // building while the canvas stays active.
        var boards = canvas.GameObject.AddComponent<LeaderBoardController>();
        boards.panel = leaders;
        playGames.boards = boards;

        UiKit.Label("Title", t, "Leaderboards", 72f, new Vector2(0f, 0.905f), new Vector2(1f, 0.985f));
        UiKit.Button("PreviousBoard", t, "←", UiKit.Blue, boards.PreviousBoard, new Vector2(0.11f, 0.845f), new Vector2(110f, 110f), 56f);
        UiKit.Button("NextBoard", t, "→", UiKit.Blue, boards.NextBoard, new Vector2(0.89f, 0.845f), new Vector2(110f, 110f), 56f);
        boards.boardTitle = UiKit.Label("BoardTitle", t, "", 56f, new Vector2(0.2f, 0.815f), new Vector2(0.8f, 0.885f));
        boards.boardTitle.Bold = true;
        boards.boardPage = UiKit.Label("BoardPage", t, "", 34f, new Vector2(0.2f, 0.78f), new Vector2(0.8f, 0.815f), color: UiKit.Muted);

        // Header anchors are fractions of the panel, row texts fractions of a row spanning 0.04 to
        // 0.96. A name starts at 0.04 + 0.16 * 0.92 = 0.187, so its header starts at 0.19; move
        // both together.
        UiKit.Label("RankHeader", t, "#", 32f, new Vector2(0.05f, 0.735f), new Vector2(0.15f, 0.77f), color: UiKit.Muted);
        UiKit.Label("NameHeader", t, "Player", 32f, new Vector2(0.19f, 0.735f), new Vector2(0.6f, 0.77f), align: TextAlign.Left, color: UiKit.Muted);
        UiKit.Label("ScoreHeader", t, "Best", 32f, new Vector2(0.6f, 0.735f), new Vector2(0.93f, 0.77f), align: TextAlign.Right, color: UiKit.Muted);

        for (int i = 0; i < BoardRows; i++)
        {
            // Rows step down by 0.0625 and are 0.056 high, leaving a gap of 0.0065. The last one,
            // i = 7, spans 0.2365 to 0.2925.
            float top = 0.73f - i * 0.0625f;
            boards.items.Add(BoardRow("Row" + (i + 1), t, top - 0.056f, top));
        }
        // Below the top: six top rows, the gap, then the player's own entry between its neighbours.
        boards.topRowsWithPlayer = BoardRows - 2;
        // Same grid as the loop above. The separator takes slot 6 and the row above the player
        // slot 7, the places of the last two plain rows, so those must be hidden whenever these
        // show. Slots 8 and 9 lie below the plain list.
        float Slot(int i) => 0.73f - i * 0.0625f;
        boards.playerSeparator = UiKit.Label("PlayerSeparator", t, "…", 44f,
            new Vector2(0f, Slot(BoardRows - 2) - 0.05f), new Vector2(1f, Slot(BoardRows - 2) - 0.01f), color: UiKit.Muted).GameObject;
        boards.aboveItem = BoardRow("AboveRow", t, Slot(BoardRows - 1) - 0.056f, Slot(BoardRows - 1));
        boards.playerItem = BoardRow("PlayerRow", t, Slot(BoardRows) - 0.056f, Slot(BoardRows));
        boards.belowItem = BoardRow("BelowRow", t, Slot(BoardRows + 1) - 0.056f, Slot(BoardRows + 1));
        boards.statusText = UiKit.Label("Status", t, "", 44f, new Vector2(0.08f, 0.4f), new Vector2(0.92f, 0.6f), color: UiKit.Muted);

        UiKit.Button("ExitFromLeadersPanel", t, "Back", UiKit.Red, manager.ExitFromLeadersPanel,
            new Vector2(0.5f, 0.066f), new Vector2(400f, 110f), 50f);
    }

    static LeaderItem BoardRow(string name, Transform parent, float bottom, float top)
    {
        var row = UiKit.Panel(name, parent, RowColor, 22f, new Vector2(0.04f, bottom), new Vector2(0.96f, top));
        row.GetComponent<Image>()!.RaycastTarget = false;
        var item = row.AddComponent<LeaderItem>();
        item.background = row.GetComponent<Image>();
        item.rowColor = RowColor;
        item.playerColor = PlayerRowColor;
        item.rankText = UiKit.Label("Rank", row.Transform, "", 40f, new Vector2(0.01f, 0f), new Vector2(0.12f, 1f));
        item.nameText = UiKit.Label("Name", row.Transform, "", 42f, new Vector2(0.16f, 0f), new Vector2(0.66f, 1f), align: TextAlign.Left);
        item.nameText.WordWrap = false;
        item.scoreText = UiKit.Label("Score", row.Transform, "", 42f, new Vector2(0.66f, 0f), new Vector2(0.965f, 1f), align: TextAlign.Right);
        // Starts hidden, so a row without an entry shows nothing until it is switched on.
        row.SetActive(false);
        return item;
    }
}
