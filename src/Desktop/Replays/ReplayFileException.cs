namespace DollRunner.Desktop.Replays;

/// <summary>A replay file that cannot be played: its path and why, in one line.</summary>
public sealed class ReplayFileException(string message) : Exception(message);
