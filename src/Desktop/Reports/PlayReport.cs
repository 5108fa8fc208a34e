/*
 * Turns analytics files into a report on disk: one HTML page and a PNG for each plot beside it.
 * Control starts in Write, which reads the log, derives the statistics, renders four plots to PNG
 * bytes, saves those bytes, then hands the same bytes to Html, which embeds them in the page. Each
 * plot method builds on NewPlot and ends in Finish, so axes, empty plots and legends are handled
 * in one place. The plots and tables draw on one PlayStats and share Spread and BinLabel, which
 * keeps a picture in step with its table. Nothing mutable is held between calls.
 */
using System.Globalization;
using System.Net;
using System.Text;
using ScottPlot;

namespace DollRunner.Desktop.Reports;

/// <summary>
/// The play report: one self-contained HTML page (its plots embedded as PNG, no script, nothing fetched) with the
/// level funnel, the time to complete each level, the ads per placement and where on the track runs are lost, each
/// plot beside the table of its figures. The plots are also written as PNG files beside the page.
/// </summary>
public static class PlayReport
{
    /// <summary>
    /// Size in pixels of each rendered image, both on disk and embedded; the page's style shrinks
    /// it to fit a narrower window.
    /// </summary>
    public const int PlotWidth = 1200;
    public const int PlotHeight = 520;

    /// <summary>The plots' names, each written as <c>PAGE-NAME.png</c> beside the page.</summary>
    public static readonly string[] PlotNames = ["funnel", "time", "ads", "track"];

    /// <summary>
    /// Numbers on the page and in tick labels are formatted with this culture, so a machine set to
    /// a decimal comma still writes 12.5 and not 12,5.
    /// </summary>
    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    /// <summary>Reads <paramref name="inputs"/>, writes the page at <paramref name="page"/> and its plots beside it; returns what was read.</summary>
    public static (AnalyticsLog Log, PlayStats Stats) Write(IReadOnlyList<string> inputs, string page)
    {
        var log = AnalyticsLog.Read(inputs);
        var stats = PlayStats.Of(log);
        // The path is made full first because a bare file name such as "report.html" has an empty
        // directory part, which CreateDirectory rejects.
        var folder = Path.GetDirectoryName(Path.GetFullPath(page))!;
        Directory.CreateDirectory(folder);
        // Each key serves twice: as the suffix of the PNG's file name and as the key Html looks
        // the image up by, so a renamed key must change there and in PlotNames too. All plots are
        // rendered before the first file is written, so an exception while drawing leaves no
        // half-written set.
        var plots = new Dictionary<string, byte[]>
        {
            ["funnel"] = Funnel(stats),
            ["time"] = Times(stats),
            ["ads"] = Ads(stats),
            ["track"] = Track(stats),
        };
        foreach (var (name, png) in plots)
        {
            File.WriteAllBytes(PlotPath(page, name), png);
        }
        // Passing false leaves out the byte order mark; the page declares its charset in a meta
        // tag instead.
        File.WriteAllText(page, Html(log, stats, plots), new UTF8Encoding(false));
        return (log, stats);
    }

    /// <summary>Where the plot <paramref name="name"/> of the page <paramref name="page"/> is written.</summary>
    public static string PlotPath(string page, string name) =>
        Path.Combine(Path.GetDirectoryName(Path.GetFullPath(page))!, Path.GetFileNameWithoutExtension(page) + "-" + name + ".png");

    /// <summary>The median and the quartiles of <paramref name="values"/> (linear between ranks); zeros for none.</summary>
    public static (double Min, double Q1, double Median, double Q3, double Max) Spread(IReadOnlyList<double> values)
    {
        // An empty list has no first or last element to read below, so it returns early. Html
        // relies on the zeros for levels without a win, while Times skips such levels before
        // calling.
        if (values.Count == 0)
        {
            return default;
        }
        // Sorting makes a new array, so the caller's list keeps its order.
        var sorted = values.Order().ToArray();
        // Reads the value at fraction q of the sorted array, interpolating between neighbours. For
        // 10, 20, 30, 40 and q = 0.25 the rank is 0.25 * 3 = 0.75, so the result is 10 + (20 - 10)
        // * 0.75 = 17.5; the median has rank 1.5 and gives 25.
        double At(double q)
        {
            var rank = q * (sorted.Length - 1);
            var low = (int)Math.Floor(rank);
            // The clamp matters for a single value: rank and low are 0, and low + 1 would lie past
            // the end.
            var high = Math.Min(low + 1, sorted.Length - 1);
            return sorted[low] + (sorted[high] - sorted[low]) * (rank - low);
        }
        return (sorted[0], At(0.25), At(0.5), At(0.75), sorted[^1]);
    }

    /// <summary>
    /// The order here sets the order of the bars within a level and of the legend, and the number
    /// of entries sets the bar width. The funnel table in Html writes its columns by hand, so a new
    /// series has to be added there as well.
    /// </summary>
    private static readonly (string Name, Color Color, Func<PlayStats.Level, int> Count)[] FunnelSeries =
    [
        ("Starts", Color.FromHex("#5B8DEF"), l => l.Starts),
        ("Completions", Color.FromHex("#3DBE8B"), l => l.Completions),
        ("Fails", Color.FromHex("#E5566B"), l => l.Fails),
        ("Retries", Color.FromHex("#F2A541"), l => l.Retries),
        ("Restarts", Color.FromHex("#9B6BDF"), l => l.Restarts),
        ("Skips", Color.FromHex("#8A8A8A"), l => l.Skips),
    ];

    private static byte[] Funnel(PlayStats stats)
    {
        var plot = NewPlot("Level funnel", "Level (LVL_n)", "Runs");
        var levels = stats.Levels.ToList();
        // A level's bars share 0.8 of the one unit between levels, which leaves a gap of 0.2
        // before the next group. Six series give bars about 0.133 wide.
        var width = 0.8 / FunnelSeries.Length;
        var bars = new List<Bar>();
        for (var i = 0; i < levels.Count; i++)
        {
            for (var s = 0; s < FunnelSeries.Length; s++)
            {
                var (_, color, count) = FunnelSeries[s];
                // Bars are placed by their centre, hence s + 0.5. With six series, level index 0
                // has its first bar at about -0.333 and its last at about 0.333. The position is
                // the index in the list, not the level's number; LevelTicks puts the number under
                // it.
                bars.Add(new Bar { Position = i - 0.4 + width * (s + 0.5), Value = count(levels[i]), Size = width, FillColor = color, LineWidth = 0 });
            }
        }
        plot.Add.Bars(bars);
        foreach (var (name, color, _) in FunnelSeries)
        {
            // All series go into the plot as one set of bars, so the legend entries are added by
            // hand, one per colour.
            plot.Legend.ManualItems.Add(new LegendItem { LabelText = name, FillColor = color });
        }
        LevelTicks(plot, levels);
        return Finish(plot, levels.Count == 0 ? "No level was started" : null);
    }

    private static byte[] Times(PlayStats stats)
    {
        // Seconds may fall between whole numbers, so this plot opts out of the integer-only ticks.
        var plot = NewPlot("Time to complete (median, quartiles, fastest and slowest)", "Level (LVL_n)", "Seconds from start to win", counts: false);
        var levels = stats.Levels.ToList();
        var boxes = new List<Box>();
        for (var i = 0; i < levels.Count; i++)
        {
            if (levels[i].CompletionSeconds.Count == 0)
            {
                // Skipping leaves an empty slot above the level's tick. Going on would draw a box
                // at zero seconds, as if the level had been won instantly.
                continue;
            }
            var (min, q1, median, q3, max) = Spread(levels[i].CompletionSeconds);
            // The whiskers reach the fastest and slowest win, with no cut-off for outliers, so one
            // very long run stretches the axis.
            boxes.Add(new Box
            {
                Position = i, BoxMin = q1, BoxMax = q3, BoxMiddle = median, WhiskerMin = min, WhiskerMax = max,
                Width = 0.6, FillStyle = { Color = Color.FromHex("#3DBE8B").WithAlpha(0.6) },
            });
        }
        if (boxes.Count > 0)
        {
            plot.Add.Boxes(boxes);
        }
        LevelTicks(plot, levels);
        return Finish(plot, boxes.Count == 0 ? "No level was completed" : null, legend: false, fromZero: false);
    }

    private static byte[] Ads(PlayStats stats)
    {
        var plot = NewPlot("Ads per placement", "", "Ads");
        var placements = stats.Placements.ToList();
        var shown = Color.FromHex("#5B8DEF");
        var watched = Color.FromHex("#3DBE8B");
        var bars = new List<Bar>();
        var ticks = new List<Tick>();
        for (var i = 0; i < placements.Count; i++)
        {
            // Two bars of width 0.4 centred at i - 0.2 and i + 0.2 touch at the tick and fill i -
            // 0.4 to i + 0.4, the same span as a group in the funnel.
            bars.Add(new Bar { Position = i - 0.2, Value = placements[i].Shown, Size = 0.4, FillColor = shown, LineWidth = 0 });
            bars.Add(new Bar { Position = i + 0.2, Value = placements[i].Watched, Size = 0.4, FillColor = watched, LineWidth = 0 });
            ticks.Add(new Tick(i, $"{placements[i].Name}\n({placements[i].Format})", isMajor: true));
        }
        plot.Add.Bars(bars);
        plot.Legend.ManualItems.Add(new LegendItem { LabelText = "Shown", FillColor = shown });
        plot.Legend.ManualItems.Add(new LegendItem { LabelText = "Watched to the reward", FillColor = watched });
        plot.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericManual([.. ticks]);
        return Finish(plot, placements.Count == 0 ? "No ad was shown" : null);
    }

    /// <summary>
    /// Colours are handed out in the order of the losses; a fifth kind of trouble starts again at
    /// the first colour.
    /// </summary>
    private static readonly Color[] TroubleColors = [Color.FromHex("#E5566B"), Color.FromHex("#F2A541"), Color.FromHex("#9B6BDF"), Color.FromHex("#5B8DEF")];

    private static byte[] Track(PlayStats stats)
    {
        var plot = NewPlot("Where lost or given-up runs ran into trouble", "Part of the track, start to finish", "Times met");
        var bars = new List<Bar>();
        // Height already stacked in each part of the track. It has TrackBins entries, so no array
        // in Losses may be longer.
        var below = new double[PlayStats.TrackBins];
        var k = 0;
        foreach (var (what, bins) in stats.Losses)
        {
            var color = TroubleColors[k++ % TroubleColors.Length];
            for (var b = 0; b < bins.Length; b++)
            {
                // Value is the top of the bar, not its height. With 3 already stacked and a count
                // of 2, the bar runs from 3 to 5, and the next kind of trouble starts at 5.
                bars.Add(new Bar { Position = b, ValueBase = below[b], Value = below[b] + bins[b], Size = 0.8, FillColor = color, LineWidth = 0 });
                below[b] += bins[b];
            }
            plot.Legend.ManualItems.Add(new LegendItem { LabelText = what, FillColor = color });
        }
        plot.Add.Bars(bars);
        var ticks = Enumerable.Range(0, PlayStats.TrackBins).Select(b => new Tick(b, BinLabel(b), isMajor: true)).ToArray();
        plot.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericManual(ticks);
        return Finish(plot, stats.Losses.Count == 0 ? "No lost run met trouble on the track" : null);
    }

    /// <summary>
    /// Multiplying before the integer division keeps the percentages; dividing first would give 0
    /// for each bin but the last bound. With 8 bins, bin 1 becomes "12-25%", and the next label
    /// starts at 25. The plot's ticks and the table's header both use it.
    /// </summary>
    private static string BinLabel(int bin) =>
        string.Create(Invariant, $"{bin * 100 / PlayStats.TrackBins}-{(bin + 1) * 100 / PlayStats.TrackBins}%");

    private static Plot NewPlot(string title, string x, string y, bool counts = true)
    {
        var plot = new Plot();
        plot.Title(title);
        plot.XLabel(x);
        plot.YLabel(y);
        if (counts)
        {
            // Small counts would otherwise get ticks at fractions such as 0.5 of a run.
            plot.Axes.Left.TickGenerator = new ScottPlot.TickGenerators.NumericAutomatic { IntegerTicksOnly = true };
        }
        return plot;
    }

    /// <summary>
    /// Labels positions 0, 1, 2 and so on with the level numbers, so it must get the same list, in
    /// the same order, that the bars or boxes were placed from.
    /// </summary>
    private static void LevelTicks(Plot plot, List<PlayStats.Level> levels)
    {
        var ticks = levels.Select((l, i) => new Tick(i, l.Number.ToString(Invariant), isMajor: true)).ToArray();
        plot.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericManual(ticks);
    }

    // Counts stand on the axis; times keep a margin below, or the fastest whisker lies on it.
    private static byte[] Finish(Plot plot, string? empty, bool legend = true, bool fromZero = true)
    {
        // A non-null text means there is nothing to draw: it is shown in the middle, the axes get
        // fixed limits since no data can set them, and the legend stays hidden even if the caller
        // added entries to it.
        if (empty is not null)
        {
            plot.Add.Annotation(empty, Alignment.MiddleCenter);
            plot.Axes.SetLimits(-1, 1, 0, 1);
        }
        else if (fromZero)
        {
            plot.Axes.Margins(bottom: 0);
        }
        if (legend && empty is null)
        {
            // Beside the plot, where it hides no bar.
            plot.ShowLegend(Edge.Right);
        }
        else
        {
            plot.HideLegend();
        }
        return plot.GetImageBytes(PlotWidth, PlotHeight, ImageFormat.Png);
    }

    private static string Html(AnalyticsLog log, PlayStats stats, Dictionary<string, byte[]> plots)
    {
        var h = new StringBuilder();
        // Damaged lines are taken off the non-blank ones: 100 lines with 3 damaged are reported as
        // 97 events. Events with unreadable parameters are not subtracted, just mentioned when
        // there are some. The data attributes here and in the tables label single figures; none of
        // the page's styles select on them.
        h.Append("<!DOCTYPE html>\n<html lang=\"en\"><head><meta charset=\"utf-8\"><title>DollRunner play report</title>\n<style>")
            .Append("body{font-family:sans-serif;margin:2em;color:#2a2038}table{border-collapse:collapse;margin:1em 0}")
            .Append("td,th{border:1px solid #ccc;padding:.25em .6em;text-align:right}th{background:#f3eefa}td:first-child,th:first-child{text-align:left}")
            .Append("img{max-width:100%;border:1px solid #eee}.note{color:#665}</style></head><body>\n")
            .Append("<h1>Play report</h1>\n<p>")
            .Append(Invariant, $"<span data-figure=\"events\">{log.Lines - log.DamagedLines}</span> events read from {log.Files.Count} file(s); ")
            .Append(Invariant, $"<span data-figure=\"damaged\">{log.DamagedLines}</span> damaged line(s) skipped")
            .Append(stats.UnreadableEvents > 0 ? string.Create(Invariant, $", {stats.UnreadableEvents} event(s) with unreadable parameters") : "")
            .Append(".</p>\n<ul>");
        foreach (var file in log.Files)
        {
            h.Append("<li>").Append(WebUtility.HtmlEncode(file)).Append("</li>");
        }
        h.Append("</ul>\n");

        Section(h, "Level funnel", plots["funnel"],
            "A run opens at a level's start and ends at its win, its fail, a restart during play or a skip; a retry is one more try after a fail; a skip is the Skip Level ad watched to its reward.");
        h.Append("<table id=\"funnel\"><tr><th>Level</th><th>Starts</th><th>Completions</th><th>Fails</th><th>Retries</th><th>Restarts</th><th>Skips</th></tr>\n");
        foreach (var l in stats.Levels)
        {
            h.Append("<tr data-level=\"").Append(l.Label).Append("\"><td>").Append(l.Label).Append("</td>");
            Cell(h, "starts", l.Starts);
            Cell(h, "completions", l.Completions);
            Cell(h, "fails", l.Fails);
            Cell(h, "retries", l.Retries);
            Cell(h, "restarts", l.Restarts);
            Cell(h, "skips", l.Skips);
            h.Append("</tr>\n");
        }
        h.Append("</table>\n");

        Section(h, "Time to complete", plots["time"], "Seconds from a run's start to its win, by the events' times.");
        h.Append("<table id=\"time\"><tr><th>Level</th><th>Wins timed</th><th>Median s</th><th>Quartiles s</th><th>Fastest s</th><th>Slowest s</th></tr>\n");
        foreach (var l in stats.Levels)
        {
            // A level without a win still gets its row, with 0 wins timed and 0.0 in the other
            // columns, where the plot shows a gap.
            var (min, q1, median, q3, max) = Spread(l.CompletionSeconds);
            h.Append("<tr data-level=\"").Append(l.Label).Append("\"><td>").Append(l.Label).Append("</td>");
            Cell(h, "timed", l.CompletionSeconds.Count);
            h.Append(Invariant, $"<td data-figure=\"median\">{median:0.0}</td><td>{q1:0.0} to {q3:0.0}</td><td>{min:0.0}</td><td>{max:0.0}</td></tr>\n");
        }
        h.Append("</table>\n");

        Section(h, "Ads per placement", plots["ads"], "Shown: the ad was on screen. Watched: a rewarded ad played to its reward.");
        h.Append("<table id=\"ads\"><tr><th>Placement</th><th>Format</th><th>Shown</th><th>Watched</th></tr>\n");
        foreach (var p in stats.Placements)
        {
            // Encoded once and used both inside a quoted attribute and as cell text; HtmlEncode
            // also escapes quotes, which the attribute needs.
            var name = WebUtility.HtmlEncode(p.Name);
            h.Append("<tr data-placement=\"").Append(name).Append("\" data-format=\"").Append(WebUtility.HtmlEncode(p.Format)).Append("\"><td>")
                .Append(name).Append("</td><td>").Append(WebUtility.HtmlEncode(p.Format)).Append("</td>");
            Cell(h, "shown", p.Shown);
            Cell(h, "watched", p.Watched);
            h.Append("</tr>\n");
        }
        h.Append("</table>\n");

        Section(h, "Where runs are lost", plots["track"],
            "What the runs that ended in a fail or a restart ran into (a stumble, a paint pool, the restart itself), by how far along the track.");
        h.Append("<table id=\"track\"><tr><th>Trouble</th>");
        // The header has TrackBins columns while each row below writes as many cells as its array
        // holds, so the columns line up when the two lengths agree.
        for (var b = 0; b < PlayStats.TrackBins; b++)
        {
            h.Append("<th>").Append(BinLabel(b)).Append("</th>");
        }
        h.Append("</tr>\n");
        foreach (var (what, bins) in stats.Losses)
        {
            var name = WebUtility.HtmlEncode(what);
            h.Append("<tr data-trouble=\"").Append(name).Append("\"><td>").Append(name).Append("</td>");
            for (var b = 0; b < bins.Length; b++)
            {
                Cell(h, "bin" + b.ToString(Invariant), bins[b]);
            }
            h.Append("</tr>\n");
        }
        h.Append("</table>\n</body></html>\n");
        return h.ToString();
    }

    /// <summary>
    /// Title and note are appended as markup without encoding, so callers pass text that is ready
    /// for HTML. The image travels inside the page as base64, about a third larger than the PNG,
    /// and the page therefore shows its plots even when moved without the files beside it.
    /// </summary>
    private static void Section(StringBuilder h, string title, byte[] png, string note)
    {
        h.Append("<h2>").Append(title).Append("</h2>\n<p class=\"note\">").Append(note).Append("</p>\n")
            .Append("<img alt=\"").Append(title).Append("\" src=\"data:image/png;base64,").Append(Convert.ToBase64String(png)).Append("\">\n");
    }

    private static void Cell(StringBuilder h, string figure, int value) =>
        h.Append("<td data-figure=\"").Append(figure).Append("\">").Append(value.ToString(Invariant)).Append("</td>");
}
