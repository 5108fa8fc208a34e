using DollRunner.Platform;

namespace DollRunner.Game.Track;

/// <summary>
/// Cash on the track: the player's runner takes it (the AI collects nothing). The cash is stored at once and
/// counted into the level's winnings, and a coin flies from where the pickup stood to the cash counter.
/// </summary>
public sealed class CashPick : RunnerContact
{
    /// <summary>Cash granted.</summary>
    public int value = 20;

    protected override void OnRunnerEnter(PlayerManager runner, bool isPlayer)
    {
        if (!isPlayer)
        {
            return;
        }
        GameData.AddCoins(value);
        var game = GameManager.Instance;
        if (game?.UI?.CashOnCanvas is { } emitter && game.MainCamera is { } camera)
        {
            var screen = camera.WorldToScreenPoint(Transform.Position);
            var t = emitter.Transform;
            t.Position = CoinsGenerator.ScreenToCanvas(emitter, screen, game.UICamera);
            var local = t.LocalPosition;
            t.LocalPosition = local with { Z = 0f };
            emitter.Generate(null, 1);
        }
        GameObject.SetActive(false);
    }
}
