/*
 * Extends what --help prints with longer text on keys, files, script lines and button names. AddTo
 * takes the root command and swaps its help option's action for a WithSections that keeps the
 * usual one; when help is asked for, that wrapper prints the usual text, then the sections For
 * picks by the command's name. AddTo has to run before the command line is invoked, or the plain
 * help action answers instead. Asked recognises either action in a parse result.
 */
using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Invocation;
using Looprail.Engine.Input;

namespace Looprail.Cli;

/// <summary>
/// What --help tells beyond the options: the keys, the data folder, the script lines and the
/// names of the buttons a script can press, each under the commands it concerns.
/// </summary>
internal static class HelpSections
{
    public const string Keys = """
        Keys in the window:
          Esc    close the panel on top (the settings card, a prompt, the rating view; the
                 video counts as closed early); with nothing open, open the settings
          1 to 4 press Cart, Merge, Income and Rail; Space taps; Left and Right switch maps
          F1, ?  show and hide the card of keys
          F11    borderless full screen, and back
          F12    save a snapshot PNG into the data folder's Snapshots/
          Left click or touch presses a button, or taps the carts faster anywhere else; a
          sideways drag across the play area turns the view.
        """;

    public const string DataFolderText = """
        Data folder:
          $XDG_DATA_HOME/looprail, else ~/.local/share/looprail (on other systems the local
          application data folder); --data-dir DIR uses another. It holds store.db (the save),
          settings.json (edit it and restart), looprail.log, Snapshots/ and services.jsonl.
        """;

    /// <summary>
    /// Built at run time, unlike the constant sections beside it, because the key names come from
    /// the Key enum: a new member shows up here with no edit to the text. The 30 spaces line the
    /// list up with the descriptions above, which start in that column.
    /// </summary>
    public static readonly string ScriptText = """
        Script lines (--script FILE), one event a line, T in game seconds, # starts a comment:
          T click NAME                press and release the named button, as the mouse would
          T tap X Y                   a tap at reference-canvas units (1080 x 1920, from the top left)
          T hold X Y SECONDS          press there, hold, release
          T hold NAME SECONDS         the same on the centre of a named control
          T drag X1 Y1 X2 Y2 SECONDS  press at the first point, move to the second, release
          T key KEY                   one key press; KEY is one of
        """ + "\n                              " + string.Join(", ", Enum.GetNames<Key>().Where(k => k != nameof(Key.None)));

    public const string ButtonText = """
        Button names (for click and hold):
          RoleMoney MergeMoney IncomeMoney RouterMoney        the upgrades, paid with money
          RoleRewarded MergeRewarded IncomeRewarded RouterRewarded   their FREE faces
          SideAutoClick SideRocket SideLowTier SideFreeMoney  the side offers
          DragonButton SharkButton                            the gate offers
          AutoClickAccept AutoClickRefuse EpicGateAccept EpicGateRefuse   the prompts
          IncomePanelArrow PrevMap NextMap SettingsButton SoundSwitch VibrationSwitch SettingsClose
          RateButton RateClose                                the rating view
          AdClose                                             the stand-in video's close control
          QAMoneyButton QATimeScaleButton QAShakeButton QASnapButton   with --qa
        """;

    /// <summary>Makes --help print, after the usual text, the sections of the command it was asked of.</summary>
    public static void AddTo(RootCommand root)
    {
        // The help option is recursive, so wrapping the root's one serves the subcommands too. A
        // second call changes nothing: the action is by then a WithSections, which is not a
        // HelpAction and fails the test.
        foreach (var option in root.Options)
        {
            if (option is HelpOption help && help.Action is HelpAction usual) help.Action = new WithSections(usual);
        }
    }

    /// <summary>Whether the arguments ask for help, which is given even when the rest of them would not parse.</summary>
    public static bool Asked(ParseResult parse) => parse.Action is WithSections or HelpAction;

    /// <summary>
    /// These names must match the ones the commands are built with, such as "report" in
    /// ReportCommand. A renamed command would fall through to the last arm and get all four
    /// sections, as the root command does.
    /// </summary>
    private static string[] For(string command) => command switch
    {
        "simulate" => [DataFolderText, ScriptText, ButtonText],
        "report" => [],
        "demo" => [Keys, DataFolderText],
        _ => [Keys, DataFolderText, ScriptText, ButtonText],
    };

    private sealed class WithSections(HelpAction usual) : SynchronousCommandLineAction
    {
        public override int Invoke(ParseResult parseResult)
        {
            // The usual text comes first and its exit code is handed back unchanged; the sections
            // add output but cannot alter the result.
            var code = usual.Invoke(parseResult);
            var output = parseResult.InvocationConfiguration.Output;
            foreach (var section in For(parseResult.CommandResult.Command.Name))
            {
                output.WriteLine(section.TrimEnd());
                output.WriteLine();
            }

            return code;
        }
    }
}
