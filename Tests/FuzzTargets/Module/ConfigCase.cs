namespace Module.Tests.Fuzzing;

/// <summary>
/// One process start against a served resource configuration: the stored major version of the earlier run
/// (none when absent), its version file, and the configuration's text; <see cref="SeedVersion"/> is the
/// major version of an unchanged well-formed configuration.
/// </summary>
public sealed record ConfigCase(int? StoredMajor, IReadOnlyDictionary<string, int> VersionFile, string Config, int? SeedVersion)
{
    public override string ToString() =>
        $"stored major {StoredMajor?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "none"}, version file {System.Text.Json.JsonSerializer.Serialize(VersionFile)}, configuration {System.Text.Json.JsonSerializer.Serialize(Config.Length > 400 ? Config[..400] + "..." : Config)}";
}
