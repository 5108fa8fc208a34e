using DollRunner.Platform;

namespace DollRunner.Game.Track;

/// <summary>
/// The shower: a runner that passes under it is washed clean of its smell. The player also hears it, stops
/// being dirty and loses the stored smell of the level's doll. It stays and washes on every pass.
/// </summary>
public sealed class TerrainPatch : RunnerContact
{
    /// <summary>Authored with the patch; the shower does not read it.</summary>
    public bool instantChange;

    // The level's smell key, made once: a wash on the run allocates nothing.
    [NonSerialized] private string? _smellyKey;

    protected override void OnRunnerEnter(PlayerManager runner, bool isPlayer)
    {
        if (!isPlayer)
        {
            Wash(runner);
            return;
        }
        SoundManager.Instance?.PlayOnShot(SoundType.Showered, 1f);
        Wash(runner);
        runner.IsDirty = false;
        if (GameManager.Instance?.Levels?.CurrentLevel is { } level)
        {
            var key = _smellyKey ??= PlayerManager.SmellyKey(level.LevelPlayerType);
            if (PlayerPrefs.HasKey(key))
            {
                PlayerPrefs.DeleteKey(key);
            }
        }
    }

    private static void Wash(PlayerManager runner)
    {
        runner.SetAnimationState(PlayerManager.AnimationState.IsSmelly, false);
        runner.StinkyCloudsFX?.GameObject.SetActive(false);
    }
}
