using DollRunner.Platform;

namespace DollRunner.Game;

/// <summary>The finish line's trigger: a runner that crosses it stops and is handed to the ending.</summary>
public sealed class Finishline : Component
{
    protected override void OnTriggerEnter(Collider other)
    {
        var game = GameManager.Instance;
        if (game is null)
        {
            return;
        }
        if (other.CompareTag("Player"))
        {
            game.Player?.ReachedFinishLine();
        }
        else if (other.CompareTag("AI"))
        {
            game.AI?.Manager?.ReachedFinishLine();
        }
    }
}
