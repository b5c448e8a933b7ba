/*
 * Defines the report command: Build declares the options and an action that reads them into
 * ReportOptions, has BalanceReport.Run do the work, then prints a summary. Progress and errors go
 * to the error stream, while the milestones and the report's path go to standard output. The exit
 * code is 0 on success and 1 when the content is refused or file access fails; other exceptions
 * leave the action uncaught.
 */
using System.CommandLine;
using Looprail.Game.Content;
using Looprail.Report;

namespace Looprail.Cli;

/// <summary><c>looprail report</c>: the balance report of the scripted players, for the people who tune the content.</summary>
internal static class ReportCommand
{
    public const double MaxHours = 1000;

    public static Command Build()
    {
        var hours = new Option<double>("--hours") { Description = "Game hours each player plays (default 1).", DefaultValueFactory = _ => 1 };
        hours.Validators.Add(v =>
        {
            // Written as !(h > 0) and not h <= 0 so that NaN is refused too, since it compares
            // false with everything. 1000 passes, 0 and 1000.5 do not; a null from Number adds no
            // error here.
            if (CommandLine.Number(v) is { } h && (!(h > 0) || h > MaxHours)) v.AddError($"--hours must be a positive number of hours, at most {MaxHours}.");
        });
        var outDir = new Option<string>("--out") { Description = "The folder to write report.md, the charts and the players' scripts into (default: report).", DefaultValueFactory = _ => "report" };
        var seed = CommandLine.SeedOption();
        var content = CommandLine.ContentOption();

        var command = new Command("report", "Play the game headless with three scripted players (patient, active, takes every offer) and write a balance report with charts.");
        foreach (var o in new Option[] { hours, outDir, seed, content }) command.Options.Add(o);
        command.SetAction(r =>
        {
            var error = r.InvocationConfiguration.Error;
            var options = new ReportOptions
            {
                Hours = r.GetValue(hours),
                OutDirectory = r.GetValue(outDir)!,
                Seed = r.GetValue(seed),
                ContentDirectory = r.GetValue(content),
            };
            ReportResult result;
            try
            {
                // With a quiet time of 0 the meter is due at once, and its closing line appears
                // however short the run.
                result = BalanceReport.Run(options, new ProgressMeter(error, ProgressMeter.IsTerminal(error), "report", quietSeconds: 0));
            }
            catch (ContentException e)
            {
                error.WriteLine($"looprail: the content cannot be played: {e.Message}");
                return 1;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                error.WriteLine($"looprail: cannot write the report into {options.OutDirectory}: {e.Message}");
                return 1;
            }

            // The answer most runs are for, without opening the file.
            var output = r.InvocationConfiguration.Output;
            // Each milestone pairs a label with a function from a run to a time, null when the run
            // never got there. One line holds every run's answer, in the order of Runs.
            foreach (var (label, when) in ReportWriter.Milestones(result.Content))
            {
                output.WriteLine($"{label}: {string.Join(", ", result.Runs.Select(run => $"{run.Player.Name} {(when(run) is { } t ? ReportWriter.Duration(t) : "not reached")}"))}");
            }

            output.WriteLine($"Report: {Path.Combine(result.OutDirectory, BalanceReport.ReportFile)}");
            return 0;
        });
        return command;
    }
}
