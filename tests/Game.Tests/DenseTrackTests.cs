namespace DollRunner.Game.Tests;

public sealed class DenseTrackTests : TrackTest
{
    /// <summary>
    /// Bytes a frame may allocate when the cash label shows a new balance (its new text), a runner takes off from
    /// a booster, the runners are washed or a knocked box vanishes (the physics step's bookkeeping for volumes
    /// switched off or entered together, inside the engine).
    /// </summary>
    private const long EventBytes = 128;

    /// <summary>Bytes a frame may allocate in the first frames a station's display doll is in view (its parts wake up).</summary>
    private const long ShowBytes = 128;

    [Fact]
    public void DenseLevel_RunningThroughEveryKind_AllocatesNothing_ButANewCashFigureOrAContactsBookkeeping()
    {
        // The recording audio device keeps a list of what played; the engine's silent one is what a player without sound has.
        World.Audio.UseBackend(new SilentAudioBackend(() => World.Time.RealtimeExact));
        StartRun(LevelIndex("level_gauntlet.json"));
        // Through a first stretch of every kind, so the pools (tweens, coins, delays, effects) have grown to what the run needs.
        RunTo(120f);
        var coins = GameData.Coins;
        var boosters = Objects<JumpPatch>();
        var boxes = Objects<Hit>();
        var dolls = Objects<RewardedFix>().Select(f => f.activePlayer!.GameObject).ToList();

        var label = UI.CashText!.Value;
        var sinceShown = float.MaxValue;
        var frames = 0;
        var allocating = new List<string>();
        var events = 0;
        while (TrackZ(Player) < 255f && frames < 60 * 30)
        {
            var smelly = IsSmelly(Player) || IsSmelly(AIRunner!);
            var boosted = boosters.Count(b => b.player is not null);
            var standing = boxes.Count(b => b.GameObject.ActiveSelf);
            var shown = dolls.Count(d => d.ActiveSelf);
            var before = GC.GetAllocatedBytesForCurrentThread();
            RunFrame();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            frames++;
            var happened = UI.CashText.Value != label
                || boosters.Count(b => b.player is not null) != boosted
                || boxes.Count(b => b.GameObject.ActiveSelf) != standing
                || (smelly && !(IsSmelly(Player) || IsSmelly(AIRunner!)));
            label = UI.CashText.Value;
            events += happened ? 1 : 0;
            sinceShown = dolls.Count(d => d.ActiveSelf) > shown ? 0f : sinceShown + Frame;
            var allowed = sinceShown < 0.2f ? ShowBytes : happened ? EventBytes : 0;
            if (bytes > allowed)
            {
                allocating.Add($"{bytes} bytes at z {TrackZ(Player):F1}");
            }
        }

        Assert.Empty(allocating);
        // The stretch met the kinds: cash taken, boosters used, boxes knocked away (a shower and stumbles besides).
        Assert.True(GameData.Coins > coins && events > 3, $"coins {coins} → {GameData.Coins}, {events} events over {frames} frames");
        Assert.All(boosters, b => Assert.NotNull(b.player));
        Assert.Contains(Objects<Hit>(), h => !h._collider!.IsTrigger && TrackZOf(h) > 100f);
    }

    private static bool IsSmelly(PlayerManager runner) => runner.StinkyCloudsFX!.GameObject.ActiveSelf;

    private static float TrackZOf(Component c) => c.Transform.Position.Z - CurrentLevel.Transform.Position.Z;
}
