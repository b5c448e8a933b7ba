using System.Numerics;
using QORV.UI.Currency;
using ScottPlot;
using ScottPlot.TickGenerators;

namespace Looprail.Report;

/// <summary>The report's charts, one line per player, drawn off-screen to PNG.</summary>
internal static class ReportCharts
{
    public const string PurseFile = "purse.png";
    public const string IncomeFile = "income.png";
    public const string ProgressFile = "progress.png";

    // Laid out at 1000×550 and drawn at one and a half times that, so the text stays crisp.
    private const float Scale = 1.5f;
    private const int Width = 1500;
    private const int Height = 825;
    private const string FontName = "DejaVu Sans";

    // One colour and one marker per player, in the order of the profiles.
    private static readonly Color[] Colours = [Color.FromHex("#1f77b4"), Color.FromHex("#e8710a"), Color.FromHex("#2ca02c"), Color.FromHex("#9467bd")];
    private static readonly MarkerShape[] Shapes = [MarkerShape.FilledCircle, MarkerShape.FilledSquare, MarkerShape.FilledTriangleUp, MarkerShape.FilledDiamond];

    private static readonly Lazy<bool> FontsAdded = new(() =>
    {
        // The bundled font, so the charts read the same on a machine without any fonts.
        var folder = Path.Combine(AppContext.BaseDirectory, "assets", "fonts");
        Fonts.AddFontFile(FontName, Path.Combine(folder, "DejaVuSans.ttf"), bold: false, italic: false);
        Fonts.AddFontFile(FontName, Path.Combine(folder, "DejaVuSans-Bold.ttf"), bold: true, italic: false);
        return true;
    });

    public static void Write(ReportResult result)
    {
        _ = FontsAdded.Value;
        var runs = result.Runs;
        Save(Purse(runs), result.OutDirectory, PurseFile);
        Save(Income(runs), result.OutDirectory, IncomeFile);
        Save(Progress(runs, result.Content), result.OutDirectory, ProgressFile);
    }

    private static Plot Purse(IReadOnlyList<PlayerRun> runs)
    {
        var plot = NewPlot("Purse over time", "game time (minutes)", "purse (log scale)");
        for (var i = 0; i < runs.Count; i++)
        {
            var samples = runs[i].Samples;
            var line = plot.Add.ScatterLine(samples.Select(s => s.Seconds / 60).ToArray(), samples.Select(s => Log10(s.Purse)).ToArray(), Colours[i % Colours.Length]);
            Style(line, runs[i]);
        }

        LogAxis(plot);
        plot.ShowLegend(Alignment.UpperLeft);
        return plot;
    }

    private static Plot Income(IReadOnlyList<PlayerRun> runs)
    {
        var plot = NewPlot("Income per second over time", "game time (minutes)", "money earned per second (log scale)");
        for (var i = 0; i < runs.Count; i++)
        {
            // The first sample is the start, with nothing earned yet.
            var samples = runs[i].Samples.Skip(1).ToArray();
            var line = plot.Add.ScatterLine(samples.Select(s => s.Seconds / 60).ToArray(), samples.Select(s => Math.Log10(Math.Max(1, s.IncomePerSecond))).ToArray(), Colours[i % Colours.Length]);
            Style(line, runs[i]);
        }

        LogAxis(plot);
        plot.ShowLegend(Alignment.UpperLeft);
        return plot;
    }

    /// <summary>A step line per player through every rail it reached, each map's rails stacked on the one before.</summary>
    private static Plot Progress(IReadOnlyList<PlayerRun> runs, ContentFolder content)
    {
        var plot = NewPlot("Rails and maps reached", "game time (minutes)", "");
        var end = runs.Count == 0 ? 1 : runs.Max(r => r.GameSeconds) / 60;
        for (var i = 0; i < runs.Count; i++)
        {
            var run = runs[i];
            // Lines that would lie on each other are nudged apart a little.
            var nudge = (i - (runs.Count - 1) / 2.0) * 0.08;
            var xs = new List<double>();
            var ys = new List<double>();
            foreach (var stage in run.Stages)
            {
                var y = content.StageOf(stage.Map, stage.Rail) + nudge;
                if (ys.Count > 0)
                {
                    xs.Add(stage.Seconds / 60);
                    ys.Add(ys[^1]);
                }

                xs.Add(stage.Seconds / 60);
                ys.Add(y);
            }

            xs.Add(run.GameSeconds / 60);
            ys.Add(ys[^1]);
            var line = plot.Add.ScatterLine(xs.ToArray(), ys.ToArray(), Colours[i % Colours.Length]);
            Style(line, run);
            var marks = plot.Add.Markers(run.Stages.Select(s => s.Seconds / 60).ToArray(), run.Stages.Select(s => content.StageOf(s.Map, s.Rail) + nudge).ToArray(), Shapes[i % Shapes.Length], 9, Colours[i % Colours.Length]);
            marks.LegendText = "";
        }

        var ticks = new NumericManual();
        for (var m = 0; m < content.Data.Maps.Count; m++)
        {
            var map = content.Data.Maps[m];
            for (var r = 0; r < map.Rails.Count; r++) ticks.AddMajor(content.StageOf(m, r), $"{map.Title} · rail {r + 1}");
            if (m > 0)
            {
                // Where a new map begins.
                var border = plot.Add.HorizontalLine(content.StageOf(m, 0) - 0.5, 1.5f, Colors.Gray, LinePattern.Dashed);
                border.LegendText = "";
            }
        }

        plot.Axes.Left.TickGenerator = ticks;
        // Headroom above the last rail for the legend, so it never hides a line.
        plot.Axes.SetLimits(0, Math.Max(end, 1e-3) * 1.02, -0.5, content.StageCount + 0.4);
        plot.ShowLegend(Alignment.UpperCenter, Orientation.Horizontal);
        return plot;
    }

    private static Plot NewPlot(string title, string x, string y)
    {
        var plot = new Plot { ScaleFactor = Scale };
        plot.Font.Set(FontName);
        plot.Legend.FontName = FontName;
        plot.Legend.SetBestFontOnEachRender = false;
        plot.Legend.FontSize = 15;
        plot.Title(title, size: 22);
        plot.XLabel(x, size: 16);
        if (y.Length > 0) plot.YLabel(y, size: 16);
        return plot;
    }

    private static void Style(ScottPlot.Plottables.Scatter line, PlayerRun run)
    {
        line.LegendText = run.Player.Title;
        line.LineWidth = 2f;
        line.MarkerSize = 0;
    }

    /// <summary>Decades on the value axis, labelled in the game's own money text (1K, 1M, 1aa).</summary>
    private static void LogAxis(Plot plot)
    {
        plot.Axes.Left.TickGenerator = new NumericAutomatic
        {
            MinorTickGenerator = new LogMinorTickGenerator(),
            IntegerTicksOnly = true,
            LabelFormatter = y => y < -0.01 ? "" : BigIntergerFormat.FormatWithSuffix(BigInteger.Pow(10, (int)Math.Round(y))),
        };
    }

    private static double Log10(BigInteger value) => value.Sign > 0 ? BigInteger.Log10(value) : 0;

    private static void Save(Plot plot, string folder, string file) => plot.SavePng(Path.Combine(folder, file), Width, Height);
}
