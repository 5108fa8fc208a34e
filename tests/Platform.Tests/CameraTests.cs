/*
 * Checks how cameras map world points to pixels and back, and how a CameraBrain puts the main
 * camera on the CameraRig that was activated last. The projection tests set the screen size on the
 * shared World first, then compare a camera from NewCamera with hand-worked numbers or with a
 * second route to the same result. The rig tests build a RigScene, change its rigs and run frames
 * before they assert, so that the brain has had its turn to move the camera.
 */
using System.Numerics;

namespace DollRunner.Platform.Tests;

public sealed class CameraTests : WorldTest
{
    private static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        RenderingModelTests.AssertClose(expected, actual, tolerance);

    /// <summary>
    /// Untagged by default, so a test has to pass the main camera tag before Camera.Main can find
    /// the result.
    /// </summary>
    private Camera NewCamera(bool orthographic = false, string tag = GameObject.Untagged)
    {
        var go = new GameObject("camera") { Tag = tag };
        var cam = go.AddComponent<Camera>();
        cam.Orthographic = orthographic;
        return cam;
    }

    /// <summary>
    /// Each row is orthographic flag, position and Euler angles in degrees. The turned rows mix
    /// pitch, yaw and roll, so a wrong rotation order or a swapped axis breaks the round trip.
    /// </summary>
    public static TheoryData<bool, Vector3, Vector3> Views => new()
    {
        { false, new Vector3(0f, 5f, -10f), new Vector3(20f, 0f, 0f) },
        { false, new Vector3(3f, 2f, 1f), new Vector3(10f, 135f, 5f) },
        { true, new Vector3(0f, 0f, -10f), Vector3.Zero },
        { true, new Vector3(-4f, 8f, 2f), new Vector3(30f, 200f, 0f) },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void WorldToScreen_AndBack_RoundTrips_ForPerspectiveAndOrthographicCameras(bool orthographic, Vector3 position, Vector3 euler)
    {
        World.Rendering.SetScreenSize(1080, 2340);
        var cam = NewCamera(orthographic);
        cam.Transform.Position = position;
        cam.Transform.EulerAngles = euler;
        // The points lie in front of the camera, at depths 12, 7 and 30, and two of them are off
        // the view axis.
        var points = new[]
        {
            cam.Transform.Position + cam.Transform.Forward * 12f,
            cam.Transform.TransformPoint(new Vector3(2f, -1f, 7f)),
            cam.Transform.TransformPoint(new Vector3(-3f, 4f, 30f)),
        };
        foreach (var world in points)
        {
            // The Z of the screen point carries the depth, which ScreenToWorldPoint needs to undo
            // the projection.
            var screen = cam.WorldToScreenPoint(world);
            AssertClose(world, cam.ScreenToWorldPoint(screen));
            var ray = cam.ScreenPointToRay(new Vector2(screen.X, screen.Y));
            // The ray is built from X and Y alone, so the depth is lost and has to be found again
            // by projecting the point onto the ray. The dot product is a distance along the ray
            // only if Direction has unit length, so this checks that too.
            var along = Vector3.Dot(world - ray.Origin, ray.Direction);
            AssertClose(world, ray.GetPoint(along));
        }
        // The same trip from the other end: a pixel at depth 15. The tolerance is wider because
        // coordinates in the thousands leave a float fewer digits after the point.
        var pixel = new Vector3(100f, 2000f, 15f);
        var back = cam.WorldToScreenPoint(cam.ScreenToWorldPoint(pixel));
        AssertClose(pixel, back, 1e-2f);
    }

    [Fact]
    public void WorldToScreen_UsesPixelsFromTheBottomLeft_AndTheVerticalFieldOfView()
    {
        World.Rendering.SetScreenSize(1000, 2000);
        var cam = NewCamera();
        cam.FieldOfView = 90f;

        AssertClose(new Vector3(500f, 1000f, 10f), cam.WorldToScreenPoint(new Vector3(0f, 0f, 10f)));
        // At 90° the top edge is as high as the point is far; the width follows the aspect (0.5).
        AssertClose(new Vector3(500f, 2000f, 10f), cam.WorldToScreenPoint(new Vector3(0f, 10f, 10f)));
        // The half height at depth 10 is 10 · tan 45° = 10, and the aspect of 1000 / 2000 halves
        // it to 5, so x = 5 lands on the right edge.
        AssertClose(new Vector3(1000f, 1000f, 10f), cam.WorldToScreenPoint(new Vector3(5f, 0f, 10f)));
        // Viewport coordinates run from 0 to 1 across the screen, while Z stays the depth in world
        // units.
        AssertClose(new Vector3(0.5f, 0.5f, 4f), cam.WorldToViewportPoint(new Vector3(0f, 0f, 4f)));

        var ortho = NewCamera(orthographic: true);
        ortho.OrthographicSize = 5f;
        // OrthographicSize is half the view height: 5 down, and 5 · 0.5 = 2.5 to the left, is the
        // bottom left pixel at any depth.
        AssertClose(new Vector3(0f, 0f, 3f), ortho.WorldToScreenPoint(new Vector3(-2.5f, -5f, 3f)));
    }

    [Fact]
    public void ProjectionMatrix_AgreesWithWorldToScreen()
    {
        World.Rendering.SetScreenSize(800, 600);
        foreach (var ortho in new[] { false, true })
        {
            var cam = NewCamera(ortho);
            cam.Transform.Position = new Vector3(1f, 2f, -5f);
            cam.Transform.EulerAngles = new Vector3(15f, 20f, 0f);
            var world = cam.Transform.TransformPoint(new Vector3(1f, -0.5f, 8f));
            // System.Numerics multiplies row vectors, so the view matrix is applied first and the
            // projection second; swapping them gives a different point.
            var clip = Vector4.Transform(Vector4.Transform(new Vector4(world, 1f), cam.WorldToCameraMatrix), cam.ProjectionMatrix);
            // The divide by W brings in the perspective; an orthographic projection leaves W at 1.
            var ndc = new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
            var screen = cam.WorldToScreenPoint(world);
            // Maps −1..1 onto 0..800, and the next line onto 0..600, hence the factors of half the
            // screen size.
            Assert.Equal((ndc.X + 1f) * 400f, screen.X, 2);
            Assert.Equal((ndc.Y + 1f) * 300f, screen.Y, 2);
            // Depth after the divide runs from 0 to 1, not from −1 to 1.
            Assert.InRange(ndc.Z, 0f, 1f);
        }
    }

    [Fact]
    public void Aspect_FollowsTheTargetTexture_AndMainIsTheTaggedCamera()
    {
        World.Rendering.SetScreenSize(1080, 1920);
        var ui = NewCamera();
        var main = NewCamera(tag: Camera.MainCameraTag);
        ui.TargetTexture = new RenderTexture(400, 200);

        // 400 / 200 from the texture, although the screen itself is portrait.
        Assert.Equal(2f, ui.Aspect);
        Assert.Equal(1080f / 1920f, main.Aspect, 5);
        Assert.Same(main, Camera.Main);
        main.GameObject.SetActive(false);
        // An inactive camera does not count as main, and the untagged one that is still active
        // does not take its place.
        Assert.Null(Camera.Main);
    }

    [Fact]
    public void CamerasInDrawOrder_GoByDepthThenCreation()
    {
        var a = NewCamera();
        var b = NewCamera();
        var c = NewCamera();
        // b keeps its default depth, so the expected order c, b, a is the reverse of creation and
        // can only come from Depth.
        a.Depth = 1f;
        c.Depth = -1f;
        var order = new List<Camera>();
        World.Rendering.GetCamerasInDrawOrder(order);
        Assert.Equal(new[] { c, b, a }, order);
    }

    // ---- rigs ----

    private sealed class RigScene
    {
        public readonly Camera Camera;
        public readonly CameraBrain Brain;

        public RigScene()
        {
            Camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
            Brain = Camera.GameObject.AddComponent<CameraBrain>();
        }

        public CameraRig Rig(string name, Vector3 position, Vector3 euler = default, bool active = true)
        {
            var go = new GameObject(name);
            go.Transform.Position = position;
            go.Transform.EulerAngles = euler;
            // Set before the component is added, so a rig made with active: false is not activated
            // until the test turns its object on.
            go.SetActive(active);
            return go.AddComponent<CameraRig>();
        }
    }

    [Fact]
    public void Rig_ActivatedLast_DrivesTheCamera_AndDeactivatingItHandsBackToTheOneBefore()
    {
        var scene = new RigScene();
        // With no blend time a switch is a cut, and one frame is enough to see the camera on the
        // new rig.
        scene.Brain.BlendTime = 0f;
        var follow = scene.Rig("follow", new Vector3(0f, 5f, -8f));
        var judge = scene.Rig("judge", new Vector3(0f, 3f, 100f), active: false);
        var win = scene.Rig("win", new Vector3(4f, 2f, 110f), active: false);
        Frames(1);
        AssertClose(follow.Transform.Position, scene.Camera.Transform.Position);

        // Both come on before the next frame, in the opposite order to their creation. judge wins
        // because it was activated last, and win is next in line when judge goes.
        win.GameObject.SetActive(true);
        judge.GameObject.SetActive(true);
        Frames(1);
        Assert.Same(judge, scene.Brain.ActiveRig);
        Assert.True(judge.IsActiveRig);
        AssertClose(judge.Transform.Position, scene.Camera.Transform.Position);

        judge.GameObject.SetActive(false);
        Frames(1);
        Assert.Same(win, CameraRig.Active);
        AssertClose(win.Transform.Position, scene.Camera.Transform.Position);

        // Re-activating an older rig makes it the newest.
        follow.Enabled = false;
        follow.Enabled = true;
        Frames(1);
        Assert.Same(follow, scene.Brain.ActiveRig);
    }

    [Fact]
    public void RigSwitch_BlendsTheCameraForTheEyeOnly_AndLandsOnTheNewRigAtTheBlendTime()
    {
        var scene = new RigScene();
        scene.Brain.BlendTime = 0.5f;
        var a = scene.Rig("a", new Vector3(0f, 0f, 0f));
        // Puts the camera on rig a first, so that the later switch has a pose to blend from.
        Frames(1);
        AssertClose(Vector3.Zero, scene.Camera.Transform.Position);

        var b = scene.Rig("b", new Vector3(10f, 0f, 0f), new Vector3(0f, 90f, 0f));
        // Five steps of 0.05 s reach half of the blend time. The range checked below is wide, so
        // it asks for a camera clearly between the rigs and not for one easing curve.
        Tick(0.25f, 0.05f);
        var mid = scene.Camera.Transform.Position;
        Assert.True(scene.Brain.IsBlending);
        Assert.InRange(mid.X, 2f, 8f);
        // Rigs are game state: the blend never moves them.
        Assert.Equal(new Vector3(10f, 0f, 0f), b.Transform.Position);
        Assert.Equal(Vector3.Zero, a.Transform.Position);

        Tick(0.25f, 0.05f);
        Assert.False(scene.Brain.IsBlending);
        AssertClose(new Vector3(10f, 0f, 0f), scene.Camera.Transform.Position);
        Assert.True(Quaternion.AngleBetween(b.Transform.Rotation, scene.Camera.Transform.Rotation) < 0.01f);

        // While blending the target keeps moving and the camera still arrives on it.
        b.Transform.Position = new Vector3(20f, 0f, 0f);
        Frames(1);
        AssertClose(new Vector3(20f, 0f, 0f), scene.Camera.Transform.Position);
    }

    [Fact]
    public void CameraOffset_IsAppliedInTheRigsOwnAxes_AndCanBeChangedAtAnyTime()
    {
        var scene = new RigScene();
        var rig = scene.Rig("follow", new Vector3(0f, 5f, 0f), new Vector3(0f, 90f, 0f));
        rig.CameraOffset = new Vector3(0f, 0f, -1f);
        Frames(1);
        // Yawed 90°, the rig's back is world −x.
        AssertClose(new Vector3(-1f, 5f, 0f), scene.Camera.Transform.Position);

        // The offset is now (0, 2, −1). Yaw leaves the up axis alone, so the height goes from 5 to
        // 7 and x stays at −1.
        rig.CameraOffset += new Vector3(0f, 2f, 0f);
        Frames(1);
        AssertClose(new Vector3(-1f, 7f, 0f), scene.Camera.Transform.Position);
        Assert.Equal(new Vector3(0f, 5f, 0f), rig.Transform.Position);
    }

    [Fact]
    public void RigFieldOfView_IsUsedWhileItDrives_AndTheCamerasOwnReturnsAfterwards()
    {
        var scene = new RigScene();
        scene.Camera.FieldOfView = 60f;
        scene.Brain.BlendTime = 0f;
        // This rig sets no field of view, so once it drives again the camera must return to its
        // own 60.
        scene.Rig("follow", Vector3.Zero);
        var wide = scene.Rig("wide", Vector3.Zero);
        wide.FieldOfView = 80f;
        Frames(1);
        Assert.Equal(80f, scene.Camera.FieldOfView);

        wide.GameObject.SetActive(false);
        Frames(1);
        Assert.Equal(60f, scene.Camera.FieldOfView);
    }

    [Fact]
    public void Brain_RunsAfterTheGamesLateUpdates_SoAFollowScriptIsSeenInTheSameFrame()
    {
        var scene = new RigScene();
        var rig = scene.Rig("follow", Vector3.Zero);
        // Added after the brain, so running late updates in order of creation would leave the
        // camera one unit behind the rig. The exact comparison below would catch that lag.
        rig.GameObject.AddComponent<Follower>();
        Frames(3);
        Assert.Equal(rig.Transform.Position, scene.Camera.Transform.Position);
        Assert.Equal(3f, rig.Transform.Position.Z);
    }

    private sealed class Follower : Component
    {
        protected override void LateUpdate() => Transform.Position += Vector3.UnitZ;
    }
}
