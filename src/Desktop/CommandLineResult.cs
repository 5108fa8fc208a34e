namespace DollRunner.Desktop;

/// <summary>
/// The outcome of reading the command line: either options to run with, or an exit code (help was shown, or the
/// options were wrong and the errors and usage were written).
/// </summary>
public sealed record CommandLineResult(HostOptions? Options, int ExitCode)
{
    /// <summary>True when the host should open its window with <see cref="Options"/>.</summary>
    public bool ShouldRun => Options is not null;
}
