using System.Diagnostics;
using Looprail.Cli;

namespace Looprail.Tests.Cli;

/// <summary>Runs the command line in this process, capturing what it prints.</summary>
internal static class CliRun
{
    public static (int Exit, string Output, string Error) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var exit = CommandLine.Run(args, output, error);
        return (exit, output.ToString(), error.ToString());
    }

    /// <summary>The game as a process of its own, as a player starts it.</summary>
    public static ProcessStartInfo ChildStart(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(typeof(Program).Assembly.Location);
        foreach (var a in args) start.ArgumentList.Add(a);
        return start;
    }

    /// <summary>Runs the game as a process of its own to its end (a minute at most).</summary>
    public static (int Exit, string Output, string Error) Child(params string[] args) => Child(ChildStart(args));

    /// <summary>As <see cref="Child(string[])"/>, started as <paramref name="start"/> says (another current folder, say).</summary>
    public static (int Exit, string Output, string Error) Child(ProcessStartInfo start)
    {
        var args = start.ArgumentList.Skip(1);
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"looprail {string.Join(' ', args)} did not finish by itself");
        }

        return (process.ExitCode, output.GetAwaiter().GetResult(), error.GetAwaiter().GetResult());
    }
}

/// <summary>A fresh folder under the system temp folder, removed afterwards.</summary>
internal sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "looprail-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string File(string name, params string[] lines)
    {
        var p = System.IO.Path.Combine(Path, name);
        System.IO.File.WriteAllLines(p, lines);
        return p;
    }

    public string Sub(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
