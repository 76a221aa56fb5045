/*
 * Parses the arguments against the option set, then either prints the errors to standard error or
 * invokes the root action, which turns the result into settings for the caller's delegate.
 */
using System.CommandLine;
using Desktop.Options;

namespace Desktop;

/// <summary>Parses the command line and starts the program; exit code 2 for a bad command line.</summary>
internal static class CommandLine
{
    public const int BadUsage = 2;

    public static int Run(string[] args, Func<DesktopSettings, int> run)
    {
        var options = new DesktopOptions.Set();
        var root = new RootCommand("Avatar room: the 3D avatar-and-room module in a desktop window.");
        foreach (var option in options.all) root.Options.Add(option);
        root.Validators.Add(options.CheckTogether);
        root.SetAction(result => run(DesktopOptions.ToSettings(options, result)));

        var parsed = root.Parse(args);
        if (parsed.Errors.Count > 0)
        {
            foreach (var error in parsed.Errors) Console.Error.WriteLine(error.Message);
            Console.Error.WriteLine("Run with --help to see the options.");
            return BadUsage;
        }
        // The delegate's own result becomes the exit code, so one that returns 2 looks like a bad
        // command line.
        return parsed.Invoke();
    }
}
