using DollRunner.Platform;

namespace DollRunner.Game.Track;

/// <summary>
/// A ramp fix station: its display doll shows the level's reference look (dressed 2 s after the scene starts),
/// and the player's doll that touches it is repaired into that look, at once or, when <see cref="IsRewarded"/>,
/// for a rewarded ad. The station reacts to one contact only: declined, it stays but no longer reacts.
/// </summary>
public sealed class RewardedFix : RunnerContact
{
    /// <summary>The ad placement of a rewarded station.</summary>
    public const string Placement = "Ramp_Doll_Fix";

    /// <summary>Seconds after the scene starts before the display doll is dressed.</summary>
    public const float SetupDelay = 2f;

    /// <summary>The fix costs a rewarded ad.</summary>
    public bool IsRewarded;

    /// <summary>The display doll at the station.</summary>
    public BodyManager? activePlayer;

    /// <summary>The station's trigger; found on its own object when the scene first updates it.</summary>
    public BoxCollider? col;

    [NonSerialized] private Action? _reward;

    /// <summary>The runner the station repairs: always the player's.</summary>
    public PlayerManager? player => GameManager.Instance?.Player;

    protected override void Start()
    {
        col = GetComponent<BoxCollider>();
        DelayedCall(static fix => fix.Setup(), this, SetupDelay);
    }

    /// <summary>Dresses the display doll in the level's reference outfit and skin colour.</summary>
    public void Setup()
    {
        var level = GameManager.Instance?.Levels?.CurrentLevel;
        if (level is null || activePlayer is null)
        {
            return;
        }
        var wardrobe = activePlayer.wearableManager;
        var outfit = level.ItemToWear;
        for (var i = 0; i < outfit.Length; i++)
        {
            wardrobe?.UpdateItems(outfit[i], i < level.Items.Length ? level.Items[i] : null, false);
        }
        activePlayer.UpdateBodyColor(level.BodyColor, true);
    }

    protected override void OnRunnerEnter(PlayerManager runner, bool isPlayer)
    {
        if (!isPlayer)
        {
            return;
        }
        if (col is not null)
        {
            col.Enabled = false;
        }
        if (IsRewarded)
        {
            AnalyticsManager.ReportCustomEvent(AnalyticsType.GameData, [GameManager.LevelLabel(), "Ramp_RewardedAds", "Fix All"]);
            AdLoadingPanel.Instance?.ShowRewarded(_reward ??= Reward, Placement);
        }
        else
        {
            Reward();
        }
    }

    private void Reward()
    {
        var runner = player;
        if (IsDestroyed || runner is null)
        {
            return;
        }
        runner.WearableManager?.ImprovedManager?.FixDoll();
        if (runner.CloudBurstFX is { } puff)
        {
            puff.GameObject.SetActive(true);
            puff.Play();
        }
        if (runner.MovementManager is { } movement)
        {
            movement.TempStop = true;
        }
        runner.BodyManager?.HappyAnimation();
        GameObject.SetActive(false);
    }
}
