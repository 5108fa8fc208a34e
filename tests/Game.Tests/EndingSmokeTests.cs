/*
 * Plays one solo level through its ending: the player wears the reference outfit, so the doll is
 * approved and the comparison reaches 100 percent.
 */
namespace DollRunner.Game.Tests;

public sealed class EndingSmokeTests : EndingTest
{
    [Fact]
    public void Smoke()
    {
        StartLevel(SoloGirl);
        DressAsReference(Player);
        SkipAhead();
        RunToFinish();
        Assert.True(Checker.IsDollApproved);
        Tick(4.1f);
        Assert.True(Comparison.GameObject.ActiveSelf);
        Tick(5f);
        Assert.Equal(100f, Comparison.PlayerPercentage, 3);
        Tick(8f);
        Assert.Equal(2, GameData.VisibleLevelId);
    }
}
