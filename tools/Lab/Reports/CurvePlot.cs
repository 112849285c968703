/*
 * Draws the level reports into one PNG, with counts on the left axis and win percentages on the
 * right, over shaded bands and cycle markers. All four series share one array of level numbers and
 * match it by index. Save needs at least one report, since Max throws on an empty list, and
 * expects them in level order from 1, because the markers compare neighbours and the X axis ends
 * at the report count.
 */
using GAME.Levels;
using ScottPlot;
using StackSlicer.Lab.Verify;

namespace StackSlicer.Lab.Reports;

/// <summary>
/// The difficulty curve: what a level asks (hazard lines, the presses the built-in player needed) against
/// the level number, with how often careless play still wins it (hold-through and random taps) on the
/// right. Tutorial and relief levels are shaded.
/// </summary>
public static class CurvePlot
{
    public static void Save(IReadOnlyList<LevelReport> reports, string path)
    {
        var plot = new Plot();
        double[] x = [.. reports.Select(r => (double)r.Number)];

        foreach (var r in reports.Where(r => r.Kind != EnumLevelKind.Plain))
        {
            // Half a level to each side: level 12 is shaded from 11.5 to 12.5, so neighbouring
            // bands meet without a gap.
            var span = plot.Add.HorizontalSpan(r.Number - 0.5, r.Number + 0.5);
            span.FillStyle.Color = r.Kind == EnumLevelKind.Tutorial ? Colors.SkyBlue.WithAlpha(0.25) : Colors.LightGreen.WithAlpha(0.35);
            span.LineStyle.Width = 0;
        }

        // Where the cycle starts and where it starts again.
        foreach (var r in reports.Where((r, i) => r.Pass > 0 && (i == 0 || reports[i - 1].Pass != r.Pass)))
        {
            // Drawn half a level early, between two passes. Passes 0, 0, 1, 1, 2 put a line before
            // the third and the fifth report.
            var line = plot.Add.VerticalLine(r.Number - 0.5);
            line.LineStyle.Pattern = LinePattern.Dashed;
            line.Color = Colors.Gray;
            line.Text = r.Pass == 1 ? "cycle" : "cycle again";
        }

        var hazards = plot.Add.Scatter(x, [.. reports.Select(r => (double)r.Shape.LinesWithHazards)]);
        hazards.LegendText = "hazard lines";
        hazards.Color = Colors.DarkRed;
        hazards.LineWidth = 2;

        var presses = plot.Add.Scatter(x, [.. reports.Select(r => (double)r.BuiltIn.Presses)]);
        presses.LegendText = "built-in presses";
        presses.Color = Colors.SteelBlue;
        presses.LineWidth = 2;

        var hold = plot.Add.Scatter(x, [.. reports.Select(r => 100 * r.HoldThroughWinRate)]);
        hold.LegendText = "hold-through wins %";
        hold.Color = Colors.Orange;
        hold.LinePattern = LinePattern.Dotted;
        // Without this the percentages would be drawn against the left axis of counts.
        hold.Axes.YAxis = plot.Axes.Right;

        var tapper = plot.Add.Scatter(x, [.. reports.Select(r => 100 * r.TapperWinRate)]);
        tapper.LegendText = "random tapper wins %";
        tapper.Color = Colors.Green;
        tapper.LinePattern = LinePattern.Dotted;
        tapper.Axes.YAxis = plot.Axes.Right;

        plot.Title("StackSlicer difficulty curve (blue: tutorial, green: relief)");
        plot.Axes.Bottom.Label.Text = "level";
        plot.Axes.Left.Label.Text = "hazard lines / presses";
        plot.Axes.Right.Label.Text = "wins %";
        double top = reports.Max(r => Math.Max(r.Shape.LinesWithHazards, r.BuiltIn.Presses));
        // A top of 20 gives a limit of 23; the added 1 keeps the range from collapsing when the
        // top is 0.
        plot.Axes.SetLimitsY(0, (top * 1.1) + 1, plot.Axes.Left);
        plot.Axes.SetLimitsY(0, 105, plot.Axes.Right);
        plot.Axes.SetLimitsX(0.5, reports.Count + 0.5);
        plot.ShowLegend(Alignment.UpperLeft);
        plot.SavePng(path, 1400, 700);
    }
}
