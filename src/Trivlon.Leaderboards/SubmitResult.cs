namespace Trivlon.Leaderboards;

/// <summary>The player's best after a submission, and whether the submitted value became it.</summary>
public sealed record SubmitResult(long Best, bool Improved);
