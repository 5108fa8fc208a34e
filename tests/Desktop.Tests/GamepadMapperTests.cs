/*
 * Checks how a gamepad's state becomes steering and button presses, and how that steering moves a
 * pointer. Steer is a pure function of one state, whereas a GamepadMapper instance remembers the
 * previous state, so its Update calls must come in frame order. The steering value then goes to
 * PointerTranslator as PadSteer and comes out as events of the same pointer that the keyboard
 * moves.
 */
using System.Numerics;
using DollRunner.Platform;

namespace DollRunner.Desktop.Tests;

public sealed class GamepadMapperTests
{
    private const float Frame = 1f / 60f;
    private static readonly Vector2 Screen = new(540f, 960f);

    /// <summary>
    /// A connected pad with only the stick moved; the flags are d-pad left, d-pad right, main
    /// button and pause.
    /// </summary>
    private static GamepadState Stick(float x) => new(true, x, false, false, false, false);

    /// <summary>
    /// The dead zone reaches to 0.25 inclusive and the rest is stretched to the full range: (0.625
    /// - 0.25) / 0.75 = 0.5. Readings beyond 1 are held at 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(0.625f, 0.5f)]
    [InlineData(-0.625f, -0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(1.3f, 1f)]
    public void Stick_IgnoresTheDeadZone_AndScalesTheRestToFullSteering(float x, float steer)
    {
        Assert.Equal(steer, GamepadMapper.Steer(Stick(x)), 4);
    }

    [Fact]
    public void DPad_SteersFully_OverTheStick_AndBothSidesCancel()
    {
        Assert.Equal(-1f, GamepadMapper.Steer(new GamepadState(true, 0.9f, true, false, false, false)));
        Assert.Equal(1f, GamepadMapper.Steer(new GamepadState(true, 0f, false, true, false, false)));
        // With both sides pressed the d-pad drops out and the stick counts again, hence 0.5 and
        // not 0.
        Assert.Equal(0.5f, GamepadMapper.Steer(new GamepadState(true, 0.625f, true, true, false, false)), 4);
        // A pad that is not connected steers nothing, whatever its stick says.
        Assert.Equal(0f, GamepadMapper.Steer(GamepadState.None with { StickX = 1f }));
    }

    [Fact]
    public void FullTilt_SteersAsFastAsAHeldKey_AndHalfTiltHalfAsFast()
    {
        // Measures from the first steering event to the last, with a fresh translator for each run
        // so that no pointer is carried over.
        float Travel(Func<PointerSample> sample)
        {
            var translator = new PointerTranslator();
            var events = new List<PointerEvent>();
            for (var i = 0; i < 60; i++)
            {
                translator.Update(sample(), Frame, events);
            }
            var steering = events.Where(e => e.PointerId == PointerTranslator.KeyboardPointerId).ToList();
            return steering[^1].Position.X - steering[0].Position.X;
        }

        var key = Travel(() => new PointerSample(Screen, Vector2.Zero, false, false, true));
        var full = Travel(() => new PointerSample(Screen, Vector2.Zero, false, false, false, PadSteer: GamepadMapper.Steer(Stick(1f))));
        var half = Travel(() => new PointerSample(Screen, Vector2.Zero, false, false, false, PadSteer: GamepadMapper.Steer(Stick(-0.625f))));

        Assert.Equal(key, full, 2);
        // The stick is tilted left here, hence the minus sign.
        Assert.Equal(-key / 2f, half, 2);
        // 59 frames of sliding at 1.5 screen widths a second.
        Assert.Equal(1.5f * 540f * 59f * Frame, key, 1);
    }

    [Fact]
    public void Buttons_PressOncePerPush_AndAPadPluggedInOrOutLeavesNothingPressed()
    {
        // One mapper for the whole test: each expectation depends on the states fed in before it.
        var pad = new GamepadMapper();
        var south = new GamepadState(true, 0f, false, false, true, false);
        var start = new GamepadState(true, 0f, false, false, false, true);

        Assert.Equal(GamepadChange.None, pad.Update(GamepadState.None).Change);
        // Plugged in with the button already held: no press until it is pushed again.
        var arrived = pad.Update(south);
        Assert.Equal((GamepadChange.PluggedIn, false), (arrived.Change, arrived.MainButton));
        Assert.False(pad.Update(south).MainButton);
        // Letting go gives no press but arms the button for the next push.
        Assert.False(pad.Update(Stick(0f)).MainButton);
        Assert.True(pad.Update(south).MainButton);
        Assert.False(pad.Update(south).MainButton);
        Assert.True(pad.Update(start).Pause);

        var gone = pad.Update(GamepadState.None);
        // Compares the whole frame, so steering and both buttons must be clear as well as the
        // change reported.
        Assert.Equal(new GamepadFrame(0f, false, false, GamepadChange.PluggedOut), gone);
        Assert.False(pad.Connected);
        Assert.Equal(GamepadChange.PluggedIn, pad.Update(Stick(0.8f)).Change);
        Assert.True(pad.Connected);
    }

    [Fact]
    public void PadUnpluggedMidSteer_LiftsTheSteeringPointer()
    {
        var translator = new PointerTranslator();
        var events = new List<PointerEvent>();
        translator.Update(new PointerSample(Screen, Vector2.Zero, false, false, false, PadSteer: 1f), Frame, events);
        translator.Update(new PointerSample(Screen, Vector2.Zero, false, false, false, PadSteer: 1f), Frame, events);
        // Drops the events of the two steering frames, so that only what unplugging causes is
        // checked.
        events.Clear();

        translator.Update(new PointerSample(Screen, Vector2.Zero, false, false, false, PadSteer: GamepadMapper.Steer(GamepadState.None)), Frame, events);

        // Exactly one event for this pointer: it lifts without a further move.
        var up = Assert.Single(events, e => e.PointerId == PointerTranslator.KeyboardPointerId);
        Assert.Equal(PointerPhase.Up, up.Phase);
    }
}
