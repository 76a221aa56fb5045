/*
 * Parses argument lists with only the options of HostOptions registered on a bare RootCommand.
 * Parse reads the settings when there are no errors and otherwise gives null with the number of
 * errors. Scripts are examined during parsing, so one that is missing or malformed shows up as a
 * parse error before any settings are read.
 */
using System.CommandLine;
using Desktop.Options;
using NativeBridge;

namespace Desktop.Tests.Options;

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
        return (result.Errors.Count == 0 ? options.Read(result) : null, result.Errors.Count);
    }

    [Fact]
    public void ProductionWithoutScriptByDefault()
    {
        // The comparison with a new HostSettings relies on equality by value.
        Assert.Equal(new HostSettings(), Parse().Settings);
    }

    [Fact]
    public void EnvironmentAndScriptAreRead()
    {
        var file = Path.GetTempFileName();
        try
        {
            File.WriteAllText(file, "0.1 1 {}\n");
            // A relative path goes in and the full path has to come out, so the setting does not
            // depend on the working directory later.
            var relative = Path.GetRelativePath(Environment.CurrentDirectory, file);
            var settings = Parse("--environment", "staging", "--script", relative).Settings!;

            Assert.Equal(PlovixVeltraEnvironment.Staging, settings.environment);
            Assert.Equal(Path.GetFullPath(file), settings.script);
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Theory]
    [InlineData("missing.txt", "", "Could not find")]
    [InlineData("bad.txt", "0.5 1 {}\nsoon 12 {}\n", "Script line 2")]
    [InlineData("folder", null, "folder")]
    [InlineData("", null, "needs a file name")]
    public void AScriptThatCannotBeRunIsAnErrorOfTheCommandLine(string name, string? text, string message)
    {
        var folder = Directory.CreateTempSubdirectory("host-options-").FullName;
        try
        {
            // The empty name stands for a path of one blank, which has to be refused as no file
            // name.
            var path = name.Length == 0 ? " " : Path.Combine(folder, name);
            if (name == "folder") Directory.CreateDirectory(path);
            else if (name != "missing.txt" && text is not null) File.WriteAllText(path, text);

            var options = new HostOptions();
            var root = new RootCommand();
            foreach (var option in options.all) root.Options.Add(option);
            var error = Assert.Single(root.Parse(["--script", path]).Errors);
            Assert.Contains(message, error.Message, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void UnknownEnvironmentIsAnError()
    {
        Assert.Equal(1, Parse("--environment", "moon").Errors);
    }
}
