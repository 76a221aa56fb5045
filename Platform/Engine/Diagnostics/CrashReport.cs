namespace Platform.Engine;

/// <summary>
/// The user fields a crash report would carry, such as the user it happened to. The desktop keeps them in
/// memory; a host with a crash reporter hands them on.
/// </summary>
public sealed class CrashReport
{
    private readonly Dictionary<string, string> _userFields = new(StringComparer.Ordinal);

    public event Action<string, string>? UserFieldSet;

    public IReadOnlyDictionary<string, string> userFields => _userFields;

    public void SetUserField(string key, string value)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        ArgumentNullException.ThrowIfNull(value);
        _userFields[key] = value;
        UserFieldSet?.Invoke(key, value);
    }
}

public static class CrashReportWorldExtensions
{
    extension(World world)
    {
        /// <summary>The world's crash-report fields.</summary>
        public CrashReport crashReport => world.GetFeature(static _ => new CrashReport());
    }
}
