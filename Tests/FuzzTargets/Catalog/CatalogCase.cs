namespace Content.Tests.Fuzzing;

/// <summary>One catalogue's bytes, as a content server might send them.</summary>
public sealed record CatalogCase(byte[] Bytes)
{
    public override string ToString() => Bytes.Length <= 2048
        ? "catalogue " + Convert.ToHexStringLower(Bytes)
        : $"catalogue of {Bytes.Length} bytes starting {Convert.ToHexStringLower(Bytes[..2048])}";
}
