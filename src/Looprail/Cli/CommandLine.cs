/*
 * Turns the arguments into one run of the program and its exit code. Run offers them to PlayLine
 * first; what that does not take goes to Parse, which builds the command tree, then reports the
 * errors or invokes the chosen command's action. The window's commands read their PlayOptions into
 * PlayArguments and end in Play, while simulate fills SimulationOptions and calls the simulator
 * itself. Validators run during parsing, so the actions and the StoreSetting conversions rely on
 * bad values having been turned away before them. An option object is also the key its value is
 * read back by, so an action must use the very instances added to its command.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Looprail.Engine.Storage;
using Looprail.Simulation;
using Looprail.Window;

namespace Looprail.Cli;

/// <summary>
/// The command line: <c>looprail [play]</c> opens the window, <c>looprail simulate</c> runs the game
/// headless, <c>looprail report</c> writes the balance report and <c>looprail demo</c> shows the
/// renderer's test scene. Bad arguments print the problem and the usage and exit with 2.
/// </summary>
public static class CommandLine
{
    /// <summary>
    /// Also the exit code when a --script file cannot be loaded, though that shows only after
    /// parsing has succeeded.
    /// </summary>
    public const int UsageExitCode = 2;

    /// <summary>
    /// A null from TryRead means the line is not one the quick way takes, and the full parser then
    /// decides. Both ways reach the same Play, so a script error gives the same message and code in
    /// either.
    /// </summary>
    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        // The everyday start, the window with a few plain options, skips building every command's
        // options and help (about 15 ms before the window can begin to open).
        return PlayLine.TryRead(args) is { } plain ? PlayLine.Invoke(plain, output, error, Play) : Parse(args, output, error);
    }

    // Apart, so that the quick way in never loads the parser's library.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static int Parse(string[] args, TextWriter output, TextWriter error)
    {
        var root = Build();
        var parse = root.Parse(args);
        // A request for help goes on to Invoke despite errors, so that a missing required option
        // such as simulate's --seconds does not stand in the way of the help that explains it.
        if (parse.Errors.Count > 0 && !HelpSections.Asked(parse))
        {
            foreach (var e in parse.Errors) error.WriteLine($"looprail: {e.Message}");
            error.WriteLine();
            PrintUsage(root, parse, error);
            return UsageExitCode;
        }

        // The actions take their writers from this configuration, not from Console, so a caller
        // that passes its own writers receives what they print. The action's return value becomes
        // the exit code.
        return parse.Invoke(new InvocationConfiguration { Output = output, Error = error });
    }

    /// <param name="play">What the window's commands do with their arguments; the window itself unless a test listens in.</param>
    internal static RootCommand Build(Func<PlayArguments, TextWriter, TextWriter, int>? play = null)
    {
        play ??= Play;
        var root = new RootCommand("Looprail: an idle game of carts riding a looping rail. Without a command it opens the game window (as \"play\").");
        // The root and the play command each get their own PlayOptions, because each action reads
        // through the instance it closes over: "looprail --no-audio" fills this one, "looprail
        // play --no-audio" the other.
        var rootPlay = new PlayOptions();
        rootPlay.AddTo(root);
        root.SetAction(r => play(rootPlay.Read(r), r.InvocationConfiguration.Output, r.InvocationConfiguration.Error));

        var playCommand = new Command("play", "Open the game window.");
        var playOptions = new PlayOptions();
        playOptions.AddTo(playCommand);
        playCommand.SetAction(r => play(playOptions.Read(r), r.InvocationConfiguration.Output, r.InvocationConfiguration.Error));
        root.Subcommands.Add(playCommand);

        root.Subcommands.Add(BuildSimulate());
        root.Subcommands.Add(ReportCommand.Build());
        root.Subcommands.Add(SaveCommand.Build());
        root.Subcommands.Add(BuildDemo(play));
        HelpSections.AddTo(root);
        return root;
    }

    /// <summary>
    /// Loads the script before the window opens, so a broken one ends the run with a message and 2
    /// and no window. Without --script the window gets an empty list, not null. The settings record
    /// is copied with the events added; the caller's stays unchanged.
    /// </summary>
    private static int Play(PlayArguments a, TextWriter output, TextWriter error)
    {
        List<ScriptEvent> events;
        try
        {
            events = a.Script is null ? new List<ScriptEvent>() : Simulation.Script.Load(a.Script);
        }
        catch (ScriptException e)
        {
            error.WriteLine($"looprail: {e.Message}");
            return UsageExitCode;
        }

        return Window.WindowApp.Run(a.Window with { Script = events }, output, error);
    }

    private static Command BuildSimulate()
    {
        var seconds = new Option<double>("--seconds")
        {
            Description = "Game seconds to simulate, in fixed steps of 1/60 s.",
            Required = true,
        };
        // Written as !(s > 0) and not s <= 0 because Number gives NaN for a non-finite value, and
        // every ordered comparison with NaN is false. So 0, -5 and Infinity are all refused here,
        // and 10000000 is the largest value taken; the message rounds that to 116 days.
        seconds.Validators.Add(v =>
        {
            // Read from the token: a value that failed to convert has its own error already.
            if (Number(v) is { } s && (!(s > 0) || s > MaxSimulatedSeconds)) v.AddError($"--seconds must be more than 0 and at most {MaxSimulatedSeconds:0} (about {MaxSimulatedSeconds / 86400:0} days of game time).");
        });
        var script = new Option<string?>("--script") { Description = "A file of timed inputs: \"T click NAME\", \"T tap X Y\", \"T hold X Y SECONDS\", \"T hold NAME SECONDS\", \"T drag X1 Y1 X2 Y2 SECONDS\", \"T key KEY\" (X Y in 1080×1920 units from the top-left)." };
        var dataDir = DataDirOption();
        var seed = SeedOption();
        var stateOut = new Option<string?>("--state-out") { Description = "Write the resulting JSON here instead of to standard output." };
        var setInt = SetOption("--set-int", "KEY=INT: store an int before the game starts (repeatable).", IsIntValue);
        var setFloat = SetOption("--set-float", "KEY=NUMBER: store a float before the game starts (repeatable).", IsFloatValue);
        var qa = QaOption();
        var verbose = VerboseOption();
        var setText = SetOption("--set-text", "KEY=TEXT: store a text before the game starts (repeatable).", _ => true);
        var content = ContentOption();

        var command = new Command("simulate", "Run the game headless as fast as possible on a 540×960 virtual screen and print the store and frame statistics as JSON.");
        foreach (var o in new Option[] { seconds, script, dataDir, seed, stateOut, setInt, setFloat, setText, qa, content, verbose }) command.Options.Add(o);
        command.SetAction(r =>
        {
            // Errors go to the configured error writer, which keeps the output writer free for the
            // JSON alone.
            var error = r.InvocationConfiguration.Error;
            var sets = new List<StoreSetting>();
            // The list holds ints first, then floats, then texts, whatever their order on the
            // command line. The conversions cannot fail here, since the validators have tried the
            // same parse on each value. An option that was not given may read as null, hence the
            // empty fallback.
            foreach (var s in r.GetValue(setInt) ?? []) sets.Add(StoreSetting.Int(s));
            foreach (var s in r.GetValue(setFloat) ?? []) sets.Add(StoreSetting.Float(s));
            foreach (var s in r.GetValue(setText) ?? []) sets.Add(StoreSetting.Text(s));

            List<ScriptEvent> events;
            try
            {
                // The script is read before the simulator starts, so an error in it costs no
                // simulated time and touches no save.
                var path = r.GetValue(script);
                events = path is null ? new List<ScriptEvent>() : Simulation.Script.Load(path);
            }
            catch (ScriptException e)
            {
                error.WriteLine($"looprail: {e.Message}");
                return UsageExitCode;
            }

            var options = new SimulationOptions
            {
                Seconds = r.GetValue(seconds),
                DataDirectory = r.GetValue(dataDir),
                Seed = r.GetValue(seed),
                Settings = sets,
                Events = events,
                Verbose = r.GetValue(verbose),
                ContentDirectory = r.GetValue(content),
                Progress = new ProgressMeter(error, ProgressMeter.IsTerminal(error), "simulate"),
                Qa = r.GetValue(qa),
            };
            // A failed start keeps its own exit code; any other failure becomes one line and 1.
            // Running out of memory is let through, as there may be nothing left to report it
            // with.
            SimulationResult result;
            try
            {
                result = Simulator.Run(options, error);
            }
            catch (StartupException e)
            {
                error.WriteLine($"looprail: {e.Message}");
                return StartupException.ExitCode;
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                error.WriteLine($"looprail: the simulation failed: {e.Message}");
                return 1;
            }

            // Standard output carries the summary only when the save holds it too.
            if (result.NotSaved is { } notSaved)
            {
                error.WriteLine($"looprail: {notSaved}");
                return 1;
            }

            var json = result.ToJson();
            var outPath = r.GetValue(stateOut);
            if (outPath is null)
            {
                r.InvocationConfiguration.Output.WriteLine(json);
            }
            else
            {
                try
                {
                    // The full path is taken first because a bare name such as "out.json" has an
                    // empty folder part. With it, "runs/out.json" gets its runs folder created if
                    // needed, and an existing file is overwritten. GetDirectoryName returns null
                    // for a root, hence the check.
                    var folder = Path.GetDirectoryName(Path.GetFullPath(outPath));
                    if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
                    File.WriteAllText(outPath, json + Environment.NewLine);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    // The simulation has already finished by now; the 1 tells a calling script
                    // only that the JSON did not reach its file.
                    error.WriteLine($"looprail: cannot write {outPath}: {e.Message}");
                    return 1;
                }
            }

            return 0;
        });
        return command;
    }

    /// <summary>
    /// Like the other option factories here, it makes a new object on each call, so commands share
    /// the name and the help text but not the instance.
    /// </summary>
    internal static Option<string?> DataDirOption() => new("--data-dir") { Description = "The folder of the save, the log and the snapshots (default: the per-user data folder)." };

    /// <summary>A day of game time takes a few seconds; a longer run is surely a slip of the keyboard.</summary>
    public const double MaxSimulatedSeconds = 1e7;

    internal static Option<bool> VerboseOption() => new("--verbose") { Description = "Show every log line on the console, not only warnings and errors (the log file always has them all)." };

    /// <summary>The renderer's built-in test scene in the window, for checking a machine's graphics without the game.</summary>
    private static Command BuildDemo(Func<PlayArguments, TextWriter, TextWriter, int> play)
    {
        var command = new Command("demo", "Open the window on the renderer's built-in test scene instead of the game.");
        // Without the game's options the parser rejects them on this command, so "demo --seed 3"
        // is a usage error, not a setting silently ignored.
        var options = new PlayOptions(withGame: false);
        options.AddTo(command);
        command.SetAction(r => play(options.Read(r, demo: true), r.InvocationConfiguration.Output, r.InvocationConfiguration.Error));
        return command;
    }

    internal static Option<string?> ContentOption() => new("--content") { Description = "Play another copy of the content files (game.json, maps/, remote-config.json) instead of the shipped ones." };

    internal static Option<bool> QaOption() => new("--qa") { Description = "Show the testers' panel: a money button (hold for more) and a time-scale button." };

    /// <summary>
    /// The factory supplies 1 when the option is absent, so runs without --seed all start from the
    /// same seed.
    /// </summary>
    internal static Option<int> SeedOption() => new("--seed") { Description = "Seed of the game's random source.", DefaultValueFactory = _ => 1 };

    /// <summary>
    /// Uses the same style and culture as StoreSetting.Int, and the two must stay alike: a text
    /// accepted here but not there would throw inside the action. 2147483648 is refused, being one
    /// above the largest int.
    /// </summary>
    internal static bool IsIntValue(string s) => int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out _);

    /// <summary>
    /// The finite check is needed because parsing does not fail on overflow: "1e39" reads as
    /// infinity, and "NaN" parses too. The decimal mark is a point on every machine, so "1,5" is
    /// refused.
    /// </summary>
    internal static bool IsFloatValue(string s) => float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && float.IsFinite(f);

    /// <summary>Whether a --set value is KEY=VALUE with a key and a value the option takes.</summary>
    internal static bool IsSetting(string s, Func<string, bool> valueIsValid) => s.IndexOf('=') is var eq && eq > 0 && valueIsValid(s[(eq + 1)..]);

    /// <summary>
    /// Builds a repeatable KEY=VALUE option whose validator adds an error for each bad pair, so all
    /// of them are reported in one go.
    /// </summary>
    private static Option<string[]> SetOption(string name, string description, Func<string, bool> valueIsValid)
    {
        var option = new Option<string[]>(name) { Description = description, Arity = ArgumentArity.ZeroOrMore };
        option.Validators.Add(v =>
        {
            foreach (var token in v.Tokens)
            {
                var s = token.Value;
                // The first equals sign splits the pair, so a text may hold more of them: "A=b=c"
                // is key A with value "b=c". An index of 0 means an empty key and -1 no sign at
                // all; both are refused. An empty value is left to valueIsValid, which passes it
                // for texts and fails it for numbers.
                var eq = s.IndexOf('=');
                if (eq <= 0) v.AddError($"{name} expects KEY=VALUE, got \"{s}\".");
                else if (!valueIsValid(s[(eq + 1)..])) v.AddError($"{name}: \"{s[(eq + 1)..]}\" is not a valid value for {s[..eq]}.");
            }
        });
        return option;
    }

    /// <summary>
    /// Has three outcomes: null when there is not exactly one readable number, which the option's
    /// own conversion reports; NaN for a readable but non-finite one such as "Infinity"; otherwise
    /// the number. Callers must phrase their range checks so that NaN fails them.
    /// </summary>
    internal static double? Number(OptionResult v)
        => v.Tokens.Count == 1 && double.TryParse(v.Tokens[0].Value, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) ? (double.IsFinite(d) ? d : double.NaN) : null;

    /// <summary>A --window-size value, or null when it is not one.</summary>
    internal static (int, int)? WindowSizeValue(string text)
    {
        var x = text.IndexOf('x', StringComparison.OrdinalIgnoreCase);
        // "540x960" splits at index 3 into 540 and 960, and a capital X works too.
        // NumberStyles.None takes digits only, so signs and spaces are refused, and "540x960x2"
        // fails because "960x2" is no number. The upper limit is 16384 on either side.
        if (x > 0 && int.TryParse(text[..x], NumberStyles.None, CultureInfo.InvariantCulture, out var w) && int.TryParse(text[(x + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            && w >= WindowPlacement.MinWidth && h >= WindowPlacement.MinHeight && w <= 16384 && h <= 16384)
        {
            return (w, h);
        }

        return null;
    }

    private static void PrintUsage(RootCommand root, ParseResult parse, TextWriter error)
    {
        // The usage of the command the arguments were aimed at.
        var names = new List<string>();
        // Walks from the innermost command outwards, inserting at the front so the names end up in
        // typing order. The root is left out because the names are parsed from it: a bad simulate
        // line gives "simulate --help", a bad line without a command just "--help".
        for (SymbolResult? s = parse.CommandResult; s is CommandResult c && c.Command != root; s = c.Parent) names.Insert(0, c.Command.Name);
        names.Add("--help");
        // Output is pointed at the error writer too, so the usage follows the messages and
        // standard output stays empty. The result is dropped, as Parse returns the usage code
        // itself.
        root.Parse(names).Invoke(new InvocationConfiguration { Output = error, Error = error });
    }

    /// <summary>play's --set-int, --set-float and --set-text, as simulate's: values written into the save before the game starts.</summary>
    private sealed class PlaySetOptions
    {
        private readonly Option<string[]> ints = SetOption("--set-int", "KEY=INT: store an int in the save before the game starts (repeatable).", IsIntValue);
        private readonly Option<string[]> floats = SetOption("--set-float", "KEY=NUMBER: store a float in the save before the game starts (repeatable).", IsFloatValue);
        private readonly Option<string[]> texts = SetOption("--set-text", "KEY=TEXT: store a text in the save before the game starts (repeatable).", _ => true);

        public void AddTo(Command c)
        {
            foreach (var o in new Option[] { ints, floats, texts }) c.Options.Add(o);
        }

        public List<StoreSetting> Read(ParseResult r) => PlayArguments.Settings(r.GetValue(ints) ?? [], r.GetValue(floats) ?? [], r.GetValue(texts) ?? []);
    }

    /// <summary>
    /// One instance serves one command: AddTo registers the option objects and Read later looks up
    /// values by those same objects.
    /// </summary>
    private sealed class PlayOptions
    {
        /// <param name="withGame">The options of the game itself (save values, script, content, testers' panel, seed); not for the demo scene.</param>
        public PlayOptions(bool withGame = true) => this.withGame = withGame;

        private readonly bool withGame;
        public Option<string?> DataDir { get; } = DataDirOption();
        public Option<int> Seed { get; } = SeedOption();
        public Option<double?> QuitAfter { get; } = Positive("--quit-after", "Close the window cleanly after this many real seconds and print frames=N avgFrameMs=X.XX.");
        public Option<double?> SnapshotAfter { get; } = Positive("--snapshot-after", "Save one PNG snapshot of the window into the data folder's Snapshots/ at this many seconds.");
        public Option<bool> NoAudio { get; } = new("--no-audio") { Description = "Run without opening the sound device." };
        public Option<(int, int)?> WindowSize { get; } = SizeOption();
        public Option<bool> Verbose { get; } = VerboseOption();
        public Option<bool> Qa { get; } = QaOption();
        public Option<string?> Content { get; } = ContentOption();
        public Option<string?> Script { get; } = new("--script") { Description = "Play these timed inputs in the window too, as simulate does (\"T key F12\" saves a snapshot)." };
        public PlaySetOptions Sets { get; } = new();

        /// <summary>
        /// Only gathers values and does no file work: the script is passed on as a path for Play to
        /// load. Audio is the negation of --no-audio, so sound is on unless it is refused.
        /// </summary>
        public PlayArguments Read(ParseResult r, bool demo = false) => new(new WindowSettings
        {
            DataDirectory = r.GetValue(DataDir),
            Seed = r.GetValue(Seed),
            QuitAfterSeconds = r.GetValue(QuitAfter),
            SnapshotAfterSeconds = r.GetValue(SnapshotAfter),
            Audio = !r.GetValue(NoAudio),
            Verbose = r.GetValue(Verbose),
            Demo = demo,
            Size = r.GetValue(WindowSize),
            Qa = r.GetValue(Qa),
            ContentDirectory = r.GetValue(Content),
            Settings = Sets.Read(r),
        }, r.GetValue(Script));

        public void AddTo(Command c)
        {
            foreach (var o in new Option[] { DataDir, QuitAfter, SnapshotAfter, NoAudio, WindowSize, Verbose }) c.Options.Add(o);
            if (!withGame) return;
            foreach (var o in new Option[] { Seed, Qa, Content, Script }) c.Options.Add(o);
            Sets.AddTo(c);
        }

        /// <summary>
        /// Zero passes despite the name. The negated comparison also catches the NaN that Number
        /// returns for "Infinity", and an unreadable value is left to the conversion error.
        /// </summary>
        private static Option<double?> Positive(string name, string description)
        {
            var o = new Option<double?>(name) { Description = description };
            o.Validators.Add(v =>
            {
                if (Number(v) is { } x && !(x >= 0)) v.AddError($"{name} must be a non-negative number of seconds.");
            });
            return o;
        }

        private static Option<(int, int)?> SizeOption() => new("--window-size")
        {
            Description = "WIDTHxHEIGHT: the inside of the window in pixels for this run (screenshots at a known size), instead of the remembered or fitted one.",
            HelpName = "WIDTHxHEIGHT",
            CustomParser = r =>
            {
                var text = r.Tokens.Count == 1 ? r.Tokens[0].Value : "";
                // The null returned after AddError is never taken for "no size given", because
                // Parse stops at the error before an action can read it.
                if (WindowSizeValue(text) is { } size) return size;
                r.AddError($"--window-size expects WIDTHxHEIGHT in pixels, at least {WindowPlacement.MinWidth}x{WindowPlacement.MinHeight} (\"540x960\"), got \"{text}\".");
                return null;
            },
        };
    }
}

/// <summary>A value the simulator stores before the game starts.</summary>
public sealed record StoreSetting(string Key, object Value)
{
    /// <summary>
    /// The boxed type of Value, int, float or string, is what tells the kinds apart later. Int and
    /// Float throw on text that does not parse, so check a pair with IsSetting or the option's
    /// validator first.
    /// </summary>
    public static StoreSetting Int(string pair) => Split(pair, v => int.Parse(v, NumberStyles.Integer, CultureInfo.InvariantCulture));
    public static StoreSetting Float(string pair) => Split(pair, v => float.Parse(v, NumberStyles.Float, CultureInfo.InvariantCulture));
    public static StoreSetting Text(string pair) => Split(pair, v => v);

    public static void Put(IKeyValueStore store, string key, object value) => StoreContents.Put(store, key, value);

    public void WriteTo(IKeyValueStore store) => Put(store, Key, Value);

    private static StoreSetting Split(string pair, Func<string, object> parse)
    {
        // Must split at the first equals sign as the validator does, or the value checked would
        // not be the value stored. "coins=5" gives index 5, so key "coins" and value "5". A pair
        // without the sign gives -1 and makes the slice throw.
        var eq = pair.IndexOf('=');
        return new StoreSetting(pair[..eq], parse(pair[(eq + 1)..]));
    }
}
