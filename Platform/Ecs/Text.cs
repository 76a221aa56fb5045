using System.Globalization;

namespace Platform.Ecs;

/// <summary>Invariant text of numbers and keys for the framework's messages.</summary>
internal static class Text
{
    public static string Of(int value) => value.ToString(CultureInfo.InvariantCulture);

    public static string Of<T>(T value) => Convert.ToString(value, CultureInfo.InvariantCulture) ?? "null";
}
