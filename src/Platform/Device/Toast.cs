namespace DollRunner.Platform;

/// <summary>A short message over the game: its text, how long it stays (seconds) and when it appeared (host's real time).</summary>
public readonly record struct Toast(string Text, float Duration, double ShownAt)
{
    public double EndsAt => ShownAt + Duration;
}
