/*
 * Checks how mouse and steering-key samples, one per frame, become the game's pointer events. The
 * translator remembers the previous sample, so each test feeds a sequence of steps and looks at
 * the events each step adds. The mouse is pointer 0 and the keys drag a second pointer with its
 * own id, so both can be down at once. Suspend and HoldBackPressed make it ignore a press that is
 * still held until it has been released.
 */
using System.Numerics;
using DollRunner.Platform;

namespace DollRunner.Desktop.Tests;

public sealed class PointerTranslatorTests
{
    private const float Frame = 1f / 60f;
    private static readonly Vector2 Screen = new(540f, 960f);

    private readonly PointerTranslator _translator = new();
    private readonly List<PointerEvent> _events = new();

    private static PointerSample Mouse(float x, float y, bool down) => new(Screen, new Vector2(x, y), down, false, false);

    /// <summary>
    /// The mouse stays up at one fixed point, so after a first step any event comes from the keys.
    /// </summary>
    private static PointerSample Keys(bool left, bool right) => new(Screen, new Vector2(10f, 10f), false, left, right);

    /// <summary>
    /// Returns a copy, because the shared list is cleared at the next step while a test may still
    /// hold the earlier result.
    /// </summary>
    private List<PointerEvent> Step(PointerSample sample, float dt = Frame)
    {
        _events.Clear();
        _translator.Update(sample, dt, _events);
        return [.. _events];
    }

    [Fact]
    public void Mouse_PressDragRelease_PostsDownMoveUpWithTheOriginBottomLeft()
    {
        Step(Mouse(100f, 200f, false));

        // Samples count y from the top and events from the bottom: 960 - 200 = 760.
        Assert.Equal([new PointerEvent(PointerPhase.Down, 0, new Vector2(100f, 760f))], Step(Mouse(100f, 200f, true)));
        Assert.Equal([new PointerEvent(PointerPhase.Move, 0, new Vector2(150f, 700f))], Step(Mouse(150f, 260f, true)));
        // A held button with no movement posts nothing.
        Assert.Empty(Step(Mouse(150f, 260f, true)));
        Assert.Equal([new PointerEvent(PointerPhase.Up, 0, new Vector2(150f, 700f))], Step(Mouse(150f, 260f, false)));
    }

    [Fact]
    public void Mouse_Hover_PostsMovesOnlyWhenTheCursorMoves()
    {
        Step(Mouse(0f, 0f, false));

        Assert.Equal([new PointerEvent(PointerPhase.Move, 0, new Vector2(20f, 930f))], Step(Mouse(20f, 30f, false)));
        Assert.Empty(Step(Mouse(20f, 30f, false)));
    }

    [Fact]
    public void Keyboard_HeldRight_DragsItsOwnPointerFromTheCentreAtASteadySpeed()
    {
        Step(Keys(false, false));
        var down = Step(Keys(false, true));
        Assert.Equal([new PointerEvent(PointerPhase.Down, PointerTranslator.KeyboardPointerId, new Vector2(270f, 480f))], down);

        // Each frame moves 1.5 * 540 / 60 = 13.5 pixels, so 60 frames cover 810 and end at x =
        // 1080. That is twice the screen width: the keyboard pointer is not stopped at the edge.
        var xs = new List<float>();
        for (var i = 0; i < 60; i++)
        {
            var move = Assert.Single(Step(Keys(false, true)));
            Assert.Equal((PointerPhase.Move, PointerTranslator.KeyboardPointerId, 480f), (move.Phase, move.PointerId, move.Position.Y));
            xs.Add(move.Position.X);
        }

        // 1.5 screen widths per second, the same distance every frame.
        Assert.Equal(270f + 1.5f * 540f, xs[^1], 0.01f);
        Assert.All(xs.Zip(xs.Skip(1)), p => Assert.Equal(1.5f * 540f * Frame, p.Second - p.First, 0.001f));
        // The release happens where the last move left the pointer, with no extra step.
        var up = Assert.Single(Step(Keys(false, false)));
        Assert.Equal((PointerPhase.Up, xs[^1]), (up.Phase, up.Position.X));
    }

    [Fact]
    public void Keyboard_LeftMovesBack_BothKeysHoldStill_AndTheDragEndsOnlyWhenBothAreUp()
    {
        Step(Keys(false, false));
        Step(Keys(true, false));

        // One frame to the left takes x from 270 to 256.5.
        Assert.True(Assert.Single(Step(Keys(true, false))).Position.X < 270f);
        // Opposite keys cancel out, so there is no Move, but the pointer is still down and no Up
        // may appear either.
        Assert.Empty(Step(Keys(true, true)));
        // With a zero time step the distance is zero; letting go of one key while the other is
        // held does not end the drag.
        Assert.Empty(Step(Keys(false, true), 0f));
        Assert.Equal(PointerPhase.Up, Assert.Single(Step(Keys(false, false))).Phase);
    }

    [Fact]
    public void Suspend_WhileBothPointersAreDown_LiftsThemAndIgnoresThemUntilReleased()
    {
        // Mouse button and right key go down in the same sample, which puts both pointers down.
        Step(new PointerSample(Screen, new Vector2(50f, 60f), true, false, true));

        _events.Clear();
        _translator.Suspend(_events);
        Assert.Equal([PointerPhase.Up, PointerPhase.Up], _events.Select(e => e.Phase));
        Assert.Equal([0, PointerTranslator.KeyboardPointerId], _events.Select(e => e.PointerId));

        // Still held after the pause: nothing, not even a second release.
        Assert.Empty(Step(new PointerSample(Screen, new Vector2(80f, 60f), true, false, true)));
        // The real release is swallowed, since Suspend already sent the Up. A Move is still
        // allowed, as the cursor went from 50 to 80.
        Assert.DoesNotContain(Step(new PointerSample(Screen, new Vector2(80f, 60f), false, false, false)), e => e.Phase != PointerPhase.Move);
        // A fresh press counts again.
        Assert.Contains(Step(Mouse(80f, 60f, true)), e => e.Phase == PointerPhase.Down);
    }

    [Fact]
    public void HoldBackPressed_TheClickThatResumes_NeverReachesTheGame()
    {
        Step(Mouse(200f, 300f, false));
        var click = Mouse(200f, 300f, true);

        // Called before the same sample reaches Update, so the press counts as already held. The
        // click, the drag after it and its release are then all kept from the game, and only the
        // next press gives a Down.
        _translator.HoldBackPressed(click);

        Assert.Empty(Step(click));
        Assert.Empty(Step(Mouse(210f, 300f, true)));
        Assert.DoesNotContain(Step(Mouse(210f, 300f, false)), e => e.Phase != PointerPhase.Move);
        Assert.Contains(Step(Mouse(210f, 300f, true)), e => e.Phase == PointerPhase.Down);
    }
}
