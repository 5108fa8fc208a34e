using DollRunner.Platform;

namespace DollRunner.Game;

/// <summary>
/// A stumbling block: a runner that touches it stumbles and turns smelly, every time. Only the player's runner
/// is marked dirty (the ending stores that smell for the next levels) and only it makes the stumble heard.
/// </summary>
public sealed class Hurdle : Component
{
    public HurdleType type;

    protected override void OnTriggerEnter(Collider other)
    {
        var game = GameManager.Instance;
        if (type != HurdleType.Stumble || game is null)
        {
            return;
        }
        if (other.CompareTag("Player") && game.Player is { } player)
        {
            SoundManager.Instance?.PlayOnShot(SoundType.Stumble, 1f);
            Stumble(player);
            player.IsDirty = true;
        }
        else if (other.CompareTag("AI") && game.AI?.Manager is { } ai)
        {
            Stumble(ai);
        }
    }

    private static void Stumble(PlayerManager runner)
    {
        runner.SwitchAnimation(PlayerManager.AnimationsName.Stumble);
        runner.StinkyCloudsFX?.GameObject.SetActive(true);
        runner.SetAnimationState(PlayerManager.AnimationState.IsSmelly, true);
    }
}
