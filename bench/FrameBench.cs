/*
 * Builds a synthetic world of spinning objects, endless tweens, static trigger boxes and moving
 * trigger spheres, then times its frames at a fixed step. Untimed frames come first, so that
 * start-up work stays out of the figures. The runners count their trigger entries, and that count
 * decides the exit code, so a run in which collisions did nothing can't pass as a fast one.
 */
using System.Diagnostics;
using System.Numerics;
using DollRunner.Platform;

namespace DollRunner.Bench;

/// <summary>
/// One frame of the engine loop with 1,000 objects (half of them updating), 200 running looping tweens and
/// 100 trigger volumes moving through 300 static ones: mean and median time per frame and bytes allocated per
/// frame in steady state.
/// </summary>
public static class FrameBench
{
    private const int Objects = 1000;
    private const int Tweens = 200;
    private const int Movers = 100;
    private const int Statics = 300;
    /// <summary>
    /// At 1/60 s a step, 600 frames are 10 s of game time: about one full lap for a runner and
    /// several passes of each tween.
    /// </summary>
    private const int WarmFrames = 600;
    private const int Frames = 3000;

    private sealed class Spinner : Component
    {
        protected override void Update() => Transform.LocalRotation *= Quaternion.CreateFromYawPitchRoll(0.01f, 0f, 0f);
    }

    private sealed class Runner : Component
    {
        public float Speed;
        public int Contacts;
        protected override void Update()
        {
            // Position yields a struct, so the copy is changed and assigned back. At 30 units per
            // second a step is 0.5, and a lap of 300 units takes about 600 frames.
            var p = Transform.Position;
            p.Z += Speed * Time.DeltaTime;
            if (p.Z > 300f)
            {
                p.Z = 0f;
            }
            Transform.Position = p;
        }

        protected override void OnTriggerEnter(Collider other) => Contacts++;
    }

    public static int Run()
    {
        using var world = new World();
        // A fixed seed gives the gates and runners the same layout on each run, which keeps
        // results comparable.
        Rng.Seed(7);
        for (var i = 0; i < Objects; i++)
        {
            var go = new GameObject("obj" + i);
            go.Transform.Position = new Vector3(i % 10, 0f, i);
            if (i % 2 == 0)
            {
                go.AddComponent<Spinner>();
            }
            if (i < Tweens)
            {
                // Durations run from 1.0 to 1.6 in steps of 0.1, so the tweens don't turn
                // together: object 10 gets 1 + 3 × 0.1 = 1.3. Endless loops keep all 200 alive to
                // the last frame.
                go.Transform.MoveYTo(3f, 1f + i % 7 * 0.1f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
            }
        }
        for (var i = 0; i < Statics; i++)
        {
            var gate = new GameObject("gate" + i);
            gate.Transform.Position = new Vector3(Rng.Range(-4f, 4f), 0.5f, i);
            var box = gate.AddComponent<BoxCollider>();
            // Gates are thin but a runner's sphere is 1 unit across and moves 0.5 per frame, so it
            // can't step over one.
            box.Size = new Vector3(1f, 1f, 0.1f);
            box.IsTrigger = true;
        }
        var runners = new List<Runner>();
        for (var i = 0; i < Movers; i++)
        {
            var go = new GameObject("runner" + i) { Tag = "Player" };
            go.Transform.Position = new Vector3(Rng.Range(-4f, 4f), 0.5f, Rng.Range(0f, 300f));
            go.AddComponent<SphereCollider>().Radius = 0.5f;
            var r = go.AddComponent<Runner>();
            r.Speed = 30f;
            runners.Add(r);
        }

        const float dt = 1f / 60f;
        for (var i = 0; i < WarmFrames; i++)
        {
            world.Frame(dt);
        }
        // Allocated before the byte counter is read, so the array stays out of the per-frame
        // figure.
        var times = new double[Frames];
        var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        var gcBefore = GC.CollectionCount(0);
        var sw = new Stopwatch();
        for (var i = 0; i < Frames; i++)
        {
            sw.Restart();
            world.Frame(dt);
            times[i] = sw.Elapsed.TotalMicroseconds;
        }
        var bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        var gcs = GC.CollectionCount(0) - gcBefore;
        // Sorting lets fixed indices serve as percentiles: 1500 for the median, 2850 for p95 and
        // 2970 for p99.
        Array.Sort(times);
        var contacts = runners.Sum(r => r.Contacts);
        Console.WriteLine($"frame: {Objects} objects ({Objects / 2} updating), {Tweens} looping tweens, {Movers} moving triggers vs {Statics} static");
        Console.WriteLine($"  mean   {times.Average():F1} µs/frame");
        Console.WriteLine($"  median {times[Frames / 2]:F1} µs/frame   p95 {times[(int)(Frames * 0.95)]:F1} µs   p99 {times[(int)(Frames * 0.99)]:F1} µs");
        Console.WriteLine($"  allocated {bytes / (double)Frames:F2} bytes/frame over {Frames} frames ({gcs} gen0 collections)");
        Console.WriteLine($"  contacts raised: {contacts} (sanity: runners hit gates)");
        return contacts > 0 ? 0 : 1;
    }
}
