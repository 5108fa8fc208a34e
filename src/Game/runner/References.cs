using DollRunner.Platform;

namespace DollRunner.Game.Runner;

/// <summary>
/// The parts of one of a runner's three dolls: its animator and effects. The runner copies them from the live
/// doll at set-up, so every other component reaches the live doll's parts through the runner.
/// </summary>
public sealed class References : Component
{
    public WearableManager? WearableManager;
    public BodyManager? BodyManager;
    public Animator? _Anim;
    public ParticleEffect? StinkyCloudsFX;
    public ParticleEffect? StarFillFX;
    public ParticleEffect? CloudBurstFX;
    public ParticleEffect? Tears_Left;
    public ParticleEffect? Tears_Right;

    /// <summary>The cart the doll pulls in item levels; only the player's dolls have one.</summary>
    public CartLine? Cart;

    /// <summary>Called by <see cref="PlayerManager.Init"/>: hands this doll's parts to the runner and sets its level flags.</summary>
    public void Setup(PlayerManager player)
    {
        player.WearableManager = WearableManager;
        player.BodyManager = BodyManager;
        player._Anim = _Anim;
        player.StinkyCloudsFX = StinkyCloudsFX;
        player.StarFillFX = StarFillFX;
        player.CloudBurstFX = CloudBurstFX;
        player.Tears_Left = Tears_Left;
        player.Tears_Right = Tears_Right;

        var game = GameManager.Instance;
        var level = game?.Levels?.CurrentLevel;
        if (level is null)
        {
            return;
        }
        // The player runner's flags, whichever runner is being set up.
        game!.Player?.SetAnimationState(PlayerManager.AnimationState.HasAI, level.HasAI);
        Cart?.GameObject.SetActive(level.HasItems);
        game.Player?.SetAnimationState(PlayerManager.AnimationState.HasItems, level.HasItems);
        // The player's doll wears its stored outfit; a rival keeps a look of its own, so the two read apart.
        if (level.HasItems && player == game.Player)
        {
            WearableManager?.GetSavedItems(level.LevelPlayerType, 1);
        }
    }
}
