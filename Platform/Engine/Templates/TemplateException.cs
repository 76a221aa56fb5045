namespace Platform.Engine.Templates;

/// <summary>A template file that cannot be read: names the file and the place in it.</summary>
public sealed class TemplateException : Exception
{
    public TemplateException(string source, string location, string problem, Exception? inner = null)
        : base($"Template '{source}', at {location}: {problem}", inner)
    {
        this.source = source;
        this.location = location;
    }

    /// <summary>The template's name or path.</summary>
    public string source { get; }

    /// <summary>Where in the file, as a JSON path ("$.children[0].components[1]").</summary>
    public string location { get; }
}
