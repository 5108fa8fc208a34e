/*
 * Checks that a warmed-up world runs and draws without allocating managed memory on the test's
 * thread. Each test first does the work that may allocate, then reads the thread's allocation
 * counter, runs the frames under test and expects a difference of zero. The first keeps particles,
 * a skinned mesh, camera blends, a canvas and touches busy; the second measures only the first
 * burst of a copied effect. The counter covers the calling thread alone, so allocations on another
 * thread would not show.
 */
using System.Numerics;

namespace DollRunner.Platform.Tests;

public sealed class RenderAllocationTests : WorldTest
{
    [Fact]
    public void SteadyFrames_WithParticlesRigsCanvasAndTouches_AllocateNothing()
    {
        World.Rendering.SetScreenSize(1080, 1920);
        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        var brain = camera.GameObject.AddComponent<CameraBrain>();
        brain.BlendTime = 0.5f;
        var follow = new GameObject("follow").AddComponent<CameraRig>();
        var judge = new GameObject("judge").AddComponent<CameraRig>();
        judge.Transform.Position = new Vector3(0f, 3f, 50f);

        var fx = new GameObject("fx").AddComponent<ParticleEffect>();
        // At 200 a second living 0.5 s each, about 100 particles are alive once settled, so births
        // and expiries both fall within the measured frames.
        fx.EmissionRate = 200f;
        fx.StartLifetime = 0.5f;
        fx.FadeOut = true;
        fx.GravityModifier = 1f;

        var shirt = new Mesh("shirt");
        shirt.AddPart(new MeshPart("Spine", Mesh.CreateCube()));
        var spine = new GameObject("Spine").Transform;
        var smr = new GameObject("smr").AddComponent<SkinnedMeshRenderer>();
        smr.SharedMesh = shirt;
        smr.Bones = new[] { spine };
        var block = new MaterialPropertyBlock();
        smr.SharedMaterial = new Material();

        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var field = new GameObject("touch field");
        field.Transform.SetParent(canvas.Transform, false);
        field.AddComponent<Image>().RectTransform.FillParent();
        var button = field.AddComponent<Button>();
        button.OnClick.AddListener(() => { });
        var bar = new GameObject("bar");
        bar.Transform.SetParent(canvas.Transform, false);
        var fill = bar.AddComponent<Image>();
        fill.Type = ImageType.Filled;
        bar.AddComponent<CanvasGroup>().Alpha = 0.5f;

        var visible = new List<Renderer>();
        var draws = new List<MeshDraw>();
        var cameras = new List<Camera>();
        var polygon = new Vector2[7];

        void Frame(int i)
        {
            spine.LocalPosition = new Vector3(0f, 0f, i * 0.01f);
            block.SetColor("_BaseColor", new Color(i % 2, 0f, 0f, 1f));
            smr.SetPropertyBlock(block, 0);
            fill.FillAmount = (i % 100) / 100f;
            // Switch rigs now and then so the blend runs too.
            if (i % 40 == 0)
            {
                (i % 80 == 0 ? follow : judge).Enabled = false;
                (i % 80 == 0 ? follow : judge).Enabled = true;
            }
            // Three frames make one press: down, move, up. Frame 299 is an up and frame 300 a
            // down, so the measured run starts with a fresh press.
            var phase = (i % 3) switch { 0 => PointerPhase.Down, 1 => PointerPhase.Move, _ => PointerPhase.Up };
            World.Input.Post(new PointerEvent(phase, 0, new Vector2(500f, 900f + i % 7)));
            World.Frame(Frame60);
            World.Rendering.PrepareForDraw();
            World.Rendering.GetCamerasInDrawOrder(cameras);
            World.Rendering.CollectVisible(camera, visible);
            // Clear keeps the list's capacity, so once the warm-up has grown it, refilling needs
            // no new array.
            draws.Clear();
            smr.CollectDraws(draws);
            _ = smr.GetSurface(0);
            _ = fill.GetFillPolygon(polygon);
            foreach (ref readonly var p in fx.Particles)
            {
                _ = p.Color;
            }
        }

        for (var i = 0; i < 300; i++)
        {
            Frame(i);
        }
        // Read after 300 warm-up frames so that first-use costs, such as growing the lists, stay
        // out; i runs on from 300, which keeps the touch and rig cycles unbroken.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 300; i < 600; i++)
        {
            Frame(i);
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Guards against an empty pass: an effect without particles would cost nothing either.
        Assert.True(fx.ParticleCount > 0);
        Assert.Equal(0L, allocated);
    }

    [Fact]
    public void AnEffectsCopy_FirstBurstAfterAnEarlierCopyWasDestroyed_AllocatesNothing()
    {
        var original = new GameObject("stars").AddComponent<ParticleEffect>();
        // Keeps the burst from starting before Play, which is called inside the measured stretch.
        original.PlayOnAwake = false;
        original.MaxParticles = 40;
        original.BurstCount = 12;
        original.Looping = false;
        // Last level's copy: it bursts, then goes with its scene.
        var earlier = EngineObject.Instantiate(original.GameObject).GetComponent<ParticleEffect>()!;
        earlier.Play();
        World.Frame(Frame60);
        EngineObject.Destroy(earlier.GameObject);
        World.Frame(Frame60);

        var copy = EngineObject.Instantiate(original.GameObject).GetComponent<ParticleEffect>()!;
        // Run before the reading, so neither instantiating the copy nor its first frame is
        // counted.
        World.Frame(Frame60);
        var before = GC.GetAllocatedBytesForCurrentThread();
        copy.Play();
        World.Frame(Frame60);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0L, allocated);
        Assert.Equal(12, copy.ParticleCount);
        Assert.Equal(0, earlier.ParticleCount);
    }
}
