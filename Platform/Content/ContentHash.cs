using System.Security.Cryptography;

namespace Platform.Content;

/// <summary>Content hashes: SHA-256 as 64 lower-case hexadecimal digits, which also name the cached files.</summary>
public static class ContentHash
{
    public const int Length = 64;

    public static string Of(ReadOnlySpan<byte> bytes) => Convert.ToHexStringLower(SHA256.HashData(bytes));

    public static bool IsValid(string? hash)
    {
        if (hash is null || hash.Length != Length) return false;
        foreach (var c in hash)
            if (!char.IsAsciiDigit(c) && c is not (>= 'a' and <= 'f')) return false;
        return true;
    }
}
