/*
 * Fills one board through the API, opens the service's web page in headless Chromium and compares
 * what it shows with what was submitted. Two of the names are HTML that would run a script if the
 * page inserted them as markup; one comes in through the API, the other is written into the SQLite
 * file by RenameInDatabaseAsync. The page must show both as plain text, in the right order, with
 * no dialog opened. The test is skipped when FindOnPath finds no Chromium.
 */
using Microsoft.Data.Sqlite;
using Microsoft.Playwright;
using Trivlon.Leaderboards.Tests.Support;

namespace Trivlon.Leaderboards.Tests;

/// <summary>The web page in the system's Chromium (no browser download): rows in order, names as text.</summary>
public sealed class WebPageBrowserTests : IAsyncLifetime
{
    /// <summary>
    /// 21 characters, so it fits the 24 allowed and can be registered in the normal way.
    /// </summary>
    const string ScriptName = "<svg onload=alert(1)>";
    // Longer than a name may be through the API; written straight into the database, as an older or tampered store could hold it.
    const string ImageName = "<img src=x onerror=alert(1)>";

    readonly TempFolder folder = new();
    ServiceNode node = null!;

    public async Task InitializeAsync() => node = await ServiceNode.StartAsync(folder.Path);

    public async Task DisposeAsync()
    {
        await node.DisposeAsync();
        folder.Dispose();
    }

    /// <summary>
    /// A phone-sized and a desktop-sized window; the same checks hold for both.
    /// </summary>
    [SkippableTheory]
    [InlineData(390, 844)]
    [InlineData(1280, 800)]
    public async Task Page_AfterSubmissions_ShowsRowsInOrderAndNamesAsText(int width, int height)
    {
        var chromium = FindOnPath("chromium");
        Skip.If(chromium is null, "Chromium is not installed (Debian package chromium)");
        var api = new BoardsHttp(node.Http);
        var board = BoardIds.LevelScore(4);
        var submitted = new List<(string Name, long Value)>();
        foreach (var (name, value) in new[] { ("Keeper", 120L), (ScriptName, 480L), ("Striker", 300L), ("Winger", 45L), ("Imp", 200L) })
        {
            var (_, token) = await api.SignedInPlayerAsync(name);
            (await api.SubmitAsync(token, board, new { value })).EnsureSuccessStatusCode();
            submitted.Add((name, value));
        }
        await RenameInDatabaseAsync("Imp", ImageName);
        // Index 4 is Imp, the fifth player submitted; the expected list has to follow the rename
        // made in the database.
        submitted[4] = (ImageName, 200);

        using var playwright = await Playwright.CreateAsync();
        await using var browser = await playwright.Chromium.LaunchAsync(new BrowserTypeLaunchOptions
        {
            ExecutablePath = chromium,
            Headless = true,
        });
        var page = await browser.NewPageAsync(new BrowserNewPageOptions { ViewportSize = new ViewportSize { Width = width, Height = height } });
        var dialogs = 0;
        // Once a Dialog handler is attached, Playwright no longer dismisses dialogs itself.
        // Without the dismissal here an alert would block the page and the test would hang instead
        // of counting it.
        page.Dialog += async (_, dialog) =>
        {
            dialogs++;
            await dialog.DismissAsync();
        };
        await page.GotoAsync(node.Address.ToString());
        // Counting and reading texts through a locator doesn't wait for elements to appear, so the
        // page must first report that its rows are in.
        await page.WaitForSelectorAsync("body[data-loaded=true]");

        // Every board has its section, including the seventeen without scores.
        Assert.Equal(18, await page.Locator("section.board").CountAsync());
        var rows = page.Locator($"section[data-board='{board}'] li.row");
        var names = await rows.Locator(".name").AllTextContentsAsync();
        var values = await rows.Locator(".value").AllTextContentsAsync();
        var expected = submitted.OrderByDescending(s => s.Value).ToList();
        Assert.Equal(expected.Select(s => s.Name), names);
        Assert.Equal(expected.Select(s => s.Value.ToString()), values);
        Assert.Equal(["1", "2", "3", "4", "5"], await rows.Locator(".rank").AllTextContentsAsync());
        // Matching text alone would not rule out markup: this checks that neither name became a
        // real element. The avatars are images too, so the selector looks for the src "x" from the
        // name.
        Assert.Equal(0, await page.Locator("section.board svg, section.board img[src='x']").CountAsync());
        // The rows are in once the page says so; their pictures may still be on their way.
        await page.WaitForFunctionAsync("sel => [...document.querySelectorAll(sel)].every(i => i.complete)",
            $"section[data-board='{board}'] li.row img.avatar");
        // A picture that failed to load also counts as complete, but its naturalWidth is 0, so the
        // width of 64 is what proves that it arrived.
        Assert.All(await rows.Locator("img.avatar").EvaluateAllAsync<bool[]>("imgs => imgs.map(i => i.complete && i.naturalWidth === 64)"), Assert.True);
        Assert.Equal(0, dialogs);
        // Nothing runs off the side on a phone.
        Assert.True(await page.EvaluateAsync<bool>("document.documentElement.scrollWidth <= window.innerWidth"));
        // The size in the name keeps the two runs apart, for example boards-page-390x844.png.
        await page.ScreenshotAsync(new PageScreenshotOptions { Path = Path.Combine(AppContext.BaseDirectory, $"boards-page-{width}x{height}.png"), FullPage = false });
    }

    async Task RenameInDatabaseAsync(string from, string to)
    {
        // Opens the running node's own database file over a second connection, so the change goes
        // past the name check that the API applies.
        await using var connection = new SqliteConnection($"Data Source={Path.Combine(folder.Path, StoreLocation.SqliteFileName)}");
        await connection.OpenAsync();
        await using var command = connection.CreateCommand();
        command.CommandText = "UPDATE players SET name = $to WHERE name = $from";
        command.Parameters.AddWithValue("$to", to);
        command.Parameters.AddWithValue("$from", from);
        // Exactly one row must change; zero would mean that the name wasn't found and the page
        // would be tested without the long name.
        Assert.Equal(1, await command.ExecuteNonQueryAsync());
    }

    /// <summary>
    /// Returns the first match in PATH order, or null when no folder has the program or PATH is
    /// unset.
    /// </summary>
    static string? FindOnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)
        .Select(dir => Path.Combine(dir, program))
        .FirstOrDefault(File.Exists);
}
