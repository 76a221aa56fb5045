using System.CommandLine;
using System.CommandLine.Parsing;
using Desktop.Scripts;

namespace Desktop.Options;

/// <summary>The desktop host's command-line options; add <see cref="all"/> to the program's command.</summary>
internal sealed class HostOptions
{
    public HostOptions()
    {
        environment.AcceptOnlyFromAmong(HostEnvironments.names.ToArray());
        script.Validators.Add(CheckScript);
    }

    public Option<string> environment { get; } = new("--environment")
    {
        Description = "The host environment the module is told: production, preonline or staging.",
        DefaultValueFactory = _ => "production",
    };

    public Option<string?> script { get; } = new("--script")
    {
        Description = "A file of timed host commands (seconds, command id, JSON a line) to run from the first frame.",
    };

    public IEnumerable<Option> all => [environment, script];

    public HostSettings Read(ParseResult result)
    {
        ArgumentNullException.ThrowIfNull(result);
        // The option's own validator has refused any other name; an unset option is the default environment.
        var chosen = HostEnvironments.TryParse(result.GetValue(environment), out var named) ? named : default;
        var path = result.GetValue(script);
        return new HostSettings { environment = chosen, script = path is null ? null : Path.GetFullPath(path) };
    }

    /// <summary>
    /// A script that cannot be read or has a bad line is a bad command line: better said before the window
    /// opens than found in the log after a run that did not do what was asked.
    /// </summary>
    private static void CheckScript(OptionResult r)
    {
        string? path;
        try
        {
            path = r.GetValueOrDefault<string?>();
        }
        catch (InvalidOperationException)
        {
            return;
        }

        if (path is null)
        {
            return;
        }

        if (string.IsNullOrWhiteSpace(path))
        {
            r.AddError("--script needs a file name.");
            return;
        }

        if (Directory.Exists(path))
        {
            r.AddError("--script: " + path + " is a folder, not a script file.");
            return;
        }

        try
        {
            CommandScript.Load(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or ArgumentException)
        {
            r.AddError("--script: " + e.Message);
        }
    }
}
