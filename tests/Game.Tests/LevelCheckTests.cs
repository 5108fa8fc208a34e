/*
 * Plays the shipped levels with the three bots and checks how the outcome is judged and worded.
 * One test goes through Play for real. The others build LevelResult values by hand from Won and
 * Lost, so Broken, Line and Summary are tested without playing anything.
 */
using DollRunner.Game.Content;
using static DollRunner.Game.Autoplay.LevelCheck;

namespace DollRunner.Game.Tests;

/// <summary>
/// Playing uses static game state, and xUnit does not run classes of one collection side by side,
/// so they cannot disturb each other's state.
/// </summary>
[Collection("Game")]
public sealed class LevelCheckTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test and each data row, so every one begins with fresh
    /// statics, and Dispose leaves none behind for the next class.
    /// </summary>
    public LevelCheckTests() => StaticState.ResetAll();

    public void Dispose()
    {
        StaticState.ResetAll();
    }

    /// <summary>The command's own run over the shipped catalogue: each bot plays the days in order, conditions carried over.</summary>
    [Fact]
    public void EveryAuthoredLevel_IsWonPlayedRight_AndLostPlayedWrongOrLeftAlone()
    {
        var results = Play(LevelCatalogue.Shipped);

        // Gathers the broken rules of all levels before asserting, so one run names every level
        // that needs work rather than just the first.
        var broken = results.SelectMany(r => r.Broken().Select(rule => $"{r.File}: {rule}")).ToList();
        Assert.True(broken.Count == 0, string.Join(Environment.NewLine, broken));
        // An empty result list would have no broken rules either, so the count proves that every
        // level was played.
        Assert.Equal(LevelCatalogue.Shipped.Levels.Count, results.Count);
    }

    /// <summary>
    /// Real levels are used because the report takes the file name from them and shows the rival's
    /// score where HasAI is set. First throws if the catalogue has no level of the kind.
    /// </summary>
    private static LevelData Solo => LevelCatalogue.Shipped.Levels.First(l => !l.HasAI);
    private static LevelData Rival => LevelCatalogue.Shipped.Levels.First(l => l.HasAI);

    /// <summary>
    /// The two flags are won and lost, in that order, followed by the bot's score and the rival's.
    /// They are separate because a bot may reach no result, which is both false.
    /// </summary>
    private static BotResult Won(AutoPlayMode bot, float score, float rival = 0f) => new(bot, true, false, score, rival);
    private static BotResult Lost(AutoPlayMode bot, float score, float rival = 0f) => new(bot, false, true, score, rival);

    /// <summary>
    /// Each row gives the right, contrary and idle results, then the start of each message
    /// expected, in bot order. The right bot must win and the other two must lose; an empty list
    /// means all three did as they should.
    /// </summary>
    public static TheoryData<string, BotResult, BotResult, BotResult, string[]> Verdicts() => new()
    {
        { "kept", Won(AutoPlayMode.Right, 100f), Lost(AutoPlayMode.Contrary, 0f), Lost(AutoPlayMode.Idle, 40f), [] },
        { "idle wins", Won(AutoPlayMode.Right, 100f), Lost(AutoPlayMode.Contrary, 0f), Won(AutoPlayMode.Idle, 80f), ["the idle bot (never steered) must lose, but it won with 80%"] },
        {
            "right stuck, contrary wins", new BotResult(AutoPlayMode.Right, false, false, 0f, 0f), Won(AutoPlayMode.Contrary, 60f), Lost(AutoPlayMode.Idle, 40f),
            ["the right bot must win, but it reached no result", "the contrary bot must lose, but it won with 60%"]
        },
        { "right loses", Lost(AutoPlayMode.Right, 40f), Lost(AutoPlayMode.Contrary, 0f), Lost(AutoPlayMode.Idle, 20f), ["the right bot must win, but it lost with 40%"] },
    };

    [Theory]
    [MemberData(nameof(Verdicts))]
    public void ARule_IsBroken_ByTheBotThatBreaksIt_AndNamed(string name, BotResult right, BotResult contrary, BotResult idle, string[] expected)
    {
        var broken = new LevelResult(Solo, right, contrary, idle).Broken().ToList();

        // The count is compared first, so an extra message fails here and the loop below cannot
        // index past the end.
        Assert.True(expected.Length == broken.Count, $"{name}: {string.Join("; ", broken)}");
        for (var i = 0; i < expected.Length; i++)
        {
            Assert.StartsWith(expected[i], broken[i]);
        }
    }

    [Fact]
    public void TheLines_ReadAsTheJudgingShowsTheScores_WithTheRivalsOnARivalDay()
    {
        // Fractions are shown rounded up: 33.3 prints as 34% and 99.99999 as 100%.
        var solo = new LevelResult(Solo, Won(AutoPlayMode.Right, 99.99999f), Lost(AutoPlayMode.Contrary, 0f), Lost(AutoPlayMode.Idle, 33.3f));
        var rival = new LevelResult(Rival, Won(AutoPlayMode.Right, 100f, 50f), Lost(AutoPlayMode.Contrary, 0f, 50f), Lost(AutoPlayMode.Idle, 25f, 50f));

        Assert.Equal($"{Solo.File}  right won 100%  contrary lost 0%  idle lost 34%", solo.Line());
        Assert.Equal($"{Rival.File}  right won 100% vs 50%  contrary lost 0% vs 50%  idle lost 25% vs 50%", rival.Line());
        Assert.Equal("levels 2: right won 2, contrary lost 2, idle lost 2", Summary([solo, rival]));
        // A won flag at 50 against 50 still counts as a win for the idle bot. The other two
        // results keep their rules, so Single also proves that nothing else was reported.
        Assert.Contains("(the rival's 50%)", new LevelResult(Rival, rival.Right, rival.Contrary, Won(AutoPlayMode.Idle, 50f, 50f)).Broken().Single());
    }
}
