/*
 * Turns a finished ReportResult into text files in its output folder, which has to exist by then.
 * Write is the way in: it builds each file whole in memory through Script, Markdown or Json and
 * then saves it. The markdown and the JSON take their milestones from the same list and their
 * script names from the same method, so they agree on both. Nothing is kept between calls: the
 * string builder or JSON writer is handed down to the helpers, and the order of the calls is the
 * order of the output.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Looprail.Simulation;
using QORV.UI.Currency;

namespace Looprail.Report;

/// <summary>Writes report.md, summary.json (the same figures for tools) and each player's inputs as a replayable script.</summary>
internal static class ReportWriter
{
    /// <summary>
    /// Also fills the cell of a purchase kind a player never made; the sentence above the milestone
    /// table spells the same dash out by hand, so change both together.
    /// </summary>
    private const string NotReached = "—";

    /// <summary>
    /// The saved file, the markdown links, the replay line and the JSON all use this name. Two
    /// profiles with the same Name would overwrite each other's script.
    /// </summary>
    public static string ScriptFile(PlayerProfile player) => $"{player.Name}.script.txt";

    public static void Write(ReportResult result)
    {
        foreach (var run in result.Runs) File.WriteAllText(Path.Combine(result.OutDirectory, ScriptFile(run.Player)), Script(run, result));
        File.WriteAllText(Path.Combine(result.OutDirectory, BalanceReport.ReportFile), Markdown(result));
        File.WriteAllText(Path.Combine(result.OutDirectory, BalanceReport.SummaryFile), Json(result));
    }

    /// <summary>"45 s", "3 min 20 s", "1 h 05 min": the unit a designer would say it in.</summary>
    public static string Duration(double seconds)
    {
        // The small addition absorbs floating-point error: 59.9999999 counts as 60 and gives "1
        // min 00 s", while 59.9 still rounds down to "59 s".
        var s = (long)Math.Floor(seconds + 1e-6);
        if (s < 60) return $"{s} s";
        if (s < 3600) return $"{s / 60} min {s % 60:00} s";
        // Leftover seconds are dropped here. For 3900, 3900 / 3600 is 1 and 3900 % 3600 / 60 is 5,
        // giving "1 h 05 min".
        return $"{s / 3600} h {s % 3600 / 60:00} min";
    }

    /// <summary>The milestones of the table, each a label and when a run reached it.</summary>
    public static IReadOnlyList<(string Label, Func<PlayerRun, double?> When)> Milestones(ContentFolder content)
    {
        // Needs at least one map, since the first and the last are indexed without a check.
        var maps = content.Data.Maps;
        var list = new List<(string, Func<PlayerRun, double?>)>();
        // Rail indexes count from 0 and labels from 1, so index 1 is the second rail. The first
        // rail is where a run starts and is no milestone.
        if (maps[0].Rails.Count > 1) list.Add(($"Second rail ({maps[0].Title} · rail 2)", r => r.RailReached(0, 1)));
        for (var m = 1; m < maps.Count; m++)
        {
            // The lambda runs long after the loop has ended. Capturing m itself would make each of
            // these milestones ask for map maps.Count, which does not exist.
            var map = m;
            list.Add(($"Map {m + 1} ({maps[m].Title})", r => r.MapReached(map)));
        }

        var last = maps.Count - 1;
        var lastRail = maps[last].Rails.Count - 1;
        list.Add(($"Last rail ({maps[last].Title} · rail {lastRail + 1})", r => r.RailReached(last, lastRail)));
        // Relies on the array having a slot for level 6, even when no such cart ever rode.
        list.Add(("First level-6 cart", r => r.CartLevelReached[6]));
        return list;
    }

    private static string Markdown(ReportResult result)
    {
        var runs = result.Runs;
        var content = result.Content;
        var o = result.Options;
        var md = new StringBuilder();
        md.AppendLine("# Looprail balance report").AppendLine();
        md.AppendLine($"Each player played **{Duration(o.Hours * 3600)}** of game time ({o.Hours.ToString("0.###", CultureInfo.InvariantCulture)} h) headless at the fixed 1/60 s step, from a fresh save, with seed {o.Seed}. The whole report took {result.WallSeconds:0.0} s of wall time.").AppendLine();
        md.AppendLine($"- Content: {(content.Shipped ? "the shipped files" : "a copy of the content files")}, `{content.Path}`");
        md.AppendLine($"- Content SHA-256: `{content.Sha256}` (over the sorted file names and their bytes)");
        md.AppendLine($"- Maps: {string.Join(", ", content.Data.Maps.Select(m => $"{m.Title} ({m.Rails.Count} rails)"))}").AppendLine();

        md.AppendLine("## Players").AppendLine();
        md.AppendLine($"Each looks at the game every {ScriptedPlayer.DecisionSeconds:0.#} s of game time and presses buttons as a person would; its inputs are in its script file, which `looprail simulate --script` or `looprail play --script` replays exactly.").AppendLine();
        foreach (var run in runs) md.AppendLine($"- **{run.Player.Title}** (`{run.Player.Name}`): {run.Player.Description}. Inputs: [`{ScriptFile(run.Player)}`]({ScriptFile(run.Player)}).");
        md.AppendLine();

        md.AppendLine("## Milestones").AppendLine();
        md.AppendLine("Game time from a fresh start; — is not reached within the run.").AppendLine();
        Header(md, "milestone", runs);
        // The pattern separates null from a time of 0 s, which is a real result and gets printed.
        foreach (var (label, when) in Milestones(content)) Row(md, label, runs.Select(r => when(r) is { } t ? Duration(t) : NotReached));
        md.AppendLine();

        md.AppendLine("## Where the money went").AppendLine();
        md.AppendLine("Money paid out of the purse, by what it bought: the amount, its share of the player's spending and the number of purchases.").AppendLine();
        Header(md, "purchase", runs);
        foreach (var kind in Enum.GetValues<SpendKind>())
        {
            // The other kinds keep their row even when nobody bought them; only the catch-all
            // disappears when no run has it.
            if (kind == SpendKind.Other && runs.All(r => !r.Spent.ContainsKey(kind))) continue;
            Row(md, KindLabel(kind), runs.Select(r => SpentCell(r, kind)));
        }

        Row(md, "**total**", runs.Select(r => $"**{Money(r.TotalSpent)}**"));
        md.AppendLine();

        md.AppendLine("## At the end").AppendLine();
        Header(md, "", runs);
        Row(md, "purse", runs.Select(r => Money(r.FinalPurse)));
        // Converting to BigInteger cuts the fraction, so 12.9 becomes 12. The run must hold at
        // least one sample.
        Row(md, "income per second (last sample)", runs.Select(r => Money(new BigInteger(r.Samples[^1].IncomePerSecond))));
        Row(md, "earned in all", runs.Select(r => Money(r.Earned)));
        // The array index is the cart level, so the last entry with a time is the highest level,
        // even if a lower one was skipped. It gives -1 when no cart rode.
        Row(md, "highest cart level", runs.Select(r => Array.FindLastIndex(r.CartLevelReached, t => t is not null).ToString(CultureInfo.InvariantCulture)));
        Row(md, "rails reached", runs.Select(r => $"{r.Stages.Count} of {content.StageCount}"));
        Row(md, "taps", runs.Select(r => r.Taps.ToString(CultureInfo.InvariantCulture)));
        Row(md, "videos watched to the end", runs.Select(r => r.VideosWatched.ToString(CultureInfo.InvariantCulture)));
        // Sorted by name because a dictionary promises no order; the cell then reads the same from
        // run to run.
        Row(md, "offers and prompts pressed", runs.Select(r => r.OfferPresses.Count == 0 ? "none" : string.Join(", ", r.OfferPresses.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => $"{p.Key} ×{p.Value}"))));
        Row(md, "wall time", runs.Select(r => $"{r.WallSeconds:0.0} s"));
        md.AppendLine();

        md.AppendLine("## Charts").AppendLine();
        md.AppendLine($"![Purse over time]({ReportCharts.PurseFile})").AppendLine();
        md.AppendLine($"![Income per second over time]({ReportCharts.IncomeFile})").AppendLine();
        md.AppendLine($"![Rails and maps reached]({ReportCharts.ProgressFile})").AppendLine();

        md.AppendLine("## Every rail").AppendLine();
        Header(md, "rail", runs);
        for (var m = 0; m < content.Data.Maps.Count; m++)
        {
            var map = content.Data.Maps[m];
            for (var r = 0; r < map.Rails.Count; r++)
            {
                var (mi, ri) = (m, r);
                Row(md, $"{map.Title} · rail {r + 1}", runs.Select(run => run.RailReached(mi, ri) is { } t ? Duration(t) : NotReached));
            }
        }

        var warnings = runs.SelectMany(r => r.Warnings.Select(w => $"{r.Player.Name}: {w}")).ToList();
        if (warnings.Count > 0)
        {
            md.AppendLine().AppendLine("## Warnings").AppendLine();
            foreach (var w in warnings) md.AppendLine($"- {w}");
        }

        return md.ToString();
    }

    private static string Script(PlayerRun run, ReportResult result)
    {
        var o = result.Options;
        var text = new StringBuilder();
        text.AppendLine($"# The inputs of the {run.Player.Name} player of a Looprail balance report: {run.Player.Description}.");
        text.AppendLine($"# Seed {o.Seed}, {run.GameSeconds.ToString("0.###", CultureInfo.InvariantCulture)} game s, content SHA-256 {result.Content.Sha256}.");
        var content = result.Content.Shipped ? "" : $" --content {result.Content.Path}";
        // The "R" format keeps every digit needed to read back the same double, so the replay is
        // given the exact length; the line above rounds to three decimals for the reader.
        text.AppendLine($"# Replay: looprail simulate --seconds {run.GameSeconds.ToString("R", CultureInfo.InvariantCulture)} --seed {o.Seed}{content} --script {ScriptFile(run.Player)}");
        // The namespace is needed because the plain name Script means this method here.
        foreach (var e in run.Inputs) text.AppendLine(Simulation.Script.Format(e));
        return text.ToString();
    }

    private static string Json(ReportResult result)
    {
        using var buffer = new MemoryStream();
        // The inner block disposes the writer, which flushes it, before the buffer is read below.
        // The relaxed encoder leaves characters such as the "·" in the labels readable instead of
        // escaping them.
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            w.WriteStartObject("content");
            w.WriteString("path", result.Content.Path);
            w.WriteBoolean("shipped", result.Content.Shipped);
            w.WriteString("sha256", result.Content.Sha256);
            w.WriteEndObject();
            w.WriteNumber("seed", result.Options.Seed);
            w.WriteNumber("hours", result.Options.Hours);
            w.WriteNumber("wallSeconds", Math.Round(result.WallSeconds, 3));
            w.WriteStartArray("players");
            foreach (var run in result.Runs) Player(w, run, result.Content);
            w.WriteEndArray();
            w.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.ToArray()) + Environment.NewLine;
    }

    /// <summary>
    /// Writes one object into the array the caller has open. Each start call needs its matching end
    /// call, or the writer throws at the next call that does not fit.
    /// </summary>
    private static void Player(Utf8JsonWriter w, PlayerRun run, ContentFolder content)
    {
        w.WriteStartObject();
        w.WriteString("name", run.Player.Name);
        w.WriteString("script", ScriptFile(run.Player));
        w.WriteNumber("gameSeconds", run.GameSeconds);
        w.WriteNumber("wallSeconds", Math.Round(run.WallSeconds, 3));
        w.WriteStartArray("milestones");
        foreach (var (label, when) in Milestones(content))
        {
            w.WriteStartObject();
            w.WriteString("milestone", label);
            Seconds(w, "seconds", when(run));
            w.WriteEndObject();
        }

        w.WriteEndArray();
        w.WriteStartArray("rails");
        // Holds just the rails reached, in the order reached and with indexes from 0, whereas the
        // markdown table lists all rails and numbers them from 1.
        foreach (var s in run.Stages)
        {
            w.WriteStartObject();
            w.WriteNumber("map", s.Map);
            w.WriteNumber("rail", s.Rail);
            w.WriteNumber("seconds", s.Seconds);
            w.WriteEndObject();
        }

        w.WriteEndArray();
        w.WriteStartArray("cartLevelSeconds");
        foreach (var t in run.CartLevelReached)
        {
            // The position in the array is the level, so a level never reached must still write a
            // null: [0, null, 12] says level 2 first rode at 12 s.
            if (t is { } v) w.WriteNumberValue(v);
            else w.WriteNullValue();
        }

        w.WriteEndArray();
        w.WriteStartObject("spent");
        // Sorted by enum value for a stable order. A kind the player never bought is left out.
        foreach (var (kind, s) in run.Spent.OrderBy(p => p.Key))
        {
            w.WriteStartObject(kind.ToString());
            // Money goes out as a string of all its digits, since many JSON readers hold numbers
            // as doubles and would round large amounts.
            w.WriteString("amount", s.Amount.ToString(CultureInfo.InvariantCulture));
            w.WriteNumber("count", s.Count);
            w.WriteEndObject();
        }

        w.WriteEndObject();
        w.WriteString("finalPurse", run.FinalPurse.ToString(CultureInfo.InvariantCulture));
        w.WriteString("earned", run.Earned.ToString(CultureInfo.InvariantCulture));
        w.WriteNumber("taps", run.Taps);
        w.WriteNumber("videosWatched", run.VideosWatched);
        w.WriteNumber("inputs", run.Inputs.Count);
        w.WriteEndObject();
    }

    private static void Seconds(Utf8JsonWriter w, string name, double? value)
    {
        // A missing time is written as null, not left out, so each milestone has the same fields.
        if (value is { } v) w.WriteNumber(name, v);
        else w.WriteNull(name);
    }

    private static string SpentCell(PlayerRun run, SpendKind kind)
    {
        if (!run.Spent.TryGetValue(kind, out var s)) return NotReached;
        var total = run.TotalSpent;
        // Integer division in tenths of a percent works at any size of number: 1 of 3 gives 333,
        // then 33.3. It rounds down, so a column may add up to slightly under 100. The zero check
        // avoids dividing by zero when all purchases were free.
        var share = total.IsZero ? 0 : (double)(s.Amount * 1000 / total) / 10;
        // 1 of 2000 comes out as 0 tenths; showing "<0.1" keeps a small purchase apart from one
        // that cost nothing.
        var shareText = share < 0.1 && !s.Amount.IsZero ? "<0.1" : share.ToString("0.#", CultureInfo.InvariantCulture);
        return $"{Money(s.Amount)} · {shareText}% · {s.Count}×";
    }

    /// <summary>
    /// A kind added to the enum without a label here gets its own table row, also called "Other".
    /// </summary>
    private static string KindLabel(SpendKind kind) => kind switch
    {
        SpendKind.Cart => "Cart",
        SpendKind.Merge => "Merge",
        SpendKind.Income => "Income (pay flags)",
        SpendKind.Rail => "Rail",
        SpendKind.MapUnlock => "Map unlocks",
        _ => "Other",
    };

    private static string Money(BigInteger amount) => BigIntergerFormat.FormatWithSuffix(amount);

    /// <summary>
    /// Starts a table with one column per run, so the rows that follow must give their cells in the
    /// same run order. Three runs make the rule line |---|---|---|---|.
    /// </summary>
    private static void Header(StringBuilder md, string first, IReadOnlyList<PlayerRun> runs)
    {
        md.AppendLine($"| {first} | {string.Join(" | ", runs.Select(r => r.Player.Title))} |");
        md.AppendLine($"|---|{string.Concat(runs.Select(_ => "---|"))}");
    }

    /// <summary>
    /// Joining runs the caller's query on the spot, before any loop variable it uses can change.
    /// </summary>
    private static void Row(StringBuilder md, string label, IEnumerable<string> cells) => md.AppendLine($"| {label} | {string.Join(" | ", cells)} |");
}
