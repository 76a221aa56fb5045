/*
 * Declares two command-line options and turns their parsed values into a HostSettings; the options
 * in the list must be on the command before parsing, since Read looks values up by these same
 * instances.
 */
using System.CommandLine;

namespace Desktop.Host;

/// <summary>The desktop host's command-line options; add <see cref="all"/> to the program's command.</summary>
public sealed class HostOptions
{
    public HostOptions()
    {
        // Property initializers run before this body, so the option already exists here; a name
        // outside the list becomes a parse error.
        environment.AcceptOnlyFromAmong(HostEnvironments.Names.ToArray());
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
        HostEnvironments.TryParse(result.GetValue(environment), out var chosen);
        var path = result.GetValue(script);
        // A relative path is resolved against the current directory now, so a later directory
        // change cannot redirect it; null means no script.
        return new HostSettings { environment = chosen, script = path is null ? null : Path.GetFullPath(path) };
    }
}
