namespace DollRunner.Game.Track;

/// <summary>The finish line's trigger: a runner that crosses it stops and is handed to the ending.</summary>
public sealed class Finishline : RunnerContact
{
    protected override void OnRunnerEnter(PlayerManager runner, bool isPlayer) => runner.ReachedFinishLine();
}
