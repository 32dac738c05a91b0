using System.Text.Json;
using System.Text.RegularExpressions;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.Logging;
using Trivlon.Leaderboards.Service;
using Trivlon.Tests.Support;

namespace Trivlon.Tests.Boards;

/// <summary>The real program against a leaderboard service started here, read back through its event log.</summary>
[Collection(ProcessWide.Name)]
public sealed partial class ServiceRunTests : IAsyncLifetime
{
    readonly TempFolder _dir = new();
    WebApplication _service = null!;
    Uri _address = null!;

    public async Task InitializeAsync()
    {
        _service = await LeaderboardApp.BuildAsync(new ServiceOptions { Urls = "http://127.0.0.1:0", DataFolder = _dir.File("service") },
            logging => logging.ClearProviders());
        await _service.StartAsync();
        _address = LeaderboardApp.Address(_service);
    }

    public async Task DisposeAsync()
    {
        await _service.StopAsync();
        await _service.DisposeAsync();
        _dir.Dispose();
    }

    // In a window, on the real clock: a headless run goes through game time far faster than the network answers.
    string[] Run(string events, params string[] more)
    {
        int code = Program.Run(["--scene", "MainMenu", "--data-dir", _dir.File("game"), "--seconds", "3",
            "--events", events, .. more], TextWriter.Null, TextWriter.Null);
        Assert.Equal(0, code);
        return File.ReadAllLines(events);
    }

    [SkippableFact]
    public void TwoRuns_SecondOnTheRememberedAddress_SameAccountAndNoSecretCodeOrTokenInAnyLogLine()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "needs a display (./test provides a virtual one)");
        var first = Run(_dir.File("first.jsonl"), "--leaderboards", _address.ToString());
        var saved = File.ReadAllText(_dir.File("game/" + AccountFile.FileName));
        var second = Run(_dir.File("second.jsonl"));

        foreach (var run in new[] { first, second })
            Assert.True(Messages(run).Contains("Signed in to the authentication service."), string.Join('\n', Messages(run)));
        Assert.Equal(saved, File.ReadAllText(_dir.File("game/" + AccountFile.FileName)));
        var prefs = JsonDocument.Parse(second[^1]).RootElement.GetProperty("prefs");
        Assert.Equal(_address.ToString(), prefs.GetProperty("LeaderboardsUrl").GetString());

        var accounts = JsonDocument.Parse(File.ReadAllText(_dir.File("game/" + AccountFile.FileName))).RootElement;
        var account = Assert.Single(accounts.EnumerateObject());
        Assert.Equal(_address.ToString(), account.Name);
        var secret = account.Value.GetProperty("secret").GetString()!;
        Assert.True(secret.Length >= 40);

        var written = string.Join('\n', first.Concat(second)) + File.ReadAllText(_dir.File("game/trivlon.log"));
        Assert.DoesNotContain(secret, written);
        // Session tokens are as long as a secret, access codes eight capitals and digits: nothing of either shape.
        Assert.Empty(TokenShaped().Matches(written));
        Assert.Empty(CodeShaped().Matches(written));
    }

    /// <summary>
    /// Headless, on the fixed clock: the menu's sync submits the stored values to the service and the boards screen
    /// reads them back, and two runs do so in the same frames, whatever the network took.
    /// </summary>
    [Fact]
    public void HeadlessScriptedMenuVisit_AgainstTheService_SubmitsAndReadsBackItsRowsInTheSameFramesEveryRun()
    {
        var script = _dir.File("visit.json");
        File.WriteAllText(script, """
            {"steps":[
              {"t":0.6, "press":"Enter"},
              {"t":1.0, "press":"Play"},
              {"t":6.5, "press":"OpenLeadersPanel"}
            ]}
            """);
        string[] Visit(string name, int goals)
        {
            var data = _dir.File(name);
            Directory.CreateDirectory(data);
            using (var prefs = new Trivlon.Platform.Storage.SqlitePreferenceStore(Path.Combine(data, "prefs.db")))
            {
                prefs.SetInt("G1", goals);
                prefs.SetInt("L1", goals * 100);
            }
            var events = _dir.File(name + ".jsonl");
            int code = Program.Run(["--headless", "--scene", "MainMenu", "--data-dir", data, "--script", script,
                "--leaderboards", _address.ToString(), "--events", events], TextWriter.Null, TextWriter.Null);
            Assert.Equal(0, code);
            return File.ReadAllLines(events);
        }

        var first = Visit("first", 31);
        var second = Visit("second", 27);

        foreach (var run in new[] { first, second })
        {
            var said = Messages(run);
            Assert.Contains($"Signed in to the leaderboards at {_address.Scheme}://{_address.Authority} as Player.", said);
            Assert.Contains("Goals saved to leaderboard.", said);
            // A new player has no entries yet, so the loads find nothing; every submission is taken.
            Assert.DoesNotContain(said, m => m.StartsWith("Failed to save", StringComparison.Ordinal));
        }
        // The boards screen, opened after the sync, lists what the runs submitted.
        Assert.Contains(" item: Player [31]", Messages(first));
        Assert.Contains(" item: Player [31]", Messages(second));
        Assert.Contains(" item: Player [27]", Messages(second));
        Assert.Equal(Frames(first), Frames(second));
    }

    /// <summary>The frame of each sign-in, sync and board line, in order.</summary>
    static string[] Frames(string[] lines) => lines.Select(l => JsonDocument.Parse(l).RootElement)
        .Where(e => e.TryGetProperty("msg", out var m) && m.GetString() is { } text && !text.StartsWith(" item:", StringComparison.Ordinal))
        .Select(e => $"{e.GetProperty("frame").GetInt32()} {e.GetProperty("msg").GetString()}").ToArray();

    static string[] Messages(string[] lines) => lines.Select(l => JsonDocument.Parse(l).RootElement)
        .Where(e => e.TryGetProperty("msg", out _)).Select(e => e.GetProperty("msg").GetString()!).ToArray();

    [GeneratedRegex("[A-Za-z0-9_-]{40,}")]
    private static partial Regex TokenShaped();

    [GeneratedRegex(@"\b[A-HJ-NP-Z2-9]{8}\b")]
    private static partial Regex CodeShaped();
}
