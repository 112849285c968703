using GAME.Levels;
using ScottPlot;
using StackSlicer.Lab.Verify;

namespace StackSlicer.Lab.Reports;

/// <summary>
/// The difficulty curve as a designer reads it: one line, the share of typical players who win each level
/// on their first try, over the band the target curve allows it. Tutorial and relief levels are shaded,
/// the cycle's passes marked along the top; the legend sits outside the plot.
/// </summary>
public static class CurvePlot
{
    public static void Save(IReadOnlyList<LevelReport> reports, IReadOnlyList<IReadOnlyList<TierResult>> skill, IReadOnlyList<(double Min, double Max)> bands, string path)
    {
        if (skill.Count == reports.Count && skill.Any(s => Bands.Typical(s).Players > 0))
        {
            // Players are sent only so far (the opening list and the cycle's first passes): the chart stops there.
            int shown = skill.Select((s, i) => (s, i)).Last(p => Bands.Typical(p.s).Players > 0).i + 1;
            reports = [.. reports.Take(shown)];
            skill = [.. skill.Take(shown)];
            bands = [.. bands.Take(shown)];
        }

        var plot = new Plot();
        double[] x = [.. reports.Select(r => (double)r.Number)];

        foreach (var r in reports.Where(r => r.Kind != EnumLevelKind.Plain))
        {
            var span = plot.Add.HorizontalSpan(r.Number - 0.5, r.Number + 0.5);
            span.FillStyle.Color = r.Kind == EnumLevelKind.Tutorial ? Colors.SkyBlue.WithAlpha(0.25) : Colors.LightGreen.WithAlpha(0.35);
            span.LineStyle.Width = 0;
        }

        if (skill.Count == reports.Count && bands.Count == reports.Count)
        {
            var band = plot.Add.FillY(x, [.. bands.Select(b => 100 * b.Min)], [.. bands.Select(b => 100 * b.Max)]);
            band.FillColor = Colors.Gray.WithAlpha(0.25);
            band.LineWidth = 0;
            band.LegendText = "target band";

            var typical = plot.Add.Scatter(x, [.. skill.Select(s => 100 * Bands.Typical(s).FirstTryWinRate)]);
            typical.LegendText = "typical player: first-try wins %";
            typical.Color = Colors.Navy;
            typical.LineWidth = 3;
            typical.MarkerSize = 6;
        }
        else
        {
            var hold = plot.Add.Scatter(x, [.. reports.Select(r => 100 * r.HoldThroughWinRate)]);
            hold.LegendText = "hold-through wins %";
            hold.Color = Colors.Orange;
            hold.LineWidth = 2;
        }

        // Where the cycle starts and starts again, labelled above the plot's top, away from the level ticks.
        foreach (var r in reports.Where((r, i) => r.Pass > 0 && (i == 0 || reports[i - 1].Pass != r.Pass)))
        {
            var line = plot.Add.VerticalLine(r.Number - 0.5);
            line.LineStyle.Pattern = LinePattern.Dashed;
            line.Color = Colors.Gray;
            var label = plot.Add.Text(r.Pass == 1 ? "cycle, pass 1" : $"pass {r.Pass}", r.Number - 0.3, 108);
            label.LabelFontSize = 14;
            label.LabelFontColor = Colors.DimGray;
            label.LabelAlignment = Alignment.MiddleLeft;
        }

        plot.Title("StackSlicer difficulty (blue: tutorial, green: relief)");
        plot.Axes.Bottom.Label.Text = "level";
        plot.Axes.Left.Label.Text = "first-try wins %";
        plot.Axes.SetLimitsY(0, 114);
        plot.Axes.Left.TickGenerator = new ScottPlot.TickGenerators.NumericFixedInterval(10);
        plot.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericFixedInterval(reports.Count > 20 ? 5 : 1);
        plot.Axes.SetLimitsX(0.5, reports.Count + 0.5);
        plot.ShowLegend(Edge.Right);
        plot.SavePng(path, 1400, 600);
    }
}
