/*
 * Tests how the game picks between local boards and a boards service, how account files survive
 * damage, and how the main menu behaves on top of both. The account and connection tests work
 * directly on files in a temporary folder. The menu tests go through Menu, which runs a real game
 * scene on a BoardsConnection backed by FakeBoardsService and waits until sign-in has ended either
 * way. OtherPicture wraps that connection to change only the picture address it reports.
 * Connections made by Menu are collected and disposed after the test, before the folder they were
 * given is deleted.
 */
using Trivlon.Leaderboards.Clients;
using Trivlon.Platform;
using Trivlon.Platform.Storage;
using Trivlon.SceneData;
using Trivlon.Tests.Support;

namespace Trivlon.Tests.Boards;

public sealed class BoardsConnectionTests : IDisposable
{
    /// <summary>
    /// Ends in a slash because the expected value is compared with Uri.ToString(). The same text
    /// also serves as the place under which the service's account is filed.
    /// </summary>
    const string Service = "http://boards.test:5080/";
    readonly TempFolder _dir = new();
    /// <summary>
    /// Connections handed to a game by Menu. A test disposes its game at its own end, so these
    /// outlive the game and are closed in Dispose.
    /// </summary>
    readonly List<BoardsConnection> _opened = [];

    /// <summary>
    /// xUnit makes a new instance for each test case, so folder and list are never shared.
    /// Connections go first because the folder is their data folder.
    /// </summary>
    public void Dispose()
    {
        foreach (var boards in _opened) boards.Dispose();
        _dir.Dispose();
    }

    /// <summary>
    /// A null option keeps what was remembered, a given address replaces it, and "local" drops it:
    /// with Service remembered, "local" leaves "" in the preferences and a null Service. The option
    /// therefore also decides what the next start without one will use.
    /// </summary>
    [Theory]
    [InlineData("", null, "", null)]
    [InlineData("", Service, Service, Service)]
    [InlineData(Service, null, Service, Service)]
    [InlineData(Service, "https://other.test/", "https://other.test/", "https://other.test/")]
    [InlineData(Service, "local", "", null)]
    public void Open_OptionAndRememberedAddress_PicksTheBoardsAndRemembersThem(string remembered, string? option,
        string storedAfter, string? service)
    {
        using var prefs = new MemoryPreferenceStore();
        // An empty remembered value means the key is never written, so that case covers a first
        // start rather than a stored empty string.
        if (remembered.Length > 0) prefs.SetString(BoardsConnection.ServiceKey, remembered);

        using var boards = BoardsConnection.Open(option, prefs, _dir.Path);

        Assert.Equal(service, boards.Service?.ToString());
        Assert.Equal(storedAfter, prefs.GetString(BoardsConnection.ServiceKey));
    }

    /// <summary>
    /// Accounts are keyed by place within one file. Each is read back through a fresh AccountFile,
    /// so the result comes from disk and not from the instance that saved it; a place never saved
    /// gives null.
    /// </summary>
    [Fact]
    public void AccountFile_SavedAccounts_OwnerOnlyOnePerPlaceAndReadBack()
    {
        var file = AccountFile.In(_dir.Path);
        file.For("local").Save(new LeaderboardAccount("aa", "secret-a"));
        file.For(Service).Save(new LeaderboardAccount("bb", "secret-b"));

        Assert.Equal(new LeaderboardAccount("aa", "secret-a"), AccountFile.In(_dir.Path).For("local").Load());
        Assert.Equal(new LeaderboardAccount("bb", "secret-b"), AccountFile.In(_dir.Path).For(Service).Load());
        Assert.Null(file.For("https://other.test/").Load());
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file.Path));
        // One entry for two saved accounts: both share the file, and saving leaves no temporary
        // file behind.
        Assert.Single(Directory.GetFiles(_dir.Path));
    }

    /// <summary>
    /// Each case puts something unreadable where the account file belongs, then loads and saves.
    /// The load must give null, the damaged entry must be moved aside under a .corrupt- name, and
    /// the save must produce a working file in its place.
    /// </summary>
    [Theory]
    [InlineData("cut short", "it does not parse")]
    [InlineData("no object", "it holds no accounts")]
    [InlineData("pipe", "it is not a regular file (a pipe or a device)")]
    [InlineData("huge", "it is larger than 1 MB")]
    public void AccountFile_Damaged_KeptAsideUnchangedSaidSoWithoutItsContentAndANewAccountBeside(string damage, string why)
    {
        var sink = new MemoryLogSink();
        Debug.AddSink(sink);
        try
        {
            var file = AccountFile.In(_dir.Path);
            // Stays empty for the pipe and the oversized file, which skips the byte comparison
            // below; reading a pipe that has no writer would block.
            byte[] before = [];
            switch (damage)
            {
                case "cut short": File.WriteAllText(file.Path, "{\"local\":{\"playerId\":\"aa\",\"secret\":\"half-a-secr"); break;
                case "no object": File.WriteAllText(file.Path, "{\"local\":[\"aa\",\"half-a-secr\"]}"); break;
                case "pipe": Assert.Equal(0, Fifo.Make(file.Path)); break;
                case "huge":
                    // One byte over the limit, set by length alone, so no content has to be
                    // written.
                    using (var f = File.Create(file.Path)) f.SetLength(AccountFile.MaxBytes + 1);
                    break;
            }
            if (damage is "cut short" or "no object") before = File.ReadAllBytes(file.Path);

            Assert.Null(file.For("local").Load());
            file.For("local").Save(new LeaderboardAccount("bb", "secret-b"));

            var aside = Assert.Single(Directory.GetFileSystemEntries(_dir.Path, AccountFile.FileName + ".corrupt-*"));
            if (before.Length > 0) Assert.Equal(before, File.ReadAllBytes(aside));
            // Single, although both a load and a save ran: the damage is reported once.
            var line = Assert.Single(sink.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("The leaderboard account file", StringComparison.Ordinal));
            Assert.Equal($"The leaderboard account file could not be read ({why}); it was kept as {Path.GetFileName(aside)} and a new player will be made.", line.Message);
            // The damaged text holds the start of a secret. Neither message nor details may repeat
            // it, which a parser error quoting its input would do.
            Assert.DoesNotContain(sink.Entries, e => e.Message.Contains("half-a-secr") || (e.Details ?? "").Contains("half-a-secr"));
            Assert.Equal(new LeaderboardAccount("bb", "secret-b"), AccountFile.In(_dir.Path).For("local").Load());
        }
        finally { Debug.RemoveSink(sink); }
    }

    /// <summary>
    /// Needs a real file system that can run out of space, so it is skipped where SmallDisk cannot
    /// mount one.
    /// </summary>
    [SkippableFact]
    public async Task LocalBoards_FullDiskAtTheFirstOpen_FailLeavingNoFileAndOpenOnceThereIsRoom()
    {
        Skip.IfNot(SmallDisk.Available, "mounting a small file system needs root");
        using var disk = new SmallDisk();
        disk.Fill();
        using var boards = new BoardsConnection(disk.Path, null, AccountFile.In(disk.Path).For(BoardsConnection.LocalPlace));

        await Assert.ThrowsAnyAsync<Exception>(() => boards.InitializeAsync());
        // Only the file that fills the disk is left, so the failed open has removed whatever it
        // began.
        Assert.Equal([".fill"], Directory.GetFileSystemEntries(disk.Path).Select(Path.GetFileName));

        disk.Free();
        // The same connection is used again: a failed initialization must not be remembered as its
        // final result.
        await boards.InitializeAsync();
        Assert.Equal(SignInStatus.Success, await boards.AuthenticateAsync());
        Assert.True(new FileInfo(Path.Combine(disk.Path, Trivlon.Leaderboards.StoreLocation.SqliteFileName)).Length > 0);
    }

    /// <summary>
    /// Adds read rights for group and others to the owner's read and write, giving octal 644 as the
    /// log line states. Loading must still return the account, and take those rights away again.
    /// </summary>
    [Fact]
    public void AccountFile_ReadableByOthers_MadeOwnerOnlyAgainAndLogged()
    {
        var sink = new MemoryLogSink();
        Debug.AddSink(sink);
        try
        {
            var file = AccountFile.In(_dir.Path);
            file.For("local").Save(new LeaderboardAccount("aa", "secret-a"));
            File.SetUnixFileMode(file.Path, File.GetUnixFileMode(file.Path) | UnixFileMode.GroupRead | UnixFileMode.OtherRead);

            Assert.Equal(new LeaderboardAccount("aa", "secret-a"), file.For("local").Load());

            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file.Path));
            Assert.Contains("The leaderboard account file could be read by others (644); it is the owner's only again.", sink.Messages);
            // The first load already restored the mode, so a second one finds nothing to correct
            // and adds no line.
            file.For("local").Load();
            Assert.Single(sink.Messages, m => m.Contains("read by others"));
        }
        finally { Debug.RemoveSink(sink); }
    }

    /// <summary>The menu on the service client; <paramref name="picture"/> stands in for the address the client reports.</summary>
    (TestGame Game, PlayGamesManager Sync) Menu(FakeBoardsService service, Func<string, string>? picture = null)
    {
        var game = TestGame.WithGameScenes();
        var boards = new BoardsConnection(_dir.Path, new Uri(Service), AccountFile.In(_dir.Path).For(Service), service);
        _opened.Add(boards);
        // The client has to be registered before the menu scene loads, because sign-in starts with
        // that scene.
        game.Engine.Services.Set<IGameServices>(picture is null ? boards : new OtherPicture(boards, picture));
        game.Load("MainMenu");
        // Both outcomes end the wait, so an unreachable service does not use up the whole limit.
        // The two frames after it run before a test looks at the name and picture.
        game.RunUntil(() => game.Log.Messages.Any(m => m.StartsWith("Signed in") || m == "Login Unsuccessful"), 5f);
        game.Frames(2);
        return (game, game.Get<PlayGamesManager>());
    }

    /// <summary>
    /// The texture must differ from the built-in avatar, which shows that the service's picture was
    /// fetched and put in place.
    /// </summary>
    [Fact]
    public void Menu_ServiceClient_SignsInUnderTheDefaultNameAndShowsThePicture()
    {
        var service = new FakeBoardsService();
        var (game, sync) = Menu(service);
        using var _ = game;

        Assert.Equal(LocalGameServices.DefaultName, sync.DetailsText!.Value);
        Assert.NotSame(MenuArt.Avatar, sync.DetailsImage!.Texture);
        Assert.Contains("Signed in to the authentication service.", game.Log.Messages);
    }

    /// <summary>
    /// The cases differ from the configured service in host, in scheme, in path and query, and in
    /// being a file address. Matching host and port alone is thus not enough for a fetch.
    /// </summary>
    [Theory]
    [InlineData("http://elsewhere.test/v1/players/0123456789abcdef0123456789abcdef/avatar.png")]
    [InlineData("https://boards.test:5080/v1/players/0123456789abcdef0123456789abcdef/avatar.png")]
    [InlineData("http://boards.test:5080/v1/players/x/avatar.png?track=1")]
    [InlineData("file:///etc/passwd")]
    public void Menu_PictureAddressNotOfTheConfiguredService_IsNeverFetchedAndThePictureStays(string address)
    {
        var service = new FakeBoardsService();
        var (game, sync) = Menu(service, _ => address);
        using var _ = game;

        Assert.Equal(LocalGameServices.DefaultName, sync.DetailsText!.Value);
        Assert.Same(MenuArt.Avatar, sync.DetailsImage!.Texture);
        // AbsolutePath leaves out the query, so a request for the address ending in ?track=1 would
        // be caught here too.
        Assert.DoesNotContain(service.Requests, u => u.AbsolutePath.EndsWith("avatar.png"));
        Assert.Equal(0, service.RequestsTo("elsewhere.test"));
    }

    [Fact]
    public void Menu_PictureOfTheServiceTooLarge_IsDroppedAndThePictureStays()
    {
        var service = new FakeBoardsService();
        // The valid picture stays at the front and the padding alone equals the limit, so the
        // total exceeds it by the picture's own length. Size is then the reason for dropping it,
        // not a broken header.
        service.Avatar = [.. service.Avatar, .. new byte[ServiceGameServices.MaxPictureBytes]];
        var (game, sync) = Menu(service);
        using var _ = game;

        // The request must have been made; otherwise the unchanged avatar would only show that
        // nothing was tried.
        Assert.Contains(service.Requests, u => u.AbsolutePath.EndsWith("avatar.png"));
        Assert.Same(MenuArt.Avatar, sync.DetailsImage!.Texture);
    }

    /// <summary>
    /// The connection is kept while the service comes back. Leaving the menu and loading it again
    /// is what triggers the new sign-in, without restarting the game.
    /// </summary>
    [Fact]
    public void Menu_ServiceUnreachable_OfflineAsGuestThenOnlineOnTheNextMenuVisit()
    {
        var service = new FakeBoardsService { Down = true };
        var (game, sync) = Menu(service);
        using var _ = game;
        Assert.Equal(OfflineGameServices.GuestName, sync.DetailsText!.Value);
        Assert.False(GameServices.IsSignedIn);

        service.Down = false;
        // Clears the first visit's lines so that the wait below can only be met by a sign-in after
        // the recovery.
        game.Log.Clear();
        game.Load(GameScenes.Main);
        game.Frames(2);
        game.Load(GameScenes.MainMenu);
        game.RunUntil(() => game.Log.Messages.Contains("Signed in to the authentication service."), 5f);
        game.Frames(2);

        Assert.True(GameServices.IsSignedIn);
        // Looked up again, since sync belongs to the menu scene that was left.
        Assert.Equal(LocalGameServices.DefaultName, game.Get<PlayGamesManager>().DetailsText!.Value);
    }

    /// <summary>The service client reporting another picture address than its own.</summary>
    sealed class OtherPicture(BoardsConnection inner, Func<string, string> picture) : IGameServices, IAuthenticationService
    {
        public bool IsSignedIn => inner.IsSignedIn;
        public string DisplayName => inner.DisplayName;
        /// <summary>
        /// The replacement applies only once signed in; before that the address is empty, as a
        /// client without a player has no picture.
        /// </summary>
        public string PictureAddress => inner.IsSignedIn ? picture(inner.PictureAddress) : "";
        public Task InitializeAsync(CancellationToken cancel = default) => inner.InitializeAsync(cancel);
        public Task SignInWithCodeAsync(string accessCode, CancellationToken cancel = default) => inner.SignInWithCodeAsync(accessCode, cancel);
        public Task<SignInStatus> AuthenticateAsync(CancellationToken cancel = default) => inner.AuthenticateAsync(cancel);
        public Task<SignInStatus> SignInAsync(CancellationToken cancel = default) => inner.SignInAsync(cancel);
        public Task<string?> RequestServerAccessCodeAsync(bool forceRefresh, CancellationToken cancel = default) => inner.RequestServerAccessCodeAsync(forceRefresh, cancel);
        public Task<BoardLoad> LoadPlayerEntryAsync(string boardId, CancellationToken cancel = default) => inner.LoadPlayerEntryAsync(boardId, cancel);
        public Task<BoardLoad> LoadTopRowsAsync(string boardId, int count, CancellationToken cancel = default) => inner.LoadTopRowsAsync(boardId, count, cancel);
        public Task<bool> SubmitAsync(string boardId, long value, CancellationToken cancel = default) => inner.SubmitAsync(boardId, value, cancel);
        public Task<bool> SetDisplayNameAsync(string displayName, CancellationToken cancel = default) => inner.SetDisplayNameAsync(displayName, cancel);
        public Task<byte[]?> LoadPictureAsync(string address, CancellationToken cancel = default) => inner.LoadPictureAsync(address, cancel);
    }
}
