/*
 * Checks how command line arguments become HostSettings, by parsing them with a fresh root command
 * that carries the host's own options.
 */
using System.CommandLine;
using Desktop.Host;
using NativeBridge;

namespace Desktop.Tests.Host;

public class HostOptionsTests
{
    private static (HostSettings? Settings, int Errors) Parse(params string[] args)
    {
        var options = new HostOptions();
        var root = new RootCommand();
        foreach (var option in options.all)
        {
            root.Options.Add(option);
        }

        var result = root.Parse(args);
        // Read runs only after a parse without errors; otherwise the settings are null and only
        // the error count is of use.
        return (result.Errors.Count == 0 ? options.Read(result) : null, result.Errors.Count);
    }

    [Fact]
    public void ProductionWithoutScriptByDefault()
    {
        Assert.Equal(new HostSettings(), Parse().Settings);
    }

    [Fact]
    public void EnvironmentAndScriptAreRead()
    {
        var settings = Parse("--environment", "staging", "--script", "run.txt").Settings!;

        Assert.Equal(PlovixVeltraEnvironment.Staging, settings.environment);
        // A relative script path comes back as a full one, resolved against the current directory.
        Assert.Equal(Path.GetFullPath("run.txt"), settings.script);
    }

    [Fact]
    public void UnknownEnvironmentIsAnError()
    {
        Assert.Equal(1, Parse("--environment", "moon").Errors);
    }
}
