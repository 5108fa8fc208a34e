using DollRunner.Platform;

namespace DollRunner.Game.Doll;

public sealed partial class WearableManagerImproved
{
    /// <summary>Called by the fix offers: the level's reference outfit, the body repaired and the smell washed off.</summary>
    public void FixDoll()
    {
        var level = GameManager.Instance?.Levels?.CurrentLevel;
        // A doll can be smelly from an earlier day without having stumbled on this one: its stored smell goes too,
        // or the next check would call it smelly again.
        if (GameManager.Instance?.Player is { IsDirty: true }
            || (level is not null && PlayerPrefs.HasKey(PlayerManager.SmellyKey(level.LevelPlayerType))))
        {
            FixSmell();
        }
        refs = level?.ItemToWear ?? [];
        pickables = level?.Items ?? [];
        for (var k = 0; k < refs.Length; k++)
        {
            UpdateItems(refs[k], k < pickables.Length ? pickables[k] : null, false);
        }
        GameManager.Instance?.Player?.BodyManager?.FixBody();
    }

    /// <summary>Washes the smell off the player runner and forgets the stored smell of the level's doll.</summary>
    public void FixSmell()
    {
        var player = GameManager.Instance?.Player;
        if (player is null)
        {
            return;
        }
        player.SetAnimationState(PlayerManager.AnimationState.IsSmelly, false);
        player.StinkyCloudsFX?.GameObject.SetActive(false);
        player.IsDirty = false;
        if (GameManager.Instance?.Levels?.CurrentLevel is { } level && PlayerPrefs.HasKey(PlayerManager.SmellyKey(level.LevelPlayerType)))
        {
            PlayerPrefs.DeleteKey(PlayerManager.SmellyKey(level.LevelPlayerType));
        }
    }
}
