using DollRunner.Platform;

namespace DollRunner.Game.Track;

/// <summary>
/// Base of the track objects that react to the runners. It tells a runner's volume from anything else in one
/// place: the tag "Player" is the player runner, "AI" the AI runner (both reached through the game manager), and
/// every other object is ignored, so no track object repeats the tag test.
/// </summary>
public abstract class RunnerContact : Component
{
    /// <summary>Called when a runner's volume enters this object's; <paramref name="isPlayer"/> tells the player from the AI.</summary>
    protected abstract void OnRunnerEnter(PlayerManager runner, bool isPlayer);

    /// <summary>Called when a runner's volume leaves this object's.</summary>
    protected virtual void OnRunnerExit(PlayerManager runner, bool isPlayer) { }

    /// <summary>Called first for every volume that enters, runner or not, for objects that act on anything.</summary>
    protected virtual void OnAnyEnter(Collider other) { }

    /// <summary>The runner whose volume <paramref name="other"/> is, or null for any other object.</summary>
    public static PlayerManager? RunnerOf(Collider other, out bool isPlayer)
    {
        isPlayer = false;
        var game = GameManager.Instance;
        if (game is null)
        {
            return null;
        }
        if (other.CompareTag("Player"))
        {
            isPlayer = true;
            return game.Player;
        }
        return other.CompareTag("AI") ? game.AI?.Manager : null;
    }

    protected sealed override void OnTriggerEnter(Collider other)
    {
        OnAnyEnter(other);
        if (RunnerOf(other, out var isPlayer) is { } runner)
        {
            OnRunnerEnter(runner, isPlayer);
        }
    }

    protected sealed override void OnTriggerExit(Collider other)
    {
        if (RunnerOf(other, out var isPlayer) is { } runner)
        {
            OnRunnerExit(runner, isPlayer);
        }
    }
}
