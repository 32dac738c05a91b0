/*
 * Starts the program in this process through Program.Run, with its output going to string writers,
 * and judges each launch by its exit code, its error lines and the files it leaves behind. Run is
 * the common path: it puts the test's own temporary folder in place of "{dir}", starts the game
 * and splits what came on stderr into lines. The tests set up a fault first, such as a pipe, a
 * full disk, a held lock or a missing display, and then launch. Some faults must refuse the launch
 * with one line; with others the game must play on and still exit with 0.
 */
using Trivlon.Platform.Hosting;

namespace Trivlon.Tests;

/// <summary>The launch's steps after the options: each part that cannot be opened refuses with one line.</summary>
public sealed class GameLaunchTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test and each theory row, so every case begins with an
    /// empty folder of its own.
    /// </summary>
    readonly string _dir = Directory.CreateTempSubdirectory("trivlon-launch-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    (int Code, string Stdout, string[] StderrLines) Run(params string[] args)
    {
        // Both streams are captured in memory, so the assertions see what the program was handed
        // to write to, not the test host's console.
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        // The rows of a theory are static data and cannot know the instance's folder, so they
        // carry "{dir}" and it is filled in here, for example "file:{dir}/none.mkv".
        int code = Program.Run([.. args.Select(a => a.Replace("{dir}", _dir))], stdout, stderr);
        // Dropping empty entries keeps the newline after the last line from counting as one more,
        // which the Assert.Single checks on stderr depend on.
        return (code, stdout.ToString(), stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    /// <summary>
    /// Each row holds the arguments and the start of the expected error line. The files that the
    /// rows name, such as a-file, locked and fifo, are made by the test itself before it launches.
    /// </summary>
    public static TheoryData<string[], string> UnopenableParts() => new()
    {
        { ["--camera", "file:{dir}/none.mkv", "--data-dir", "{dir}/data"], "trivlon: --camera: " },
        { ["--data-dir", "{dir}/a-file"], "trivlon: --data-dir: " },
        { ["--data-dir", "{dir}/locked"], "trivlon: --data-dir {dir}/locked: " },
        { ["--events", "{dir}/no/such/events.jsonl", "--data-dir", "{dir}/data"], "trivlon: --events {dir}/no/such/events.jsonl: cannot write it" },
        { ["--data-dir", "{dir}/fifo"], "trivlon: --data-dir {dir}/fifo: Preference file \"{dir}/fifo/prefs.db\" is not a regular file" },
    };

    /// <summary>
    /// All the obstacles are made for every row, and the row's arguments choose which one the
    /// launch runs into.
    /// </summary>
    [Theory]
    [MemberData(nameof(UnopenableParts))]
    public void Run_PartCannotBeOpened_OneErrorLineExitCode2AndNoGame(string[] args, string expected)
    {
        // A plain file stands where the data folder is asked for, so no folder can be used or made
        // under that name.
        File.WriteAllText(Path.Combine(_dir, "a-file"), "");
        // A folder where the preferences file should be.
        Directory.CreateDirectory(Path.Combine(_dir, "locked", "prefs.db"));
        Directory.CreateDirectory(Path.Combine(_dir, "fifo"));
        // Opening a pipe can wait for its other end, so this row also needs the launch to look at
        // the kind of file before it opens it.
        MakeFifo(Path.Combine(_dir, "fifo", "prefs.db"));

        // Headless and one frame keep the run short if the launch should succeed against
        // expectation.
        var (code, stdout, stderr) = Run([.. args, "--headless", "--frames", "1"]);

        Assert.Equal(UsageException.ExitCode, code);
        Assert.Equal("", stdout);
        // Assert.Single hands back the only element, so this checks both that there is exactly one
        // line and how it begins.
        Assert.StartsWith(expected.Replace("{dir}", _dir), Assert.Single(stderr));
        // The camera and events rows have a usable data folder, so a log file in it would show
        // that the launch got further than it should.
        Assert.False(File.Exists(Path.Combine(_dir, "data", "trivlon.log")));
        Assert.False(File.Exists(Path.Combine(_dir, "locked", "trivlon.log")));
    }

    /// <summary>
    /// The data folder lies on a small file system of its own that is filled up before the launch,
    /// so the log and the results both meet a real full disk.
    /// </summary>
    [SkippableFact]
    public void Run_DataFolderOnAFullDisk_PlaysOnSaysWhyOnceAndLeavesNothingBehind()
    {
        Skip.IfNot(Support.SmallDisk.Available, "mounting a small file system needs root");
        using var disk = new Support.SmallDisk();
        // The folder is made before the disk is filled, as there may be no room for it afterwards.
        Directory.CreateDirectory(disk.File("data"));
        disk.Fill();
        // The events file is kept off the full disk, so it adds no error line of its own to the
        // two expected.
        string events = Path.Combine(_dir, "events.jsonl");

        var (code, _, stderr) = Run("--headless", "--level", "1", "--frames", "30", "--data-dir", disk.File("data"), "--events", events);

        Assert.Equal(0, code);
        // The whole list is compared, so order and count matter too: 30 frames on a full disk must
        // still give one line for the log and one for the results.
        Assert.Equal(
            [
                $"trivlon: cannot write the log file \"{disk.File("data")}/trivlon.log\" (No space left on device : '{disk.File("data")}/trivlon.log'); playing on without it",
                $"ERROR Results cannot be saved: the disk holding \"{disk.File("data")}\" is full.",
            ],
            stderr);
        // Even an empty log or a half-made preference file would count as left behind.
        Assert.Empty(Directory.GetFileSystemEntries(disk.File("data")));
    }

    [Fact]
    public void Run_WindowWithoutDisplay_OneErrorLineExitCode1AndTheStoredPreferencesStillLogged()
    {
        // Environment variables belong to the whole process, so the old values are kept and put
        // back in the finally block, even when an assertion fails.
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        string? wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        // Setting a variable to null removes it, which is how a session without a display looks to
        // the launch.
        Environment.SetEnvironmentVariable("DISPLAY", null);
        Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", null);
        try
        {
            string events = Path.Combine(_dir, "events.jsonl");
            var (code, _, stderr) = Run("--frames", "1", "--data-dir", "{dir}/data", "--events", events);

            // The options were valid, so the code is 1 here and not the usage error's exit code.
            Assert.Equal(1, code);
            // Beside the log's own lines (a missing sound card is one).
            Assert.Equal("trivlon: cannot open a window: no display (DISPLAY is not set); use --headless, or run under xvfb-run -a",
                Assert.Single(stderr, l => l.StartsWith("trivlon: ", StringComparison.Ordinal)));
            // Only the last line of the events file is looked at: the preferences must have been
            // written at the end although no window ever opened.
            Assert.StartsWith("{\"prefs\":{", File.ReadAllLines(events)[^1]);
        }
        finally
        {
            Environment.SetEnvironmentVariable("DISPLAY", display);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", wayland);
        }
    }

    /// <summary>
    /// Returns only after mkfifo has ended, so the pipe is in place before the launch looks for it.
    /// The path goes in as a separate argument and needs no quoting.
    /// </summary>
    static void MakeFifo(string path)
    {
        using var mk = System.Diagnostics.Process.Start("mkfifo", [path]);
        mk.WaitForExit();
    }

    // A log or events file that cannot be written is reported once and the game plays on and stores its results.
    public static TheoryData<string, string> UnwritableLogs() => new()
    {
        { "log is a folder", "trivlon: cannot write the log file \"{dir}/data/trivlon.log\"" },
        { "log on a full disk", "trivlon: cannot write the log file \"{dir}/data/trivlon.log\"" },
        { "events on a full disk", "trivlon: cannot write the events file /dev/full" },
        { "log is a pipe", "trivlon: cannot write the log file \"{dir}/data/trivlon.log\" (it is a pipe)" },
    };

    /// <summary>
    /// The fault's name picks the obstacle below. The expected text covers only the start of the
    /// line, because Assert.Single already rules out a second report.
    /// </summary>
    [Theory]
    [MemberData(nameof(UnwritableLogs))]
    public void Run_LogOrEventsCannotBeWritten_ReportedOncePlaysOnAndExits0(string fault, string expected)
    {
        string data = Path.Combine(_dir, "data");
        Directory.CreateDirectory(data);
        string log = Path.Combine(data, "trivlon.log");
        string events = Path.Combine(_dir, "events.jsonl");
        if (fault == "log is a folder") Directory.CreateDirectory(log);
        // /dev/full can be opened but fails each write with "no space left", so a link to it gives
        // the log a full disk without the need for root.
        if (fault == "log on a full disk") File.CreateSymbolicLink(log, "/dev/full");
        if (fault == "events on a full disk") events = "/dev/full";
        if (fault == "log is a pipe") MakeFifo(log);
        // The warning is accepted as the game goes: a stored value written while the logs fail.
        File.WriteAllText(Path.Combine(_dir, "accept.json"), """{"steps":[{"t":6.5,"press":"AcceptWarning"}]}""");

        var (code, _, stderr) = Run("--headless", "--data-dir", data, "--events", events, "--script", "{dir}/accept.json");

        Assert.Equal(0, code);
        Assert.StartsWith(expected.Replace("{dir}", _dir), Assert.Single(stderr));
        // The store is opened again after the run, so the value is read from disk and not from
        // anything the run still held in memory.
        using var prefs = new Trivlon.Platform.Storage.SqlitePreferenceStore(Path.Combine(data, "prefs.db"));
        Assert.Equal("true", prefs.GetString("ARContentWarning"));
    }

    /// <summary>
    /// The first run is never verbose and only the second run's stderr is checked. Both runs write
    /// to the same log file.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Run_LogLines_AllInTheFileWithTimeAndRunMarker_OnlyErrorsOnStderrUnlessVerbose(bool verbose)
    {
        string data = Path.Combine(_dir, "data");
        // Step 0 names a button that does not exist, which provides the one known error line that
        // must reach both the log and stderr.
        File.WriteAllText(Path.Combine(_dir, "bad-press.json"), """{"steps":[{"t":0.1,"press":"NoSuchButton"},{"t":1.0,"shoe":[270,780]},{"t":1.5,"tap":[270,780]}]}""");
        string[] args = ["--headless", "--level", "1", "--frames", "150", "--data-dir", data, "--script", "{dir}/bad-press.json"];

        Run(args);
        var (code, _, stderr) = Run(verbose ? [.. args, "--verbose"] : args);

        Assert.Equal(0, code);
        var lines = File.ReadAllLines(Path.Combine(data, "trivlon.log"));
        // Two runs must leave two start markers, which shows that the second run added to the log
        // and did not replace it.
        Assert.Equal(2, lines.Count(l => System.Text.RegularExpressions.Regex.IsMatch(l,
            @"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z ==== trivlon \d+\.\d+\.\d+ started, process \d+ ====$")));
        // A line begins either with a time stamp or with two spaces, the form for the further
        // lines of a longer message.
        Assert.All(lines, l => Assert.Matches(@"^(\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z |  )", l));
        Assert.Contains(lines, l => System.Text.RegularExpressions.Regex.IsMatch(l, @"Z Contours count: \d+$"));
        string error = "ERROR Script " + Path.Combine(_dir, "bad-press.json") + " step 0: no active button \"NoSuchButton\" to press";
        Assert.Contains(lines, l => l.EndsWith(error, StringComparison.Ordinal));
        // This looks for a whole stderr line, so the error must appear there without the time
        // stamp it has in the file.
        Assert.Contains(error, stderr);
        // An ordinary log line shows up on stderr only in the verbose run; without the option,
        // every line there must be an error.
        if (verbose) Assert.Contains(stderr, l => l.StartsWith("Contours count: ", StringComparison.Ordinal));
        else Assert.All(stderr, l => Assert.StartsWith("ERROR ", l));
    }

    /// <summary>
    /// Goes through three states of the lock in turn: held by a live process, left by a dead one,
    /// and impossible to take. Each part sets up the lock file for its own launch.
    /// </summary>
    [Fact]
    public void Run_SecondGameOnTheDataFolder_PlaysAndIsToldWhoOwnsIt_StaleLockTakenOver()
    {
        string data = Path.Combine(_dir, "data");
        Directory.CreateDirectory(data);
        string lockFile = Path.Combine(data, "trivlon.lock");
        // This test process stands in for a game that is still running.
        File.WriteAllText(lockFile, Environment.ProcessId + "\n");

        var (code, _, _) = Run("--headless", "--frames", "2", "--data-dir", data);

        Assert.Equal(0, code);
        // The file must still name this process: the second game neither took the lock over nor
        // removed it when it ended.
        Assert.Equal(Environment.ProcessId + "\n", File.ReadAllText(lockFile));
        Assert.Contains(File.ReadAllLines(Path.Combine(data, "trivlon.log")),
            l => l.Contains($"Another game (process {Environment.ProcessId}) is using the data folder"));

        // A lock left by a game that is gone: taken over while running, removed at exit.
        File.WriteAllText(lockFile, "999999999\n");
        (code, _, _) = Run("--headless", "--frames", "2", "--data-dir", data);
        Assert.Equal(0, code);
        // The number 999999999 is above any process id Linux gives out, so that owner cannot be
        // alive. The missing file shows that the game made the lock its own and cleaned it up.
        Assert.False(File.Exists(lockFile));

        // No lock to be had at all: the game still plays.
        Directory.CreateDirectory(lockFile);
        (code, _, var stderr) = Run("--headless", "--frames", "2", "--data-dir", data);
        Assert.Equal(0, code);
        // A folder with the lock's name can be neither read nor written as a file, yet this may
        // not put an error in front of the player.
        Assert.Empty(stderr);
    }

    [Fact]
    public void Run_PreferencesLockedByAnotherProgram_PlaysOnSayingSoWithoutTheMoveItAwayAdvice()
    {
        string data = Path.Combine(_dir, "data");
        Directory.CreateDirectory(data);
        string db = Path.Combine(data, "prefs.db");
        // The store is disposed before the other connection opens, so the file exists, holds a
        // known value and is not locked by the test's own store.
        using (var s = new Trivlon.Platform.Storage.SqlitePreferenceStore(db)) s.SetInt("G1", 9);
        // Without pooling, disposing the connection really closes the file and does not keep it
        // open for reuse.
        using var other = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={db};Pooling=False");
        other.Open();
        // The exclusive transaction belongs to the connection, not to the command, so the lock
        // lasts beyond this block until the ROLLBACK.
        using (var begin = other.CreateCommand()) { begin.CommandText = "BEGIN EXCLUSIVE"; begin.ExecuteNonQuery(); }

        var (code, _, stderr) = Run("--headless", "--frames", "2", "--data-dir", data);

        Assert.Equal(0, code);
        var line = Assert.Single(stderr);
        // The line is compared in full, so any advice added after it would fail the test.
        Assert.Equal($"ERROR Results cannot be saved: the preference file \"{db}\" is locked by another program.", line);
        // The lock must be given up before the store is opened again to read the value.
        using (var end = other.CreateCommand()) { end.CommandText = "ROLLBACK"; end.ExecuteNonQuery(); }
        using var again = new Trivlon.Platform.Storage.SqlitePreferenceStore(db);
        // The 9 stored at the start must survive, so the game did not replace or reset the file it
        // could not use.
        Assert.Equal(9, again.GetInt("G1"));
    }
}
