/*
 * Checks how DataFolder.Locate chooses a folder from an override, an XDG value and a home folder,
 * and how Resolve creates it. Locate takes its inputs as arguments, so these cases need no change
 * to the environment.
 */
using Trivlon.Tests.Support;
using Trivlon.Platform.Storage;

namespace Trivlon.Tests.Platform.Storage;

public class DataFolderTests
{
    /// <summary>
    /// The override wins and is used without adding Trivlon, though ".." is resolved. Next comes
    /// the XDG value if it is absolute, and a relative or empty one is passed over in favour of
    /// .local/share under home.
    /// </summary>
    [Theory]
    [InlineData("/data/dir", "/xdg", "/home/u", "/data/dir")]
    [InlineData("/data/dir/../other", null, "/home/u", "/data/other")]
    [InlineData(null, "/xdg", "/home/u", "/xdg/Trivlon")]
    [InlineData(null, "relative/xdg", "/home/u", "/home/u/.local/share/Trivlon")]
    [InlineData(null, "", "/home/u", "/home/u/.local/share/Trivlon")]
    [InlineData(null, null, "/home/u", "/home/u/.local/share/Trivlon")]
    public void Locate_Inputs_PicksFolder(string? overrideDir, string? xdg, string? home, string expected)
    {
        Assert.Equal(expected, DataFolder.Locate(overrideDir, xdg, home));
    }

    [Fact]
    public void Locate_OverrideRelative_IsMadeAbsolute()
    {
        Assert.Equal(Path.Combine(Environment.CurrentDirectory, "d"), DataFolder.Locate("d", null, "/home/u"));
    }

    /// <summary>
    /// An empty override is an error and not the same as none, even with a usable home. In the last
    /// case the relative XDG value and the empty home leave nothing to choose.
    /// </summary>
    [Theory]
    [InlineData("", null, "/home/u")]
    [InlineData(null, null, null)]
    [InlineData(null, "rel", "")]
    public void Locate_NoUsableFolder_Throws(string? overrideDir, string? xdg, string? home)
    {
        var e = Assert.ThrowsAny<Exception>(() => DataFolder.Locate(overrideDir, xdg, home));
        Assert.True(e is ArgumentException or InvalidOperationException, e.GetType().Name);
        Assert.Contains("data folder", e.Message, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void Resolve_Override_CreatesFolder()
    {
        using var tmp = new TempFolder();
        // Neither level exists yet, so Resolve has to create both.
        var target = Path.Combine(tmp.Path, "nested", "data");
        Assert.Equal(target, DataFolder.Resolve(target));
        Assert.True(Directory.Exists(target));
    }

    [Fact]
    public void Resolve_FileInTheWay_ThrowsNamingFolder()
    {
        using var tmp = new TempFolder();
        var blocker = tmp.File("blocker");
        File.WriteAllText(blocker, "");
        // A folder cannot be made beneath a plain file. The message passes if it gives the whole
        // target path, which begins with the blocker's.
        var e = Assert.Throws<IOException>(() => DataFolder.Resolve(Path.Combine(blocker, "data")));
        Assert.Contains(blocker, e.Message);
    }
}
