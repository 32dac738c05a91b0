using System.Text.Json;
using OpenCvSharp;
using Trivlon.Tests.Support;

namespace Trivlon.Tests.SceneData;

/// <summary>The boards screen of the real program, on this machine's boards with several players on them.</summary>
[Collection(ProcessWide.Name)]
public sealed class MainMenuBoardsTests : IDisposable
{
    readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    const string OpenBoards = """
        {"steps":[
          {"t":0.6,"press":"Enter"}, {"t":0.8,"press":"Play"}, {"t":1.0,"press":"OpenLeadersPanel"}
        ]}
        """;

    [Fact]
    public void ScriptedRun_OpenBoardsAndTurnThePage_ShowsRowsOfSeveralPlayersWithThePlayersOwnMarked()
    {
        var data = _dir.File("data");
        BoardsSeed.Seed(data);
        var script = _dir.File("boards.json");
        File.WriteAllText(script, OpenBoards.Replace("]}", ", {\"t\":1.5,\"press\":\"NextBoard\"}, {\"t\":2.0,\"press\":\"PreviousBoard\"}]}"));
        var events = _dir.File("events.jsonl");

        int code = Program.Run(["--headless", "--scene", "MainMenu", "--data-dir", data, "--script", script,
            "--seconds", "2.5", "--events", events], TextWriter.Null, TextWriter.Null);

        Assert.Equal(0, code);
        var items = File.ReadLines(events).Select(l => JsonDocument.Parse(l).RootElement)
            .Where(e => e.TryGetProperty("msg", out var m) && m.GetString()!.StartsWith(" item: "))
            .Select(e => e.GetProperty("msg").GetString()).ToList();
        // Overall goals, then overall score, then overall goals again: eight rows each, best first.
        Assert.Equal(24, items.Count);
        Assert.Equal([" item: Ann [142]", " item: Bo [118]", " item: Striker [104]", " item: Carmen [97]"], items.Take(4));
        Assert.Equal(" item: Ann [15200]", items[8]);
        Assert.Equal(items.Take(8), items.Skip(16));
    }

    [SkippableFact]
    public void Screenshot_BoardsScreen_RowsOfSeveralPlayersAndThePlayersRowLit()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "needs a display (./test provides a virtual one)");
        var data = _dir.File("data");
        BoardsSeed.Seed(data);
        var script = _dir.File("boards.json");
        File.WriteAllText(script, OpenBoards);
        var shot = _dir.File("boards.png");

        int code = Program.Run(["--scene", "MainMenu", "--data-dir", data, "--script", script, "--seconds", "6",
            "--window", "540x960", "--screenshot", shot], TextWriter.Null, TextWriter.Null);
        Assert.Equal(0, code);
        if (Environment.GetEnvironmentVariable("TRIVLON_KEEP_SHOT") is { Length: > 0 } keep) File.Copy(shot, keep, overwrite: true);

        using var image = Cv2.ImRead(shot, ImreadModes.Color);
        Assert.Equal((540, 960), (image.Cols, image.Rows));
        // Past the first fetch the menu's totals are the player's own best values.
        // Rows are light bands on the dark card; the player's row (third) is lit gold, the others are not.
        var first = Cv2.Mean(new Mat(image, new Rect(60, RowY(0) - 4, 40, 8)));
        var own = Cv2.Mean(new Mat(image, new Rect(60, RowY(2) - 4, 40, 8)));
        Assert.True(own.Val2 > first.Val2 + 30 && own.Val2 > own.Val0 + 30, $"own row {own} vs first row {first}");
    }

    /// <summary>The window row of board row <paramref name="i"/>'s middle (the card spans 10 % … 78 % of the height).</summary>
    static int RowY(int i)
    {
        float top = 0.73f - i * 0.0625f, middle = top - 0.028f;
        float card = 0.1f + middle * 0.68f;
        return (int)(960 * (1f - card));
    }
}
