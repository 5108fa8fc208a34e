using DollRunner.Platform;

namespace DollRunner.Game.Track;

/// <summary>
/// A stumbling block: a runner that touches it stumbles and turns smelly, every time. Only the player's runner
/// is marked dirty (the ending stores that smell for the next levels) and only it makes the stumble heard.
/// </summary>
public sealed class Hurdle : RunnerContact
{
    public HurdleType type;

    protected override void OnRunnerEnter(PlayerManager runner, bool isPlayer)
    {
        if (type != HurdleType.Stumble)
        {
            return;
        }
        if (isPlayer)
        {
            SoundManager.Instance?.PlayOnShot(SoundType.Stumble, 1f);
        }
        Stumble(runner);
        if (isPlayer)
        {
            runner.IsDirty = true;
            AnalyticsManager.ReportTrack("Stumble", GameManager.TrackProgress(runner.Transform));
        }
    }

    private static void Stumble(PlayerManager runner)
    {
        runner.SwitchAnimation(PlayerManager.AnimationsName.Stumble);
        runner.StinkyCloudsFX?.GameObject.SetActive(true);
        runner.SetAnimationState(PlayerManager.AnimationState.IsSmelly, true);
    }
}
