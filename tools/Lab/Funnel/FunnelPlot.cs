using System.Globalization;
using ScottPlot;

namespace StackSlicer.Lab.Funnel;

/// <summary>
/// The funnel chart. Above, the share of players who started each level (the funnel itself, with the
/// player counts written on some bars). Below, how hard each level was for those who reached it: fails and
/// rewarded skips per hundred players who started it, with the median time to win on the right axis. Levels
/// reached by only a handful of players are left out of the lower half, where a single player reads as a
/// wall.
/// </summary>
public static class FunnelPlot
{
    // More labels than this and they run into each other; the table has every number anyway.
    private const int LabelledLevels = 30;

    public static void Save(FunnelReport report, string path)
    {
        var multiplot = new Multiplot();
        multiplot.AddPlots(2);
        var funnel = multiplot.GetPlot(0);
        var hardness = multiplot.GetPlot(1);
        var levels = report.Levels;
        double first = levels.Count == 0 ? 1 : levels[0].Level;
        double last = levels.Count == 0 ? 1 : levels[^1].Level;
        int labelEvery = Math.Max(1, (int)Math.Ceiling(levels.Count / (double)LabelledLevels));

        var share = funnel.Add.Bars(levels.Select((l, i) => new Bar
        {
            Position = l.Level,
            Value = 100 * l.StillPlaying,
            FillColor = Colors.SteelBlue,
            LineWidth = 0,
            Label = i % labelEvery == 0 ? l.Players.ToString(CultureInfo.InvariantCulture) : "",
        }).ToList());
        share.ValueLabelStyle.FontSize = 11;
        funnel.Title($"StackSlicer funnel: {report.Players} players");
        funnel.Axes.Left.Label.Text = "players who started the level, %";
        funnel.Axes.SetLimits(first - 0.6, last + 0.6, 0, 112);

        int fewest = Math.Max(5, report.Players / 50);
        var judged = levels.Where(l => l.Players >= fewest).ToList();
        hardness.Title($"How hard each level was for those who reached it (levels started by {fewest} players or more)", size: 13);
        const double Width = 0.4;
        var bars = new List<Bar>();
        foreach (var l in judged)
        {
            bars.Add(new Bar { Position = l.Level - (Width / 2), Value = 100.0 * l.Fails / l.Players, FillColor = Colors.IndianRed, Size = Width, LineWidth = 0 });
            bars.Add(new Bar { Position = l.Level + (Width / 2), Value = 100.0 * l.Skips / l.Players, FillColor = Colors.Orange, Size = Width, LineWidth = 0 });
        }

        hardness.Add.Bars(bars);
        hardness.Legend.ManualItems.Add(new LegendItem { LabelText = "fails per 100 players", FillColor = Colors.IndianRed });
        hardness.Legend.ManualItems.Add(new LegendItem { LabelText = "rewarded skips per 100 players", FillColor = Colors.Orange });

        var won = judged.Where(l => l.MedianSecondsToWin is not null).ToList();
        if (won.Count > 0)
        {
            var median = hardness.Add.Scatter(won.Select(l => (double)l.Level).ToArray(), won.Select(l => l.MedianSecondsToWin!.Value).ToArray());
            median.Color = Colors.Black.WithAlpha(0.7);
            median.LineWidth = 1.5f;
            median.MarkerSize = 4;
            median.Axes.YAxis = hardness.Axes.Right;
            hardness.Legend.ManualItems.Add(new LegendItem { LabelText = "median seconds to win (right)", LineColor = Colors.Black, LineWidth = 2 });
            hardness.Axes.Right.Label.Text = "median seconds to win";
            // Headroom above the line for the legend.
            hardness.Axes.SetLimitsY(0, 1.6 * won.Max(l => l.MedianSecondsToWin!.Value), hardness.Axes.Right);
        }

        hardness.ShowLegend(Alignment.UpperRight);
        hardness.Axes.Bottom.Label.Text = "level";
        hardness.Axes.Left.Label.Text = "per 100 players who started it";
        double most = bars.Count == 0 ? 1 : bars.Max(b => b.Value);
        hardness.Axes.SetLimits(first - 0.6, last + 0.6, 0, Math.Max(1, 1.45 * most));
        multiplot.SavePng(path, 1400, 900);
    }
}
