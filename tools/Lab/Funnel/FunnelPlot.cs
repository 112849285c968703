using ScottPlot;

namespace StackSlicer.Lab.Funnel;

/// <summary>
/// The funnel chart: above, the share of players who started each level; below, how each level ended
/// (wins, fails, rewarded skips) with the median time to win on the right axis.
/// </summary>
public static class FunnelPlot
{
    public static void Save(FunnelReport report, string path)
    {
        var multiplot = new Multiplot();
        multiplot.AddPlots(2);
        var funnel = multiplot.GetPlot(0);
        var outcomes = multiplot.GetPlot(1);
        var levels = report.Levels;
        double first = levels.Count == 0 ? 1 : levels[0].Level;
        double last = levels.Count == 0 ? 1 : levels[^1].Level;

        var share = funnel.Add.Bars(levels.Select(l => new Bar
        {
            Position = l.Level,
            Value = 100 * l.StillPlaying,
            FillColor = Colors.SteelBlue,
            Label = l.Players.ToString(System.Globalization.CultureInfo.InvariantCulture),
        }).ToList());
        share.ValueLabelStyle.FontSize = 10;
        funnel.Title($"StackSlicer funnel: {report.Players} players");
        funnel.Axes.Left.Label.Text = "players still playing %";
        funnel.Axes.SetLimits(first - 0.6, last + 0.6, 0, 110);

        const double Width = 0.27;
        var bars = new List<Bar>();
        foreach (var l in levels)
        {
            bars.Add(new Bar { Position = l.Level - Width, Value = l.Wins, FillColor = Colors.SeaGreen, Size = Width });
            bars.Add(new Bar { Position = l.Level, Value = l.Fails, FillColor = Colors.IndianRed, Size = Width });
            bars.Add(new Bar { Position = l.Level + Width, Value = l.Skips, FillColor = Colors.Orange, Size = Width });
        }

        outcomes.Add.Bars(bars);
        outcomes.Legend.ManualItems.Add(new LegendItem { LabelText = "wins", FillColor = Colors.SeaGreen });
        outcomes.Legend.ManualItems.Add(new LegendItem { LabelText = "fails", FillColor = Colors.IndianRed });
        outcomes.Legend.ManualItems.Add(new LegendItem { LabelText = "rewarded skips", FillColor = Colors.Orange });

        var won = levels.Where(l => l.MedianSecondsToWin is not null).ToList();
        if (won.Count > 0)
        {
            var median = outcomes.Add.Scatter(won.Select(l => (double)l.Level).ToArray(), won.Select(l => l.MedianSecondsToWin!.Value).ToArray());
            median.Color = Colors.Black;
            median.LineWidth = 2;
            median.MarkerSize = 5;
            median.Axes.YAxis = outcomes.Axes.Right;
            outcomes.Legend.ManualItems.Add(new LegendItem { LabelText = "median s to win (right)", LineColor = Colors.Black, LineWidth = 2 });
            outcomes.Axes.Right.Label.Text = "median seconds to win";
            outcomes.Axes.SetLimitsY(0, 1.15 * won.Max(l => l.MedianSecondsToWin!.Value), outcomes.Axes.Right);
        }

        outcomes.ShowLegend(Alignment.UpperRight);
        outcomes.Axes.Bottom.Label.Text = "level";
        outcomes.Axes.Left.Label.Text = "levels ended";
        double most = levels.Count == 0 ? 1 : levels.Max(l => Math.Max(l.Wins, Math.Max(l.Fails, l.Skips)));
        outcomes.Axes.SetLimits(first - 0.6, last + 0.6, 0, 1.25 * most);
        multiplot.SavePng(path, 1400, 900);
    }
}
