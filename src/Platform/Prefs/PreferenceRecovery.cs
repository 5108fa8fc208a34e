namespace DollRunner.Platform;

/// <summary>
/// What the store did at open with a file it could not read: where the damaged file was kept, and the copy it
/// restored (null when no copy was usable and it started empty). The game tells the player once.
/// </summary>
public sealed record PreferenceRecovery(string MovedAsidePath, string? RestoredFrom);
