using System.Globalization;
using Desktop.Host;

namespace Desktop.Panel;

/// <summary>
/// Which of the module's scenes is shown, as its answers to the scene command (12) tell it: the module echoes
/// the scene's number at the end of its answer. The room (1) until an answer says otherwise.
/// </summary>
internal sealed class SceneWatch(RecentList<HostAnswer> answers)
{
    public const int ChangeScene = 12;
    public const int AvatarScene = 2;

    private int _version = -1;
    private int _scene = 1;

    /// <summary>The scene shown now.</summary>
    public int scene
    {
        get
        {
            var version = answers.version;
            if (version == _version) return _scene;
            _version = version;
            var all = answers.Snapshot();
            for (var i = all.Count - 1; i >= 0; i--)
            {
                if (all[i] is { success: true, command.id: ChangeScene } answer && EchoedScene(answer.json) is { } shown)
                {
                    _scene = shown;
                    break;
                }
            }

            return _scene;
        }
    }

    public bool avatarScene => scene == AvatarScene;

    /// <summary>The number at the end of the answer's echo ("... 2\"}"), or null.</summary>
    public static int? EchoedScene(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        var end = json.Length;
        while (end > 0 && !char.IsAsciiDigit(json[end - 1])) end--;
        var start = end;
        while (start > 0 && end - start < 4 && char.IsAsciiDigit(json[start - 1])) start--;
        return start < end && int.TryParse(json.AsSpan(start, end - start), NumberStyles.None, CultureInfo.InvariantCulture, out var value) ? value : null;
    }
}
