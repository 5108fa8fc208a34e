/*
 * Checks how the --scene text becomes a build index: a name also matches in lower case, a number
 * is taken as the index itself, and null succeeds with a null index.
 */
using DollRunner.Desktop.Demo;
using DollRunner.Game;

namespace DollRunner.Desktop.Tests;

public sealed class ScenePickerTests
{
    [Theory]
    [InlineData(null, null)]
    [InlineData("Demo", DemoScene.BuildIndex)]
    [InlineData("demo", DemoScene.BuildIndex)]
    [InlineData("100", DemoScene.BuildIndex)]
    [InlineData("Game", GameScenes.GameScene)]
    [InlineData("1", GameScenes.GameScene)]
    public void TryResolve_ANameOrBuildIndexOrNothing_PicksThatSceneOrLeavesItToTheGame(string? requested, int? expected)
    {
        // The error text doubles as the assertion's message, so a wrong refusal explains itself.
        Assert.True(ScenePicker.TryResolve(requested, out var index, out var error), error);
        Assert.Equal(expected, index);
    }

    [Theory]
    [InlineData("Splash")]
    [InlineData("7")]
    [InlineData("")]
    public void TryResolve_NoSuchScene_IsRefusedNamingTheScenesThereAre(string requested)
    {
        // "7" is a well-formed number but no scene's index, so it is refused just like an unknown
        // name.
        Assert.False(ScenePicker.TryResolve(requested, out _, out var error));
        Assert.Contains($"--scene '{requested}' names no scene", error);
        Assert.Contains("Game (1)", error);
        Assert.Contains("Demo (100)", error);
    }
}
