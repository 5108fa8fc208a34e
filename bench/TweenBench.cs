using System.Diagnostics;
using System.Globalization;
using DollRunner.Platform;

namespace DollRunner.Bench;

/// <summary>
/// The tween engine against a hand-written lerp loop doing the same work: N float values, each eased (OutQuad,
/// through the same easing function) back and forth between 0 and 1 for ever, with its own duration. Frames of the two alternate in one run, so
/// both see the same machine; prints the median time per frame of each, their ratio, and the bytes the tween
/// frames allocate. Goal: a ratio at or below 2.5 at 10,000 and 64,000 values, 0 bytes per frame.
/// </summary>
public static class TweenBench
{
    private const float Dt = 1f / 60f;

    private sealed class Cell
    {
        public float Value;
    }

    // The hand-written loop's state per value: what a game would write without a tween library.
    private struct Lerp
    {
        public Cell Target;
        public float Start;
        public float Change;
        public float Duration;
        public float Elapsed;
        public bool Backwards;
    }

    public static int Run(string[] args)
    {
        var sizes = new[] { 10_000, 64_000 };
        var frames = 400;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--values" when i + 1 < args.Length:
                    sizes = args[++i].Split(',').Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToArray();
                    break;
                case "--frames" when i + 1 < args.Length:
                    frames = int.Parse(args[++i], CultureInfo.InvariantCulture);
                    break;
                default:
                    Console.Error.WriteLine("options: --values N[,N...] (default 10000,64000)  --frames N (default 400)");
                    return 2;
            }
        }
        var met = true;
        foreach (var n in sizes)
        {
            met &= Measure(n, frames);
        }
        return met ? 0 : 1;
    }

    private static bool Measure(int n, int frames)
    {
        using var world = new World();
        var tweenCells = new Cell[n];
        var handCells = new Cell[n];
        var hand = new Lerp[n];
        for (var i = 0; i < n; i++)
        {
            var duration = 0.5f + i % 17 * 0.1f;
            tweenCells[i] = new Cell();
            Tween.To(tweenCells[i], static o => ((Cell)o).Value, static (o, v) => ((Cell)o).Value = v, 1f, duration)
                .SetEase(Ease.OutQuad)
                .SetLoops(-1, LoopType.Yoyo);
            handCells[i] = new Cell();
            hand[i] = new Lerp { Target = handCells[i], Start = 0f, Change = 1f, Duration = duration };
        }
        var engine = world.Tweens;
        // Warm up both, long enough for the JIT to finish optimising them (and the tweens read their start values).
        var warm = Stopwatch.StartNew();
        for (var i = 0; i < 120 || warm.ElapsedMilliseconds < 1500; i++)
        {
            engine.Advance(Dt, Dt);
            HandStep(hand, Dt);
        }

        var tweenTimes = new double[frames];
        var handTimes = new double[frames];
        long allocated = 0;
        for (var f = 0; f < frames; f++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            engine.Advance(Dt, Dt);
            tweenTimes[f] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;

            start = Stopwatch.GetTimestamp();
            HandStep(hand, Dt);
            handTimes[f] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
        }

        // Same work, same result: the two sides must show the same values.
        var worst = 0f;
        for (var i = 0; i < n; i++)
        {
            worst = MathF.Max(worst, MathF.Abs(tweenCells[i].Value - handCells[i].Value));
        }
        var tweenMedian = Median(tweenTimes);
        var handMedian = Median(handTimes);
        var ratio = tweenMedian / handMedian;
        var bytes = allocated / (double)frames;
        Console.WriteLine($"tween: {n:N0} values, {frames} frames each side");
        Console.WriteLine($"  tween engine   {tweenMedian,9:F1} µs/frame median");
        Console.WriteLine($"  hand lerp loop {handMedian,9:F1} µs/frame median");
        Console.WriteLine($"  ratio          {ratio,9:F2}x  (goal <= 2.5x)");
        Console.WriteLine($"  allocated      {bytes,9:F2} bytes/frame (goal 0)");
        Console.WriteLine($"  largest difference between the two sides' values: {worst:G3}");
        return ratio <= 2.5 && bytes == 0 && worst < 1e-3f;
    }

    private static void HandStep(Lerp[] values, float dt)
    {
        for (var i = 0; i < values.Length; i++)
        {
            ref var v = ref values[i];
            v.Elapsed += dt;
            if (v.Elapsed >= v.Duration)
            {
                v.Elapsed -= v.Duration;
                v.Backwards = !v.Backwards;
            }
            var t = v.Elapsed / v.Duration;
            if (v.Backwards)
            {
                t = 1f - t;
            }
            // The library's curve, as a game easing by hand would call it: the ratio is the engine's own cost.
            var eased = Easing.Evaluate(Ease.OutQuad, t);
            v.Target.Value = v.Start + v.Change * eased;
        }
    }

    private static double Median(double[] times)
    {
        var sorted = (double[])times.Clone();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }
}
