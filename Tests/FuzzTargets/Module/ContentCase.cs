namespace Module.Tests.Fuzzing;

/// <summary>One round of stored and received content texts: a version file's bytes, a whole look and one part.</summary>
public sealed record ContentCase(byte[] VersionFile, string Look, string Part)
{
    public override string ToString() =>
        $"version file {Convert.ToHexStringLower(VersionFile.Length > 256 ? VersionFile[..256] : VersionFile)} ({VersionFile.Length} bytes), look {System.Text.Json.JsonSerializer.Serialize(Look.Length > 300 ? Look[..300] : Look)}, part {System.Text.Json.JsonSerializer.Serialize(Part.Length > 300 ? Part[..300] : Part)}";
}
