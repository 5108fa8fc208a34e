/*
 * Checks that a Rigidbody moves as the fixed physics step of 0.02 s prescribes: gravity, force
 * modes, drag, spin and refused values. Body makes a lone body, Tick or World.Frame advances the
 * world, and the results are compared with values worked out by hand. The last test joins physics
 * with trigger callbacks, using Runner to move into a Knockable.
 */
using System.Numerics;

namespace DollRunner.Platform.Tests;

public sealed class RigidbodyTests : WorldTest
{
    /// <summary>
    /// The position is set before the body is added, so the body starts its life in the right
    /// place.
    /// </summary>
    private static Rigidbody Body(Vector3 position, bool gravity = true)
    {
        var go = new GameObject("body");
        go.Transform.Position = position;
        var rb = go.AddComponent<Rigidbody>();
        rb.UseGravity = gravity;
        return rb;
    }

    [Fact]
    public void Gravity_IntegratesOncePerPhysicsStep()
    {
        var rb = Body(Vector3.Zero);

        // One second of 60 fps frames is 50 steps of 0.02 s. Semi-implicit Euler: v_n = −g·n·h,
        // y_n = −g·h²·n(n + 1)/2 = −9.81 · 0.0004 · 1275 = −5.0031.
        Tick(1f);

        Assert.Equal(-9.81f, rb.Velocity.Y, 3);
        Assert.Equal(-5.0031f, rb.Transform.Position.Y, 3);
    }

    /// <summary>
    /// The body has mass 2, so an impulse of 1 gives 0.5, while a velocity change ignores mass and
    /// gives 1.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Impulse, 0.5f)]
    [InlineData(ForceMode.VelocityChange, 1f)]
    // Continuous modes act over one step of 0.02 s: force 1 / mass 2 · 0.02, acceleration 1 · 0.02.
    [InlineData(ForceMode.Force, 0.01f)]
    [InlineData(ForceMode.Acceleration, 0.02f)]
    public void AddForce_ChangesVelocityByMode(ForceMode mode, float expectedSpeed)
    {
        var rb = Body(Vector3.Zero, gravity: false);
        rb.Mass = 2f;
        rb.AddForce(new Vector3(0f, 0f, 1f), mode);

        World.Frame(0.02f);
        // The second frame adds no new force. A continuous force that was not cleared after its
        // step would double the result, for example 0.02 instead of 0.01.
        World.Frame(0.02f);

        Assert.Equal(expectedSpeed, rb.Velocity.Z, 5);
        Assert.Equal(0f, rb.Velocity.X);
    }

    [Fact]
    public void DragKinematicAndSpin_BehaveAsDocumented()
    {
        var dragged = Body(Vector3.Zero, gravity: false);
        dragged.Velocity = new Vector3(10f, 0f, 0f);
        dragged.Drag = 5f;
        var still = Body(new Vector3(0f, 5f, 0f));
        // Gravity is still switched on for this body, so its unchanged height comes from being
        // kinematic.
        still.IsKinematic = true;
        var spinner = Body(Vector3.Zero, gravity: false);
        spinner.AngularDrag = 0f;
        // Half a turn per second, so one second gives 180 degrees. Angular drag is set to 0 above
        // because it would slow the turn.
        spinner.AngularVelocity = new Vector3(0f, MathF.PI, 0f);

        Tick(1f);

        // 50 steps, each scaling by 1 − 5 · 0.02 = 0.9.
        Assert.Equal(10f * MathF.Pow(0.9f, 50f), dragged.Velocity.X, 3);
        Assert.Equal(5f, still.Transform.Position.Y);
        Assert.Equal(180f, Quaternion.AngleBetween(Quaternion.Identity, spinner.Transform.Rotation), 1);
    }

    [Fact]
    public void BadValues_AreRefused()
    {
        var rb = Body(Vector3.Zero);
        Assert.Throws<ArgumentOutOfRangeException>(() => rb.Mass = 0f);
        Assert.Throws<ArgumentOutOfRangeException>(() => rb.Drag = -1f);
        // NaN is refused on entry, since it would spread from the velocity into the position.
        Assert.Throws<ArgumentOutOfRangeException>(() => rb.AddForce(new Vector3(float.NaN, 0f, 0f), ForceMode.Impulse));
    }

    /// <summary>A track obstacle that the runner knocks away: it turns solid, gains a body and flies forward.</summary>
    private sealed class Knockable : Component
    {
        public int Hits;

        /// <summary>
        /// Turns the collider solid and then pushes the body, reusing one that is already there.
        /// Hits counts the calls, so a second contact would show.
        /// </summary>
        protected override void OnTriggerEnter(Collider other)
        {
            Hits++;
            GetComponent<BoxCollider>()!.IsTrigger = false;
            var rb = GetComponent<Rigidbody>() ?? GameObject.AddComponent<Rigidbody>();
            rb.AddForce(new Vector3(0f, 0f, 1f), ForceMode.Impulse);
        }
    }

    private sealed class Runner : Component
    {
        /// <summary>
        /// Ten units per second, scaled by frame time, so the runner catches up with the obstacle
        /// and passes it within the second.
        /// </summary>
        protected override void Update() => Transform.Position += new Vector3(0f, 0f, 10f * Time.DeltaTime);
    }

    [Fact]
    public void KnockedObstacle_FliesOnItsImpulseAndFallsWithoutBeingHitAgain()
    {
        var obstacle = new GameObject("obstacle");
        obstacle.Transform.Position = new Vector3(0f, 0f, 3f);
        obstacle.AddComponent<BoxCollider>().IsTrigger = true;
        var knock = obstacle.AddComponent<Knockable>();
        var runner = new GameObject("runner");
        runner.AddComponent<SphereCollider>().IsTrigger = true;
        runner.AddComponent<Runner>();

        Tick(1f);

        // The runner moves faster than the obstacle it struck and goes on through its place, yet
        // no second hit may be counted.
        Assert.Equal(1, knock.Hits);
        var rb = obstacle.GetComponent<Rigidbody>()!;
        // The body keeps its default mass, and the speed of 1 after an impulse of 1 shows that
        // nothing slowed it in flight.
        Assert.Equal(1f, rb.Velocity.Z, 4);
        Assert.True(obstacle.Transform.Position.Z > 3.4f);
        Assert.True(obstacle.Transform.Position.Y < -1f);
    }
}
