/*
 * Checks boxed arguments before they are used: Count demands an exact number of them, and Get
 * takes one by position and type, both failing with HostBridgeException.
 */
namespace Platform.Bridge;

/// <summary>Reads boxed call arguments with their expected types, so a bad call fails with a clear error.</summary>
public static class HostArgs
{
    public static T Get<T>(object?[] args, int index)
    {
        ArgumentNullException.ThrowIfNull(args);
        if (index < 0 || index >= args.Length)
        {
            throw new HostBridgeException("Missing argument " + index.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        // Unboxing needs the exact type, with no numeric conversion: a boxed int 5 asked for as
        // long throws "Argument 0 is Int32, not Int64". Null passes only where T can hold it, so
        // it suits string or int? but fails for int.
        return args[index] switch
        {
            T value => value,
            null when default(T) == null => default!,
            var other => throw new HostBridgeException(
                "Argument " + index.ToString(System.Globalization.CultureInfo.InvariantCulture) + " is "
                + (other?.GetType().Name ?? "null") + ", not " + typeof(T).Name),
        };
    }

    public static void Count(object?[] args, int expected)
    {
        ArgumentNullException.ThrowIfNull(args);
        // Surplus arguments fail as well as missing ones.
        if (args.Length != expected)
        {
            throw new HostBridgeException(
                "Expected " + expected.ToString(System.Globalization.CultureInfo.InvariantCulture)
                + " arguments, got " + args.Length.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
    }
}
