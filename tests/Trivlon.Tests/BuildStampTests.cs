/*
 * Runs the shell functions of .ci/build-stamp.sh through bash and checks their output. One test
 * lays out five small projects in a temporary folder and compares stamps before and after edits,
 * so its steps depend on their order. The other asks for the project folders of the real game and
 * service, found from the repository root that FindRepo locates.
 */
using System.Diagnostics;
using Trivlon.Tests.Support;

namespace Trivlon.Tests;

/// <summary>The launcher's rebuild stamp: every project a program is built from, and nothing else.</summary>
public sealed class BuildStampTests
{
    static readonly string Repo = FindRepo();

    /// <summary>
    /// Walks up from the folder of the test binaries until one holds Trivlon.sln, so the tests run
    /// from whatever output folder the build chose.
    /// </summary>
    static string FindRepo()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Trivlon.sln"))) return dir.FullName;
        throw new InvalidOperationException("no repository above the tests");
    }

    /// <summary>
    /// After -c and the script text, bash takes "stamp" as $0 and the args as $1, $2 and so on.
    /// Paths passed that way need no quoting inside the call.
    /// </summary>
    static string Bash(string call, params string[] args)
    {
        var info = new ProcessStartInfo("bash") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "-c", $"source \"{Repo}/.ci/build-stamp.sh\" && {call}", "stamp" }.Concat(args)) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, p.StandardError.ReadToEnd());
        return output.Trim();
    }

    [Fact]
    public void Stamp_AnEditInAnyReferencedProject_ChangesItAndOneInAnotherProjectDoesNot()
    {
        using var repo = new TempFolder();
        void Project(string name, params string[] references)
        {
            Directory.CreateDirectory(repo.File(name));
            File.WriteAllText(repo.File($"{name}/{name}.csproj"),
                "<Project>\n  <ItemGroup>\n" + string.Concat(references.Select(r => $"    <ProjectReference Include=\"..\\{r}\\{r}.csproj\" />\n")) + "  </ItemGroup>\n</Project>\n");
            File.WriteAllText(repo.File($"{name}/Code.cs"), "class C {}");
        }
        // Game reaches Store only through Clients, while Service uses Store but is not used by
        // Game. That gives one indirect reference and one unrelated project.
        Project("Game", "Engine", "Clients");
        Project("Engine");
        Project("Clients", "Store");
        Project("Store");
        Project("Service", "Store");
        string Stamp() => Bash("trivlon_source_stamp \"$1\" \"$2\"", repo.File("Game/Game.csproj"), repo.Path);

        string before = Stamp();
        Assert.Equal(before, Stamp());
        File.AppendAllText(repo.File("Service/Code.cs"), "// not the game's");
        Assert.Equal(before, Stamp());
        // Build output under obj must not count, or a build would change its own stamp.
        Directory.CreateDirectory(repo.File("Store/obj"));
        File.WriteAllText(repo.File("Store/obj/out.txt"), "built");
        Assert.Equal(before, Stamp());

        // Two steps down the references: the store the clients use.
        File.AppendAllText(repo.File("Store/Code.cs"), "// changed");
        Assert.NotEqual(before, Stamp());
        // Taken after the edit, because the swap below is compared with this state: the same two
        // contents under the same file name, only in exchanged folders.
        string edited = Stamp();
        // The same file name in another project is another file.
        File.Move(repo.File("Store/Code.cs"), repo.File("Clients/Code2.cs"));
        File.Move(repo.File("Clients/Code.cs"), repo.File("Store/Code.cs"));
        File.Move(repo.File("Clients/Code2.cs"), repo.File("Clients/Code.cs"));
        Assert.NotEqual(edited, Stamp());
    }

    [Fact]
    public void Folders_TheGameAndTheService_EveryProjectTheirBuildsCompile()
    {
        // Sorted, so the expected lists are alphabetical and do not depend on the order in which
        // the script follows references.
        string[] Folders(string project) =>
            Bash("trivlon_project_folders \"$1\"", Path.Combine(Repo, project)).Split('\n').Select(f => Path.GetRelativePath(Repo, f)).Order().ToArray();

        Assert.Equal(
            ["src/Trivlon", "src/Trivlon.Leaderboards", "src/Trivlon.Leaderboards.Clients", "src/Trivlon.Platform"],
            Folders("src/Trivlon/Trivlon.csproj"));
        Assert.Equal(
            ["src/Trivlon.Leaderboards", "src/Trivlon.Leaderboards.Postgres", "src/Trivlon.Leaderboards.Service"],
            Folders("src/Trivlon.Leaderboards.Service/Trivlon.Leaderboards.Service.csproj"));
    }
}
