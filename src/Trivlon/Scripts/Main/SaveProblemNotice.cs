using Trivlon.Platform;
using Trivlon.Platform.Storage;
using Trivlon.Platform.UI;

namespace Trivlon;

/// <summary>
/// A small HUD line while results cannot reach the preference file (locked, read-only, full disk). The store keeps
/// them and keeps trying; the log has the details, the player only needs to know the results are not safe yet.
/// </summary>
public class SaveProblemNotice : Behaviour
{
    public GameObject? Panel;
    public Text? Message;

    string? _shown;

    protected override void Update()
    {
        string? problem = PlayerPrefs.SaveProblem;
        if (problem == _shown) return;
        _shown = problem;
        Panel?.SetActive(problem is not null);
        if (problem is not null && Message is not null) Message.Value = "Results cannot be saved: " + Short(problem);
    }

    /// <summary>The cause in a few words; the full line with the file's path is in the log.</summary>
    public static string Short(string problem) =>
        problem.Contains("locked", StringComparison.Ordinal) ? "the preference file is locked by another program"
        : problem.Contains("data folder", StringComparison.Ordinal) && problem.Contains("read-only", StringComparison.Ordinal) ? "the data folder is read-only"
        : problem.Contains("read-only", StringComparison.Ordinal) ? "the preference file is read-only"
        : problem.Contains("data folder", StringComparison.Ordinal) ? "the data folder cannot be written"
        : problem.Contains("full", StringComparison.Ordinal) ? "the disk is full"
        : "the preference file cannot be written";
}
