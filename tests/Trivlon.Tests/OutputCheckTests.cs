/*
 * Gives one file several names, by symbolic link, hard link and linked folder, beside files that
 * are really different, and checks that OutputCheck.SameFile tells them apart.
 */
using Trivlon.Tests.Support;

namespace Trivlon.Tests;

public sealed class OutputCheckTests
{
    [Theory]
    [InlineData("play.mkv", true)]
    [InlineData("symbolic.mkv", true)]
    [InlineData("hard.mkv", true)]
    [InlineData("through-folder-link/play.mkv", true)]
    [InlineData("copy.mkv", false)]
    [InlineData("other.mkv", false)]
    [InlineData("missing.mkv", false)]
    public void SameFile_ComparesTheFilesNotTheirNames(string name, bool same)
    {
        using var dir = new TempFolder();
        string played = dir.File("play.mkv");
        File.WriteAllText(played, "a recording");
        File.CreateSymbolicLink(dir.File("symbolic.mkv"), played);
        Assert.Equal(0, HardLink.Make(played, dir.File("hard.mkv")));
        // The link leads back to the folder it lies in, so through-folder-link/play.mkv reaches
        // play.mkv itself.
        Directory.CreateSymbolicLink(dir.File("through-folder-link"), dir.Path);
        // The copy has the same bytes, so a comparison by content would wrongly call it the same
        // file.
        File.Copy(played, dir.File("copy.mkv"));
        File.WriteAllText(dir.File("other.mkv"), "another recording");

        // Nothing creates missing.mkv: a path with no file must give false and not an exception.
        Assert.Equal(same, OutputCheck.SameFile(dir.File(name), played));
    }
}
