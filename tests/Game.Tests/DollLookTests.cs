/*
 * Checks that of the three dolls tried only the baby carries a rattle, and that the rattle can be
 * seen while running. The rattle is recognised as the part of the face paint mesh that hangs on
 * the right forearm bone; its centre is then followed over part of a run, against the camera's
 * view and the fist's position.
 */
using System.Numerics;

namespace DollRunner.Game.Tests;

public sealed class DollLookTests : TrackTest
{
    [Theory]
    [InlineData("level_gift_rush.json", true)]
    [InlineData("level_sunny_start.json", false)]
    [InlineData("level_candy_boy.json", false)]
    public void OnlyTheBaby_RunsWithARattleHeldOutOfItsFist_SeenFromTheFollowCamera(string file, bool baby)
    {
        // Set before the run starts, since the screen's shape decides what counts as in view
        // sideways.
        World.Rendering.SetScreenSize(540, 960);
        StartRun(IndexOf(file));
        Tick(1f);
        var paint = Player.GetComponentsInChildren<SkinnedMeshRenderer>().Single(r => r.Name == "FacePaint");
        var mesh = paint.SharedMesh!;
        var parts = Enumerable.Range(0, mesh.PartCount).Where(i => paint.GetPartBone(i)?.Name == DollBones.RightForeArm).ToList();
        if (!baby)
        {
            Assert.Empty(parts);
            return;
        }
        var part = Assert.Single(parts);
        var body = DollDesigns.Baby.Body;
        // The fist's place in the forearm's own space, down the arm from the bone; the bone's
        // matrix turns it into a world position in each step.
        var fistInArm = new Vector3(0f, -body.ArmLength * 0.5f - body.HandSize * 0.3f, 0f);
        var hand = paint.GetPartBone(part)!;
        var camera = Camera.Main!;
        // Over a stride the arm swings: the rattle stays in view, held out beside the body rather than behind it.
        for (var t = 0f; t < 0.6f; t += 0.1f)
        {
            Tick(0.1f);
            var rattle = mesh.GetPart(part).Mesh.Bounds.Transformed(paint.GetPartMatrix(part));
            // In view means both coordinates between 0 and 1 and a positive depth, as a point
            // behind the camera could pass the first two.
            var p = camera.WorldToViewportPoint(rattle.Center);
            Assert.True(p.X is > 0f and < 1f && p.Y is > 0f and < 1f && p.Z > 0f, $"the rattle is out of view at {p}");
            var fist = Vector3.Transform(fistInArm, hand.LocalToWorldMatrix);
            // Projecting on the runner's right leaves only the sideways distance, so a rattle held
            // forward or low does not count as held out.
            var outward = Vector3.Dot(rattle.Center - fist, Player.Transform.Right);
            Assert.True(outward > 0.25f, $"the rattle is {outward:0.00} m out from the fist, behind or under the body");
        }
    }
}
