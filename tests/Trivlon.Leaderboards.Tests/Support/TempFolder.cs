/*
 * Creates a folder and deletes it on Dispose, first clearing SQLite's pools, whose idle
 * connections hold database files open; an IOException leaves the folder behind.
 */
namespace Trivlon.Leaderboards.Tests.Support;

public sealed class TempFolder : IDisposable
{
    public string Path { get; } = Directory.CreateTempSubdirectory("trivlon-boards-").FullName;

    public void Dispose()
    {
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
    }
}
