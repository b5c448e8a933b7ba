namespace Looprail.Cli;

/// <summary>Why a run cannot start on its data folder: one line for the player, exit code 1, no trace.</summary>
public sealed class StartupException(string message) : Exception(message)
{
    public const int ExitCode = 1;
}
