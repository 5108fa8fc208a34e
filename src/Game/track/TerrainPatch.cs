using DollRunner.Platform;

namespace DollRunner.Game;

/// <summary>
/// The shower: a runner that passes under it is washed clean of its smell. The player also hears it, stops
/// being dirty and loses the stored smell of the level's doll. It stays and washes on every pass.
/// </summary>
public sealed class TerrainPatch : Component
{
    /// <summary>Authored with the patch; the shower does not read it.</summary>
    public bool instantChange;

    protected override void OnTriggerEnter(Collider other)
    {
        var game = GameManager.Instance;
        if (game is null)
        {
            return;
        }
        if (other.CompareTag("Player"))
        {
            var player = game.Player;
            if (player is null)
            {
                return;
            }
            SoundManager.Instance?.PlayOnShot(SoundType.Showered, 1f);
            Wash(player);
            player.IsDirty = false;
            if (game.Levels?.CurrentLevel is { } level)
            {
                var key = PlayerManager.SmellyKey(level.LevelPlayerType);
                if (PlayerPrefs.HasKey(key))
                {
                    PlayerPrefs.DeleteKey(key);
                }
            }
        }
        else if (other.CompareTag("AI") && game.AI?.Manager is { } ai)
        {
            Wash(ai);
        }
    }

    private static void Wash(PlayerManager runner)
    {
        runner.SetAnimationState(PlayerManager.AnimationState.IsSmelly, false);
        runner.StinkyCloudsFX?.GameObject.SetActive(false);
    }
}
