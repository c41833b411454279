namespace Zarvand.KillTesting;

/// <summary>
/// What a kill test found: how many runs, how many were killed before they ended by themselves, how many left
/// a profile that was not whole or not one consistent state, how many profiles were found in each of the
/// play's states, and every problem found.
/// </summary>
public sealed record KillTestReport(int Runs, int Kills, int Inconsistent, int[] States, IReadOnlyList<string> Problems);
