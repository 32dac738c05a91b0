/*
 * Checks that AtomicFile either puts exactly the new text in place or leaves the folder as it
 * found it. Each test works in its own TempFolder and lists the files afterwards, so a temporary
 * file left behind would show.
 */
using System.Text;
using Trivlon.Platform.Storage;
using Trivlon.Tests.Support;

namespace Trivlon.Tests.Platform.Storage;

public class AtomicFileTests
{
    const string Old = """{"levels":[{"level":1,"open":true}]}""";

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void WriteAllText_WithOrWithoutAnOldFile_LeavesExactlyTheNewText(bool oldFile)
    {
        using var tmp = new TempFolder();
        string path = tmp.File("Status.json");
        // The old file is far longer than the new text, so writing over it without shortening it
        // would leave a tail of spaces.
        if (oldFile) File.WriteAllText(path, Old + new string(' ', 5000));

        AtomicFile.WriteAllText(path, """{"name":"Zoë"}""");

        // Compares bytes because ReadAllText would hide a byte order mark.
        Assert.Equal("""{"name":"Zoë"}"""u8.ToArray(), File.ReadAllBytes(path));
        Assert.Equal([path], Directory.GetFiles(tmp.Path));
    }

    /// <summary>
    /// Both writes fail after they have begun. The first throws with part of the text written; the
    /// second ends in a lone surrogate, which has no UTF-8 form, behind 10,000 good characters.
    /// </summary>
    public static TheoryData<string, Action<string>> FailedWrites() => new()
    {
        { "writer fails half-way", path => AtomicFile.Write(path, s =>
            {
                s.Write("""{"levels":"""u8);
                throw new IOException("disk full");
            }) },
        { "text not writable as UTF-8", path => AtomicFile.WriteAllText(path, "{\"name\":\"" + new string('x', 10_000) + "\uD800\"}") },
    };

    [Theory]
    [MemberData(nameof(FailedWrites))]
    public void Write_Failing_KeepsTheOldFileAndRemovesTheTemporaryOne(string what, Action<string> write)
    {
        using var tmp = new TempFolder();
        string path = tmp.File("Status.json");
        File.WriteAllText(path, Old);

        var e = Record.Exception(() => write(path));

        // Also fails when nothing was thrown, since a null e matches neither type.
        Assert.True(e is IOException or EncoderFallbackException, $"{what}: {e?.GetType().Name}");
        Assert.Equal(Old, File.ReadAllText(path));
        Assert.Equal([path], Directory.GetFiles(tmp.Path));
    }

    [Fact]
    public void WriteAllText_PathIsAFolderOrInAMissingOne_FailsAndCreatesNothing()
    {
        using var tmp = new TempFolder();
        Directory.CreateDirectory(tmp.File("Status.json"));

        Assert.Throws<IOException>(() => AtomicFile.WriteAllText(tmp.File("Status.json"), Old));
        Assert.Throws<DirectoryNotFoundException>(() => AtomicFile.WriteAllText(tmp.File("gone/Status.json"), Old));
        Assert.Throws<ArgumentException>(() => AtomicFile.WriteAllText(tmp.Path + "/", Old));
        // Searches subfolders too, so a temporary file inside the Status.json folder would be
        // found.
        Assert.Empty(Directory.GetFiles(tmp.Path, "*", SearchOption.AllDirectories));
    }
}
