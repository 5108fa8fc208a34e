/*
 * Checks how log lines are routed to captures or the sink, how long warnings are cut and how
 * repeats are silenced. The constructor resets static state before it opens a capture, so each
 * test starts with fresh repeat counts and its own list of lines.
 */
namespace DollRunner.Platform.Tests;

// Log.Sink is static.
[Collection("World")]
public sealed class LogTests : IDisposable
{
    private readonly LogCapture _log;

    public LogTests()
    {
        StaticState.ResetAll();
        _log = Log.Capture();
    }

    public void Dispose()
    {
        _log.Dispose();
        StaticState.ResetAll();
    }

    [Fact]
    public void OpenCaptures_EachGetEveryLineInsteadOfTheSink_AndAResetPutsBackTheSinkButClosesNoCapture()
    {
        var sunk = new List<string>();
        Action<LogLevel, string> mine = (_, message) => sunk.Add(message);
        Log.Sink = mine;
        // Two captures are open now, this one and the constructor's, and both must receive "one"
        // and "two".
        using (var inner = Log.Capture())
        {
            Log.Error("one");
            StaticState.ResetAll();
            Log.Warning("two");
            Assert.Equal(["one", "two"], inner.Messages);
            Assert.Equal(["two"], inner.Warnings);
        }
        Assert.NotSame(mine, Log.Sink);
        // Teardown disposes this capture again, so closing it twice must do no harm.
        _log.Dispose();
        Log.Sink = mine;
        Log.Info("three");

        Assert.Equal(["one", "two"], _log.Messages);
        Assert.Equal(["three"], sunk);
    }

    [Fact]
    public void AWarningQuotingAHugeValue_IsCut_AndSaysHowMuchWasLeftOut()
    {
        Log.Warning("bad value: " + new string('x', 1_000_000));

        var (_, message) = Assert.Single(_log.Lines);
        Assert.StartsWith("bad value: xxx", message);
        // The full text has 1,000,011 characters: 11 for "bad value: " and a million for the
        // value.
        Assert.EndsWith($"... ({1_000_011 - Log.MaxWarningLength} more characters)", message);
        // The suffix takes at most 29 characters here, so 40 leaves some room.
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

        Assert.Equal(["the same", "the same", "the same (shown for the last time this run)", "another", trace, trace], _log.Lines.Select(l => l.Message));
    }
}
