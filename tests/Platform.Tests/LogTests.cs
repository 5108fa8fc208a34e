namespace DollRunner.Platform.Tests;

// Log.Sink is static.
[Collection("World")]
public sealed class LogTests : IDisposable
{
    private readonly Action<LogLevel, string> _previous = Log.Sink;
    private readonly List<(LogLevel Level, string Message)> _lines = new();

    public LogTests()
    {
        StaticState.ResetAll();
        Log.Sink = (level, message) => _lines.Add((level, message));
    }

    public void Dispose()
    {
        Log.Sink = _previous;
        StaticState.ResetAll();
    }

    [Fact]
    public void AWarningQuotingAHugeValue_IsCut_AndSaysHowMuchWasLeftOut()
    {
        Log.Warning("bad value: " + new string('x', 1_000_000));

        var (_, message) = Assert.Single(_lines);
        Assert.StartsWith("bad value: xxx", message);
        Assert.EndsWith($"... ({1_000_011 - Log.MaxWarningLength} more characters)", message);
        Assert.True(message.Length < Log.MaxWarningLength + 40);
    }

    [Fact]
    public void TheSameWarning_IsShownAFewTimes_ThenFallsSilent_WhileErrorsAndOtherWarningsStillShow()
    {
        for (var i = 0; i < 1000; i++)
        {
            Log.Warning("the same");
        }
        Log.Warning("another");
        var trace = "failed:\n" + new string('t', 5000);
        Log.Error(trace);
        Log.Error(trace);

        Assert.Equal(["the same", "the same", "the same (shown for the last time this run)", "another", trace, trace], _lines.Select(l => l.Message));
    }
}
