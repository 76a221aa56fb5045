namespace Platform.Engine;

/// <summary>Where a world finds its built-in resources and keeps its persistent data.</summary>
public sealed class WorldOptions
{
    /// <summary>
    /// Root folder of the built-in resources. Default: the "Resources" folder beside the program, where the build
    /// copies the repository's Content/Resources.
    /// </summary>
    public string? resourcesRoot { get; init; }

    /// <summary>
    /// Root folder of the persistent data (stored settings and files). Default: a folder named after
    /// <see cref="applicationName"/> in the user's local application data folder. Made on first write.
    /// </summary>
    public string? persistentDataRoot { get; init; }

    /// <summary>Names the default persistent data folder; default: the entry program's name.</summary>
    public string? applicationName { get; init; }

    /// <summary>Also write console log lines to the process's standard error.</summary>
    public bool echoLogToConsole { get; init; } = true;

    internal string ResolveResourcesRoot() => resourcesRoot ?? Path.Combine(AppContext.BaseDirectory, "Resources");

    internal string ResolvePersistentDataRoot()
    {
        if (persistentDataRoot is not null) return persistentDataRoot;
        var app = applicationName ?? System.Reflection.Assembly.GetEntryAssembly()?.GetName().Name ?? "AvatarRoom";
        if (app.Length == 0 || app is "." or ".." || app.IndexOfAny(['/', '\\', ':', '\0']) >= 0 || app.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0)
            throw new ArgumentException($"The application name '{app}' cannot name a folder.", nameof(applicationName));
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify), app);
    }
}
