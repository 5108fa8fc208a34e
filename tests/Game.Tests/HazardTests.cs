/*
 * Checks the things a runner meets on the track: knock-away boxes, jump and slide boosters, cash
 * pickups and the swinging rows of MoveCash and WaveMotion. Run tests start a level, often move
 * the player close to the object with Skip, and run frames until the contact shows in the object's
 * own state. The row tests only load the level and watch positions: Arrivals notes when each item
 * reaches a limit, and the test compares those times with the stagger and swing lengths. Since the
 * expected times count from the level's first frames, no extra frames may run before Arrivals.
 */
using System.Globalization;
using System.Numerics;

namespace DollRunner.Game.Tests;

public sealed class HazardTests : TrackTest
{
    private const string Boost = "level_boost.json";

    [Fact]
    public void KnockAwayBoxes_StruckByThePlayer_TurnSolid_FlyAheadOnTheirBodies_AndGoTwoSecondsLater()
    {
        StartRun(LevelIndex(Boost));
        // The window of 105 to 115 picks out one group of boxes by place, and the count of 3
        // guards against a changed level.
        var boxes = Objects<Hit>().Where(h => TrackZOf(h) is > 105f and < 115f).ToList();
        Assert.Equal(3, boxes.Count);
        Skip(104f);

        RunTo(TrackZOf(boxes[0]) + 0.5f);
        Tick(0.1f);

        foreach (var box in boxes)
        {
            Assert.False(box._collider!.IsTrigger);
            // An impulse of 1 gives a speed of 1 / mass, and the check asks for half of that: a
            // mass of 0.1 would mean 10 units a second and a limit of 5.
            var body = box.GetComponent<Rigidbody>()!;
            // The impulse of 1 on a light body: several units a second, straight ahead.
            Assert.True(body.Velocity.Z > 0.5f / body.Mass, $"{box.Name} flies at {body.Velocity}");
            Assert.Equal(0f, body.Velocity.X);
        }
        var from = boxes[2].Transform.Position.Z;
        // With the 0.1 s already run, this is about 0.2 s before the boxes vanish; the next 0.3 s
        // carries them about 0.1 s past it.
        Tick(Hit.VanishDelay - 0.3f);
        Assert.True(boxes[2].Transform.Position.Z > from + 10f);
        Assert.All(boxes, b => Assert.True(b.GameObject.ActiveSelf));
        Tick(0.3f);
        Assert.All(boxes, b => Assert.False(b.GameObject.ActiveSelf));
    }

    [Fact]
    public void JumpBooster_FliesThePlayerToItsEndPoint_WithItsColliderOff_SoWhatLiesUnderTheJumpIsMissed()
    {
        StartRun(LevelIndex(Boost));
        var patch = Objects<JumpPatch>().Single(p => p.PatchType == JumpPatch.BoosterType.Jump);
        Assert.True(patch.tutorial!.ActiveSelf, "the hint shows on a patch that asks for it");
        var end = patch.BoosterEndPoint!.Position;
        Skip(TrackZOf(patch) - 5f);
        // Ends on the frame in which the patch takes the player, so the half-way point below is
        // counted from take-off. If the patch is missed, the loop gives up after a second and the
        // next assertion fails.
        for (var t = 0f; t < 1f && patch.player is null; t += Frame)
        {
            RunFrame();
        }

        Assert.Same(Player, patch.player);
        Assert.Equal(1, Played(SoundType.BoosterJump));
        Assert.True(Player.MovementManager!.TempStop);
        Assert.False(Player.PlayerCollider!.Enabled);
        Assert.False(patch.GetComponent<Collider>()!.Enabled);
        Tick(JumpPatch.BoostSeconds / 2f);
        Assert.True(Player.Transform.Position.Y > 2f, $"half-way up the jump at {Player.Transform.Position}");
        // The collider coming back on marks the landing. Waiting for it, rather than for a fixed
        // time, keeps the player from running on past the end point before the distance is
        // measured.
        for (var t = 0f; t < JumpPatch.BoostSeconds && !Player.PlayerCollider.Enabled; t += Frame)
        {
            RunFrame();
        }

        Assert.True(Vector3.Distance(end, Player.Transform.Position) < 0.3f, $"landed at {Player.Transform.Position}, the end point is {end}");
        Assert.True(Player.PlayerCollider.Enabled);
        Assert.False(Player.MovementManager.TempStop);
        // The stumbling block at 90 lay under the flight.
        Assert.False(Player.IsDirty);
        Assert.Equal(0, Played(SoundType.Stumble));
    }

    [Fact]
    public void SlideBooster_UsedByTheAI_IsSpentForThePlayer()
    {
        StartRun(LevelIndex(Boost));
        var slide = Objects<JumpPatch>().First(p => p.PatchType == JumpPatch.BoosterType.Slide);
        var endZ = slide.BoosterEndPoint!.Position.Z;

        RunTo(TrackZOf(slide) + 1f);
        // The rival got to the patch first, while the player was only running the track; the patch
        // keeps whoever used it in its player field.
        Assert.Same(AIRunner, slide.player);
        Assert.Equal(1, Played(SoundType.BoosterSlide));
        Assert.False(AIRunner!.PlayerCollider!.Enabled);
        // Three frames more than the boost lasts, so the slide is over when the end position is
        // read.
        Tick(JumpPatch.BoostSeconds + 0.05f);
        Assert.True(AIRunner.Transform.Position.Z >= endZ - 0.5f, $"the AI slid to {AIRunner.Transform.Position.Z}, the end is {endZ}");
        Assert.True(AIRunner.PlayerCollider.Enabled);
        // Its path walks it on; its own movement stays paused as before the slide.
        Assert.True(AIRunner.MovementManager!.TempStop);

        // The player runs over the same patch afterwards: nothing happens.
        var lane = slide.Transform.Position.X - CurrentLevel.Transform.Position.X;
        Player.Transform.Position = new Vector3(slide.Transform.Position.X, 0f, slide.Transform.Position.Z - 4f);
        // Clears any sideways movement, so the player stays in the patch's lane and really crosses
        // it.
        Player.MovementManager!.DesireMoveDir.X = 0f;
        RunTo(TrackZOf(slide) + 2f);
        Assert.Equal(lane, LaneOf(Player), 1);
        Assert.False(Player.MovementManager.TempStop);
        Assert.True(Player.PlayerCollider!.Enabled);
        // Still the one sound from the rival's slide, so the player's crossing started no second
        // boost.
        Assert.Equal(1, Played(SoundType.BoosterSlide));
    }

    [Theory]
    [InlineData(0)]
    // Near the int limit the balance stops there; it used to wrap and be floored to 0.
    [InlineData(int.MaxValue - 5)]
    public void CashPick_AddsToTheStoredCoinsAndTheWinningsAtOnce_TheCounterChangesWhenItsCoinArrives(int balance)
    {
        // Set before the run starts, and read back after it, so the sum below begins from what the
        // game really holds.
        GameData.Coins = balance;
        StartRun(LevelIndex("level_wash.json"));
        // Takes only a pickup placed directly under the level's root; those nested in other
        // objects, such as a row, are left out.
        var cash = Objects<CashPick>().Single(c => c.Transform.Parent == CurrentLevel.Transform) ;
        var coins = GameData.Coins;
        var shown = UI.CashText!.Value;
        Skip(TrackZOf(cash) - 5f);

        for (var t = 0f; t < 1f && cash.GameObject.ActiveSelf; t += Frame)
        {
            RunFrame();
        }

        Assert.False(cash.GameObject.ActiveSelf);
        // The coin sets off where the pickup was on the screen.
        var screen = Game.MainCamera!.WorldToScreenPoint(cash.Transform.Position);
        var emitter = UI.CashOnCanvas!.Transform.Position;
        Assert.True(Vector2.Distance(new Vector2(screen.X, screen.Y), new Vector2(emitter.X, emitter.Y)) < 30f, $"the coin starts at {emitter}, the pickup shows at {screen}");
        // Added as long, so that the test's own sum cannot wrap: 2147483642 + 10 is 2147483652,
        // which is then cut to 2147483647.
        Assert.Equal((int)Math.Min((long)coins + cash.value, int.MaxValue), GameData.Coins);
        // The winnings get the pickup's full value even when the balance has stopped at the int
        // limit.
        Assert.Equal(cash.value, GameData.Temp_Coins);
        Assert.Equal(shown, UI.CashText.Value);
        Tick(0.2f);
        var coin = UI.CashOnCanvas.PollingArray.Single(c => c!.IsFlying)!;
        Assert.Equal(shown, UI.CashText.Value);
        Tick(1.2f);
        Assert.Equal(GameData.Coins.ToString(CultureInfo.InvariantCulture), UI.CashText.Value);
        Tick(0.6f);
        Assert.False(coin.IsFlying);
    }

    [Fact]
    public void MoveCash_EntryI_ReachesTheLeftLimitAfterISeventhsPlusHalfASwing_ThenSwingsLimitToLimit()
    {
        LoadLevel(LevelIndex("level_wash.json"));
        var row = Objects<MoveCash>().Single();
        var (left, right) = (-row.XLimit, row.XLimit);

        // Long enough for the last entry's second arrival, which comes 2.5 swings after its own
        // start; Speed is the length of one swing in seconds.
        var times = Arrivals(row.Items, left, row.Items.Length * MoveCash.StaggerSeconds + row.Speed * 3f);

        // Worked back from entry 0, so its first check in the loop holds by itself; the bound on
        // start after the loop ties the row to the level's appearance. With a start of 0, a Speed
        // of 2 and a stagger of 1/7, entry 3 arrives at 1.43 s and again at 5.43 s.
        var start = times[0][0] - row.Speed * 0.5f;
        for (var i = 0; i < row.Items.Length; i++)
        {
            Assert.Equal(start + i * MoveCash.StaggerSeconds + row.Speed * 0.5f, times[i][0], 0.02f);
            // Then a full swing to the right and back: left again two swings later.
            Assert.Equal(times[i][0] + 2f * row.Speed, times[i][1], 0.02f);
        }
        Assert.True(MathF.Abs(start) < 1.5f * Frame, $"the row set off {start} s after the level appeared");
        Assert.Equal(right, SwingExtent(row.Items[0], row.Speed).Max, 2);
    }

    [Fact]
    public void WaveMotion_EntryI_ReachesTheLeftLimitAfterIQuartersPlusAFullSwing()
    {
        LoadLevel(LevelIndex("level_fashion.json"));
        var wave = Objects<WaveMotion>().Single();

        var times = Arrivals(wave.Items, -wave.XLimit, wave.Items.Length * WaveMotion.StaggerSeconds + wave.Speed * 3.5f);

        // A wave entry needs a whole swing to reach the left limit for the first time, where a
        // MoveCash entry needs half of one.
        var start = times[0][0] - wave.Speed;
        for (var i = 0; i < wave.Items.Length; i++)
        {
            Assert.Equal(start + i * WaveMotion.StaggerSeconds + wave.Speed, times[i][0], 0.02f);
            Assert.Equal(times[i][0] + 2f * wave.Speed, times[i][1], 0.02f);
        }
        Assert.True(MathF.Abs(start) < 1.5f * Frame, $"the wave set off {start} s after the level appeared");
    }

    [Fact]
    public void DisablingTheRows_StopsAMoveCashRowWhereItStands_ButNotAWave()
    {
        LoadLevel(LevelIndex("level_gauntlet.json"));
        var row = Objects<MoveCash>()[0];
        var wave = Objects<WaveMotion>()[0];
        Tick(1f);

        row.Enabled = false;
        wave.Enabled = false;
        // ToList fixes the positions now. A lazy query would read them again after the tick and
        // compare the row with itself.
        var rowAt = row.Items.Select(i => i.Position.X).ToList();
        var waveAt = wave.Items.Select(i => i.Position.X).ToList();
        Tick(0.5f);

        Assert.Equal(rowAt, row.Items.Select(i => i.Position.X));
        // Each item of the wave has to have moved, not just one of them.
        Assert.All(wave.Items.Zip(waveAt), p => Assert.NotEqual(p.Second, p.First.Position.X));
    }

    /// <summary>For each item, the first two times (seconds from now) it stands at world x <paramref name="x"/>.</summary>
    private List<List<float>> Arrivals(Transform[] items, float x, float seconds)
    {
        var times = items.Select(_ => new List<float>()).ToList();
        // Starts from where the items stand now, so one already at x counts only after it has left
        // and come back.
        var last = items.Select(i => i.Position.X).ToArray();
        // Starts at one frame because the frame is run before the positions are read, so t is the
        // time at that frame's end.
        for (var t = Frame; t <= seconds; t += Frame)
        {
            RunFrame();
            for (var i = 0; i < items.Length; i++)
            {
                var now = items[i].Position.X;
                // Crossing or touching the limit this frame: place the arrival by the frame's travel.
                if (times[i].Count < 2 && MathF.Abs(now - x) < 1e-3f && MathF.Abs(last[i] - x) >= 1e-3f)
                {
                    // Notes the end of the frame in which the item came within 0.001 of x; staying
                    // there adds nothing more. Times are thus whole frames of about 0.0167 s,
                    // which the callers' tolerance of 0.02 s allows for.
                    times[i].Add(t);
                }
                last[i] = now;
            }
        }
        // An item with fewer than two arrivals fails here, before a caller indexes its list.
        Assert.All(times, t => Assert.Equal(2, t.Count));
        return times;
    }

    /// <summary>
    /// Two swings make one full round trip, so both limits are passed wherever in its swing the
    /// item begins.
    /// </summary>
    private (float Min, float Max) SwingExtent(Transform item, float swing)
    {
        float min = float.MaxValue, max = float.MinValue;
        for (var t = 0f; t < 2f * swing; t += Frame)
        {
            RunFrame();
            min = MathF.Min(min, item.Position.X);
            max = MathF.Max(max, item.Position.X);
        }
        return (min, max);
    }

    /// <summary>
    /// Sets the player down at z without running there, so what lies between is not met. X and Y
    /// are kept, and one frame runs at the new place.
    /// </summary>
    private void Skip(float z)
    {
        var p = Player.Transform.Position;
        Player.Transform.Position = new Vector3(p.X, p.Y, CurrentLevel.Transform.Position.Z + z);
        RunFrame();
    }

    private static float TrackZOf(Component c) => c.Transform.Position.Z - CurrentLevel.Transform.Position.Z;
}
