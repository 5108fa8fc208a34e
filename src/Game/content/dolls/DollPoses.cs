using System.Numerics;
using static DollRunner.Game.Content.Dolls.DollBones;

namespace DollRunner.Game.Content.Dolls;

/// <summary>
/// Every pose of the dolls as tables of bone motions (degrees from rest; position offsets in the girl's units).
/// Axes as the bones hang: a limb turned by +x swings back, by −x forward; the left arm rises sideways by −z,
/// the right by +z; a shin bends the knee by +x; the spine leans forward by +x; the head nods down by +x.
/// Paired limbs are written once for the left side and mirrored to the right.
/// </summary>
public static class DollPoses
{
    /// <summary>Standing: slow breathing, a little sway of the head and arms.</summary>
    public static readonly PoseClip Idle = new("Idle",
    [
        Turn(Spine, V(1f), V(2f)),
        Turn(Head, V(-2f), V(1.5f, 4f, 2f), phase: 0.25f),
        ..TurnPair(LeftArm, V(0f, 0f, -3f), V(3f, 0f, -2f)),
        ..TurnPair(LeftForeArm, V(-10f), V(-3f)),
        ..TurnPair(LeftLeg, V(0f, 0f, -2f)),
    ],
    [
        new PoseLayer("HasAI",
        [
            // Racing an opponent: a ready stance, fists up, one foot forward.
            Turn(Spine, V(14f), V(1f), cycles: 2f),
            Hop(Hips, V(0f, -0.09f, 0f), V(0f, 0.025f, 0f), cycles: 1f),
            Turn(LeftLeg, V(-22f, 0f, -3f)), Turn(LeftShin, V(30f)),
            Turn(RightLeg, V(18f, 0f, 3f)), Turn(RightShin, V(22f)),
            Turn(LeftArm, V(-35f, 0f, -10f)), Turn(RightArm, V(30f, 0f, 10f)),
            ..TurnPair(LeftForeArm, V(-85f)),
            Turn(Head, V(-12f)),
        ]),
        Smelly(6f),
        Surfing,
    ]);

    /// <summary>Running: legs and arms swinging in opposition, knees kicking up behind, a bob on every step.</summary>
    public static readonly PoseClip Walk = new("Walk",
    [
        Hop(Hips, V(0f, -0.02f, 0f), V(0f, 0.08f, 0f)),
        Turn(Hips, default, V(0f, -6f, 0f)),
        Turn(Spine, V(10f, 0f, 0f), V(0f, 9f, 0f)),
        Turn(Head, V(-6f, 0f, 0f), V(0f, -5f, 0f)),
        Turn(LeftLeg, V(-5f), V(36f)), Turn(RightLeg, V(-5f), V(36f), phase: 0.5f),
        Turn(LeftShin, V(38f), V(28f), phase: 0.05f), Turn(RightShin, V(38f), V(28f), phase: 0.55f),
        Turn(LeftFoot, default, V(8f), phase: 0.1f), Turn(RightFoot, default, V(8f), phase: 0.6f),
        Turn(LeftArm, V(0f, 0f, -6f), V(34f), phase: 0.5f), Turn(RightArm, V(0f, 0f, 6f), V(34f)),
        ..TurnPair(LeftForeArm, V(-75f)),
    ],
    [
        // Pulling the cart: the left hand reaches back to its handle.
        new PoseLayer("HasItems",
        [
            Turn(LeftArm, V(38f, 0f, -12f), V(4f)),
            Turn(LeftForeArm, V(-15f)),
            Turn(Spine, V(16f, 0f, 0f), V(0f, 5f, 0f)),
        ]),
        Smelly(2f),
        Surfing,
    ]);

    public static readonly PoseClip ChangeHair = new("ChangeHair",
    [
        // Right hand runs up through the hair and flicks it out; left hand on the hip.
        TurnKeys(RightArm, K(0f, 0f), K(0.25f, -150f, 0f, 35f), K(0.5f, -120f, 0f, 80f), K(0.7f, -160f, 0f, 40f), K(0.9f, -30f, 0f, 15f), K(1f, 0f)),
        TurnKeys(RightForeArm, K(0f, 0f), K(0.25f, -100f), K(0.5f, -40f), K(0.7f, -110f), K(1f, 0f)),
        TurnKeys(Head, K(0f, 0f), K(0.25f, 0f, 0f, -12f), K(0.5f, -10f, 0f, 15f), K(0.7f, 0f, 0f, -10f), K(1f, 0f)),
        TurnKeys(Spine, K(0f, 0f), K(0.5f, -5f, 0f, 6f), K(1f, 0f)),
        TurnKeys(LeftArm, K(0f, 0f), K(0.15f, 10f, 0f, -38f), K(0.85f, 10f, 0f, -38f), K(1f, 0f)),
        TurnKeys(LeftForeArm, K(0f, 0f), K(0.15f, -75f), K(0.85f, -75f), K(1f, 0f)),
        MoveKeys(Hips, K(0f, 0f), K(0.5f, 0.05f), K(1f, 0f)),
    ]);

    public static readonly PoseClip Stumble = new("Stumble",
    [
        // Trips forward, arms flailing, catches the fall and runs on.
        MoveKeys(Hips, K(0f, 0f), K(0.25f, 0f, -0.1f), K(0.5f, 0f, -0.05f), K(1f, 0f)),
        TurnKeys(Spine, K(0f, 10f), K(0.25f, 45f), K(0.5f, 25f), K(0.75f, 15f), K(1f, 10f)),
        TurnKeys(Head, K(0f, 0f), K(0.25f, -25f), K(0.5f, -10f), K(1f, -6f)),
        ..TurnKeysPair(LeftArm, K(0f, 0f), K(0.25f, -130f, 0f, -40f), K(0.5f, -60f, 0f, -80f), K(0.75f, 20f, 0f, -20f), K(1f, 0f)),
        ..TurnKeysPair(LeftForeArm, K(0f, -60f), K(0.25f, -20f), K(0.5f, -30f), K(1f, -70f)),
        TurnKeys(LeftLeg, K(0f, 0f), K(0.25f, 40f), K(0.5f, -10f), K(1f, 0f)),
        TurnKeys(RightLeg, K(0f, 0f), K(0.25f, -40f), K(0.5f, 20f), K(1f, 0f)),
        TurnKeys(LeftShin, K(0f, 30f), K(0.25f, 60f), K(0.5f, 20f), K(1f, 30f)),
        TurnKeys(RightShin, K(0f, 30f), K(0.25f, 20f), K(0.5f, 50f), K(1f, 30f)),
    ]);

    public static readonly PoseClip Jump = new("Jump",
    [
        // A hurdler's leap: crouch, arms up, legs split front and back, land in a crouch.
        MoveKeys(Hips, K(0f, 0f), K(0.12f, 0f, -0.14f), K(0.25f, 0f), K(0.85f, 0f), K(1f, 0f, -0.12f)),
        TurnKeys(Spine, K(0f, 0f), K(0.12f, 20f), K(0.25f, -10f), K(0.55f, 5f), K(1f, 15f)),
        TurnKeys(Head, K(0f, 0f), K(0.25f, -15f), K(1f, 0f)),
        TurnKeys(LeftLeg, K(0f, 0f), K(0.12f, -30f), K(0.25f, 0f), K(0.55f, -70f), K(0.85f, -30f), K(1f, -25f)),
        TurnKeys(RightLeg, K(0f, 0f), K(0.12f, -30f), K(0.25f, 0f), K(0.55f, 45f), K(0.85f, -10f), K(1f, -25f)),
        TurnKeys(LeftShin, K(0f, 0f), K(0.12f, 55f), K(0.25f, 0f), K(0.55f, 10f), K(0.85f, 20f), K(1f, 45f)),
        TurnKeys(RightShin, K(0f, 0f), K(0.12f, 55f), K(0.25f, 0f), K(0.55f, 70f), K(0.85f, 20f), K(1f, 45f)),
        ..TurnKeysPair(LeftFoot, K(0f, 0f), K(0.12f, -25f), K(0.25f, 0f), K(0.4f, 35f), K(0.85f, 0f), K(1f, -20f)),
        ..TurnKeysPair(LeftArm, K(0f, 0f), K(0.12f, 35f), K(0.25f, -170f, 0f, -10f), K(0.55f, -140f, 0f, -40f), K(0.85f, -60f, 0f, -60f), K(1f, -30f, 0f, -30f)),
        ..TurnKeysPair(LeftForeArm, K(0f, -40f), K(0.25f, -10f), K(1f, -30f)),
    ]);

    public static readonly PoseClip Slide = new("Slide",
    [
        // Drops low and skims along on the back of the legs, one hand trailing, one thrown forward.
        MoveKeys(Hips, K(0f, 0f), K(0.12f, 0f, -0.85f), K(0.85f, 0f, -0.85f), K(1f, 0f, -0.8f)),
        TurnKeys(Spine, K(0f, 0f), K(0.12f, -40f), K(0.85f, -36f), K(1f, -30f)),
        TurnKeys(Head, K(0f, 0f), K(0.12f, 30f), K(1f, 26f)),
        TurnKeys(LeftLeg, K(0f, 0f), K(0.12f, -80f, 0f, -4f), K(1f, -78f, 0f, -4f)),
        TurnKeys(RightLeg, K(0f, 0f), K(0.12f, -78f, 0f, 6f), K(1f, -78f, 0f, 6f)),
        TurnKeys(LeftShin, K(0f, 0f), K(0.12f, 8f), K(1f, 10f)),
        TurnKeys(RightShin, K(0f, 0f), K(0.12f, 18f), K(1f, 18f)),
        TurnKeys(LeftArm, K(0f, 0f), K(0.12f, 30f, 0f, -45f), K(1f, 28f, 0f, -45f)),
        TurnKeys(LeftForeArm, K(0f, 0f), K(0.12f, -10f), K(1f, -10f)),
        TurnKeys(RightArm, K(0f, 0f), K(0.12f, -100f, 0f, 25f), K(0.85f, -110f, 0f, 30f), K(1f, -100f, 0f, 25f)),
        TurnKeys(RightForeArm, K(0f, 0f), K(0.12f, -20f), K(1f, -20f)),
    ]);

    public static readonly PoseClip JumpToStage = new("JumpToStage",
    [
        // Crouches while the jump waits for its start, springs up, tucks, lands.
        MoveKeys(Hips, K(0f, 0f), K(0.3f, 0f, -0.24f), K(0.375f, 0f, 0.05f), K(0.55f, 0f, 0.1f), K(0.85f, 0f), K(0.95f, 0f, -0.15f), K(1f, 0f)),
        TurnKeys(Spine, K(0f, 0f), K(0.3f, 25f), K(0.375f, -8f), K(0.55f, 10f), K(0.85f, 0f), K(0.95f, 15f), K(1f, 0f)),
        ..TurnKeysPair(LeftLeg, K(0f, 0f), K(0.3f, -40f), K(0.375f, 5f), K(0.55f, -65f), K(0.85f, -10f), K(0.95f, -30f), K(1f, 0f)),
        ..TurnKeysPair(LeftShin, K(0f, 0f), K(0.3f, 75f), K(0.375f, 0f), K(0.55f, 100f), K(0.85f, 10f), K(0.95f, 55f), K(1f, 0f)),
        ..TurnKeysPair(LeftFoot, K(0f, 0f), K(0.3f, -35f), K(0.375f, 30f), K(0.55f, 10f), K(0.85f, 0f), K(0.95f, -25f), K(1f, 0f)),
        ..TurnKeysPair(LeftArm, K(0f, 0f), K(0.3f, 40f), K(0.375f, -160f, 0f, -15f), K(0.55f, -60f, 0f, -30f), K(0.85f, -20f, 0f, -60f), K(1f, 0f)),
        ..TurnKeysPair(LeftForeArm, K(0f, 0f), K(0.3f, -20f), K(0.55f, -60f), K(1f, 0f)),
    ]);

    public static readonly PoseClip Winner = new("Winner",
    [
        // Arms up in a V, waving, hopping for joy.
        Hop(Hips, default, V(0f, 0.22f, 0f), cycles: 0.5f),
        ..TurnPair(LeftShin, V(10f), V(35f), cycles: 0.5f, bounce: true),
        ..TurnPair(LeftLeg, V(-8f), V(-14f), cycles: 0.5f, bounce: true),
        Turn(LeftArm, V(0f, 0f, -150f), V(0f, 0f, -15f)), Turn(RightArm, V(0f, 0f, 150f), V(0f, 0f, 15f), phase: 0.5f),
        ..TurnPair(LeftForeArm, V(-12f)),
        Turn(Spine, V(-6f)),
        Turn(Head, V(-12f), V(0f, 0f, 8f)),
    ]);

    public static readonly PoseClip Loser = new("Loser",
    [
        // Hands to the face, head down, shoulders shaking with sobs.
        ..TurnPair(LeftArm, V(-55f, 0f, 25f)),
        ..TurnPair(LeftForeArm, V(-135f), V(-4f), cycles: 4f),
        Turn(Head, V(22f), V(0f, 6f, 0f)),
        Turn(Spine, V(14f), V(3f), cycles: 4f),
        Move(Hips, V(0f, -0.01f, 0f)),
        ..TurnPair(LeftLeg, V(-5f, 0f, 3f)),
        ..TurnPair(LeftShin, V(10f)),
    ]);

    public static readonly PoseClip BackFlip = new("BackFlip",
    [
        // A full turn of the body root backwards, tucked, landing on both feet.
        TurnKeys(Hips, K(0f, 0f), K(0.15f, 12f), K(0.3f, -20f), K(0.75f, -340f), K(0.9f, -360f), K(1f, -360f)),
        MoveKeys(Hips, K(0f, 0f), K(0.15f, 0f, -0.3f), K(0.3f, 0f, 0.4f), K(0.55f, 0f, 1f), K(0.8f, 0f, 0.4f), K(0.92f, 0f, -0.15f), K(1f, 0f)),
        TurnKeys(Spine, K(0f, 0f), K(0.15f, 20f), K(0.3f, -15f), K(0.45f, 30f), K(0.7f, 30f), K(0.85f, 0f), K(1f, 0f)),
        TurnKeys(Head, K(0f, 0f), K(0.3f, -20f), K(0.45f, 25f), K(0.85f, 0f)),
        ..TurnKeysPair(LeftLeg, K(0f, 0f), K(0.15f, -45f), K(0.3f, 0f), K(0.45f, -100f), K(0.7f, -100f), K(0.85f, -20f), K(0.92f, -35f), K(1f, 0f)),
        ..TurnKeysPair(LeftShin, K(0f, 0f), K(0.15f, 80f), K(0.3f, 0f), K(0.45f, 120f), K(0.7f, 120f), K(0.85f, 15f), K(0.92f, 60f), K(1f, 0f)),
        ..TurnKeysPair(LeftFoot, K(0f, 0f), K(0.15f, -35f), K(0.3f, 30f), K(0.45f, 0f), K(0.85f, 0f), K(0.92f, -25f), K(1f, 0f)),
        ..TurnKeysPair(LeftArm, K(0f, 0f), K(0.15f, 40f), K(0.3f, -170f, 0f, -15f), K(0.45f, -70f, 0f, -10f), K(0.7f, -70f, 0f, -10f), K(0.85f, -20f, 0f, -70f), K(1f, 0f)),
        ..TurnKeysPair(LeftForeArm, K(0f, 0f), K(0.45f, -40f), K(0.7f, -40f), K(1f, 0f)),
    ]);

    /// <summary>After a flip the doll may land into a "ta-da": arms flung wide, one knee popped.</summary>
    public static readonly PoseClip FlipLand = new("FlipLand",
    [
        Turn(LeftArm, V(-10f, 0f, -125f), V(0f, 0f, -6f)), Turn(RightArm, V(-10f, 0f, 125f), V(0f, 0f, 6f)),
        ..TurnPair(LeftForeArm, V(-10f)),
        Turn(RightLeg, V(-15f, 0f, 6f)), Turn(RightShin, V(35f)), Turn(RightFoot, V(20f)),
        Turn(Spine, V(-6f), V(0f, 0f, 2f)),
        Turn(Head, V(-5f, 0f, 8f), V(0f, 0f, 3f)),
        Move(Hips, V(0f, -0.03f, 0f), V(0f, 0.02f, 0f)),
    ]);

    /// <summary>The kick's hit lands at this fraction of the kick.</summary>
    public const float KickHitAt = 0.42f;

    public static readonly PoseClip KickAI = new("KickAI",
    [
        // Winds the right leg back and kicks high forward; the hit is the moment the leg is up.
        TurnKeys(RightLeg, K(0f, 0f), K(0.25f, 35f), K(KickHitAt, -100f), K(0.6f, -85f), K(0.85f, -10f), K(1f, 0f)),
        TurnKeys(RightShin, K(0f, 0f), K(0.25f, 70f), K(KickHitAt, 5f), K(0.6f, 10f), K(0.85f, 20f), K(1f, 0f)),
        TurnKeys(RightFoot, K(0f, 0f), K(KickHitAt, 30f), K(1f, 0f)),
        TurnKeys(LeftLeg, K(0f, 0f), K(KickHitAt, 8f), K(1f, 0f)),
        TurnKeys(LeftShin, K(0f, 0f), K(0.25f, 20f), K(KickHitAt, 10f), K(1f, 0f)),
        TurnKeys(Spine, K(0f, 0f), K(0.25f, 10f, -15f), K(KickHitAt, -22f, 10f), K(0.6f, -18f), K(1f, 0f)),
        TurnKeys(LeftArm, K(0f, 0f), K(0.25f, -40f, 0f, -30f), K(KickHitAt, 30f, 0f, -70f), K(1f, 0f)),
        TurnKeys(RightArm, K(0f, 0f), K(0.25f, 30f, 0f, 40f), K(KickHitAt, -50f, 0f, 60f), K(1f, 0f)),
        MoveKeys(Hips, K(0f, 0f), K(0.25f, 0f, -0.08f), K(KickHitAt, 0f, 0.02f), K(1f, 0f)),
        TurnKeys(Head, K(0f, 0f), K(KickHitAt, 10f), K(1f, 0f)),
    ]);

    public static readonly PoseClip Fall = new("Fall",
    [
        // Knocked backwards onto the bottom: arms thrown up, a bump, then sitting dazed, leaning on the hands.
        TurnKeys(Hips, K(0f, 0f), K(0.2f, -25f), K(0.5f, -35f), K(0.62f, -30f), K(0.75f, -25f), K(1f, -25f)),
        MoveKeys(Hips, K(0f, 0f), K(0.2f, 0f, 0.05f, -0.2f), K(0.5f, 0f, -1.1f, -0.6f), K(0.62f, 0f, -0.98f, -0.65f), K(0.75f, 0f, -1.04f, -0.7f), K(1f, 0f, -1.04f, -0.7f)),
        TurnKeys(Spine, K(0f, 0f), K(0.2f, -15f), K(0.5f, 10f), K(1f, 5f)),
        TurnKeys(Head, K(0f, 0f), K(0.2f, -25f), K(0.5f, 15f), K(0.75f, 0f, 0f, -15f), K(1f, 5f, 0f, 20f)),
        TurnKeys(LeftLeg, K(0f, 0f), K(0.2f, -20f), K(0.5f, -80f, 0f, -8f), K(0.75f, -64f, 0f, -10f), K(1f, -66f, 0f, -10f)),
        TurnKeys(RightLeg, K(0f, 0f), K(0.2f, -10f), K(0.5f, -75f, 0f, 8f), K(0.75f, -62f, 0f, 12f), K(1f, -64f, 0f, 12f)),
        TurnKeys(LeftShin, K(0f, 0f), K(0.5f, 8f), K(1f, 6f)),
        TurnKeys(RightShin, K(0f, 0f), K(0.5f, 12f), K(1f, 14f)),
        ..TurnKeysPair(LeftFoot, K(0f, 0f), K(0.5f, -20f), K(1f, -10f)),
        ..TurnKeysPair(LeftArm, K(0f, 0f), K(0.2f, -120f, 0f, -30f), K(0.5f, -60f, 0f, -60f), K(0.75f, 35f, 0f, -25f), K(1f, 40f, 0f, -22f)),
        ..TurnKeysPair(LeftForeArm, K(0f, 0f), K(0.5f, -30f), K(1f, -5f)),
    ]);

    public static readonly PoseClip RampDance = new("RampDance",
    [
        // Disco: one arm up while the other goes down, hips swaying, knees bouncing on the beat.
        Move(Hips, default, V(0.1f, 0f, 0f)),
        Hop(Hips, V(0f, -0.025f, 0f), V(0f, -0.06f, 0f)),
        Turn(Hips, default, V(0f, 10f, 6f)),
        Turn(Spine, default, V(0f, 0f, -8f)),
        Turn(LeftArm, V(0f, 0f, -90f), V(0f, 0f, -60f)), Turn(RightArm, V(0f, 0f, 90f), V(0f, 0f, 60f), phase: 0.5f),
        ..TurnPair(LeftForeArm, V(-30f), V(-20f), cycles: 2f),
        Turn(Head, default, V(0f, 8f, 10f), phase: 0.5f),
        Turn(LeftLeg, default, V(10f)), Turn(RightLeg, default, V(10f), phase: 0.5f),
        ..TurnPair(LeftShin, V(18f), V(15f), bounce: true),
    ]);

    public static readonly PoseClip SadIdle = new("SadIdle",
    [
        // Head hung, shoulders slumped, hands clasped in front, a slow sigh.
        Turn(Head, V(28f), V(2f, 3f, 0f)),
        Turn(Spine, V(16f), V(2f, 0f, 2f)),
        Move(Hips, V(0f, -0.02f, 0f)),
        ..TurnPair(LeftArm, V(-20f, 0f, 12f)),
        ..TurnPair(LeftForeArm, V(-55f, 0f, 20f), V(-3f)),
        ..TurnPair(LeftLeg, V(0f, 0f, 4f)),
        Turn(LeftShin, V(8f)),
    ]);

    /// <summary>The baby's bawl: head thrown back, fists flailing, feet stamping.</summary>
    public static readonly PoseClip LoserCry = new("LoserCry",
    [
        Turn(Head, V(-25f), V(0f, 0f, 6f)),
        Turn(Spine, V(-8f), V(0f, 0f, 4f)),
        Turn(LeftArm, V(-20f, 0f, -55f), V(25f, 0f, -20f), cycles: 2f), Turn(RightArm, V(-20f, 0f, 55f), V(25f, 0f, 20f), cycles: 2f, phase: 0.25f),
        ..TurnPair(LeftForeArm, V(-40f), V(-30f), cycles: 2f),
        Turn(LeftLeg, V(-10f), V(20f)), Turn(RightLeg, V(-10f), V(20f), phase: 0.5f),
        ..TurnPair(LeftShin, V(20f), V(15f)),
        Hop(Hips, default, V(0f, 0.05f, 0f)),
    ]);

    /// <summary>Knees bent, feet apart, arms out for balance: riding the board. Overrides the whole body.</summary>
    private static PoseLayer Surfing => new("IsSurfing",
    [
        Move(Hips, V(0f, -0.22f, 0f), V(0f, 0.03f, 0f)),
        Turn(Hips, default, V(0f, 0f, 3f)),
        Turn(Spine, V(18f, -15f, 0f), V(0f, 0f, 3f)),
        Turn(Head, V(-8f, -12f, 0f)),
        Turn(LeftLeg, V(-25f, 0f, -14f)), Turn(LeftShin, V(40f)),
        Turn(RightLeg, V(20f, 0f, 14f)), Turn(RightShin, V(35f)),
        Turn(LeftFoot, V(-10f)), Turn(RightFoot, V(-10f)),
        Turn(LeftArm, V(0f, 0f, -70f), V(0f, 0f, 10f)), Turn(RightArm, V(0f, 0f, 65f), V(0f, 0f, 10f)),
        ..TurnPair(LeftForeArm, V(-20f)),
    ]);

    /// <summary>Smelly: the right hand waves the stink away from the nose, the head turns aside.</summary>
    private static PoseLayer Smelly(float waves) => new("IsSmelly",
    [
        Turn(RightArm, V(-100f, 0f, -30f)),
        Turn(RightForeArm, V(-70f), V(0f, 0f, 25f), cycles: waves),
        Turn(Head, V(-5f, -20f, 0f)),
    ]);

    /// <summary>All clips, for the controller and for tests.</summary>
    public static IReadOnlyList<PoseClip> All =>
    [
        Idle, Walk, ChangeHair, Stumble, Jump, Slide, JumpToStage, Winner, Loser, BackFlip, FlipLand, KickAI, Fall, RampDance, SadIdle, LoserCry,
    ];

    private static Vector3 V(float x, float y = 0f, float z = 0f) => new(x, y, z);

    private static PoseKey K(float at, float x, float y = 0f, float z = 0f) => new(at, new Vector3(x, y, z));

    private static BoneMotion Turn(string bone, Vector3 hold, Vector3 swing = default, float cycles = 1f, float phase = 0f, bool bounce = false) =>
        BoneMotion.Turn(bone, hold, swing, cycles, phase, bounce);

    private static BoneMotion Move(string bone, Vector3 hold, Vector3 swing = default, float cycles = 1f) => BoneMotion.Move(bone, hold, swing, cycles);

    private static BoneMotion Hop(string bone, Vector3 hold, Vector3 height, float cycles = 1f) => BoneMotion.Hop(bone, hold, height, cycles);

    private static BoneMotion TurnKeys(string bone, params PoseKey[] keys) => BoneMotion.TurnKeys(bone, keys);

    /// <summary>Position keys: (at, x, y, z) read as offsets.</summary>
    private static BoneMotion MoveKeys(string bone, params PoseKey[] keys) => BoneMotion.MoveKeys(bone, keys);

    private static BoneMotion[] TurnPair(string leftBone, Vector3 hold, Vector3 swing = default, float cycles = 1f, bool bounce = false) =>
    [
        BoneMotion.Turn(leftBone, hold, swing, cycles, 0f, bounce),
        BoneMotion.Turn(RightOf(leftBone), Mirror(hold), Mirror(swing), cycles, 0f, bounce),
    ];

    private static BoneMotion[] TurnKeysPair(string leftBone, params PoseKey[] keys)
    {
        var mirrored = new PoseKey[keys.Length];
        for (var i = 0; i < keys.Length; i++)
        {
            mirrored[i] = keys[i] with { Value = Mirror(keys[i].Value) };
        }
        return [BoneMotion.TurnKeys(leftBone, keys), BoneMotion.TurnKeys(RightOf(leftBone), mirrored)];
    }

    /// <summary>The right side turns the other way about y and z.</summary>
    private static Vector3 Mirror(Vector3 euler) => new(euler.X, -euler.Y, -euler.Z);

    private static string RightOf(string leftBone) =>
        leftBone.StartsWith("_Left_", StringComparison.Ordinal)
            ? "_Right_" + leftBone["_Left_".Length..]
            : throw new ArgumentException($"\"{leftBone}\" is not a left-side bone.", nameof(leftBone));
}
