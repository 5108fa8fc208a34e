using System.Globalization;
using DollRunner.Game.Shell;

namespace DollRunner.Desktop;

/// <summary>
/// The time from the start of each frame to the start of the next, as the player sees it (waits for the frame
/// rate included), kept as a histogram of 0.1 ms steps so a run of any length is summed without allocating:
/// the median, the 99th percentile and the worst frame with the stage it fell in.
/// </summary>
internal sealed class FrameTimes
{
    private const double Step = 0.1;
    private readonly int[] _bins = new int[20_000];
    private readonly double[] _worstByStage = new double[Enum.GetValues<FrameStage>().Length];
    private long _count;
    private double _worst;
    private FrameStage _worstStage;
    private long _worstFrame;

    public long Count => _count;

    public double Worst => _worst;

    public long WorstFrame => _worstFrame;

    public string WorstStageName => Name(_worstStage);

    /// <summary>Adds one frame of <paramref name="milliseconds"/> spent in <paramref name="stage"/>.</summary>
    public void Add(double milliseconds, FrameStage stage, long frame)
    {
        var bin = (int)Math.Min(_bins.Length - 1, Math.Max(0, milliseconds / Step));
        _bins[bin]++;
        _count++;
        if (milliseconds > _worst)
        {
            _worst = milliseconds;
            _worstStage = stage;
            _worstFrame = frame;
        }
        var s = (int)stage;
        _worstByStage[s] = Math.Max(_worstByStage[s], milliseconds);
    }

    /// <summary>The time below which <paramref name="fraction"/> of the frames fell (to the histogram's step).</summary>
    public double Percentile(double fraction)
    {
        if (_count == 0)
        {
            return double.NaN;
        }
        var rank = (long)Math.Ceiling(fraction * _count);
        long seen = 0;
        for (var i = 0; i < _bins.Length; i++)
        {
            seen += _bins[i];
            if (seen >= Math.Max(1, rank))
            {
                return (i + 1) * Step;
            }
        }
        return _worst;
    }

    /// <summary>One line for the closing log: median, p99, worst and where the worst fell, then the worst of each stage seen.</summary>
    public string Summary()
    {
        var text = string.Create(CultureInfo.InvariantCulture,
            $"frame time: median {Percentile(0.5):0.0} ms, p99 {Percentile(0.99):0.0} ms, worst {_worst:0.0} ms (frame {_worstFrame}, {Name(_worstStage)}); worst by stage:");
        foreach (var stage in Enum.GetValues<FrameStage>())
        {
            var worst = _worstByStage[(int)stage];
            if (worst > 0)
            {
                text += string.Create(CultureInfo.InvariantCulture, $" {Name(stage)} {worst:0.0}");
            }
        }
        return text + ".";
    }

    private static string Name(FrameStage stage) => stage.ToString().ToLowerInvariant();
}
