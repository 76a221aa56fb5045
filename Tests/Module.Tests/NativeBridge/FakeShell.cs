/*
 * Stands in for the application shell and keeps everything the bridge asks of it, so tests can
 * compare what happened with plain text. Attach clears the test host, builds a shell and hands it
 * to NativeShell. From then on, the bridge's calls land in Calls through Add, and engine log lines
 * land in ConsoleLines. Dispose detaches the shell again, so each Attach needs its Dispose.
 */
using NativeBridge.Message.Native.Galaxy;
using NativeBridge.Shell;
using Platform.Engine;
using SceneObjects;
using Service;

namespace Module.Tests.NativeBridge;

/// <summary>The application shell as the bridge sees it, recording what the commands ask of it.</summary>
public sealed class FakeShell : INativeShell, IMainEntry, IAvatarMessageReceiver, IGalaxyMessageReceiver, INativeContent, IDisposable
{
    public FakeShell()
    {
        World = new World();
        World.log.echoToConsole = false;
        ConsoleLines = [];
        // Subscribed before the shell is attached, so a line the bridge logs to this world is kept
        // from the start.
        World.log.LineWritten += l => ConsoleLines.Add(l.message);
    }

    public World World { get; }

    public List<string> ConsoleLines { get; }

    /// <summary>What the shell was asked to do, in order, as readable text.</summary>
    public List<string> Calls { get; } = [];

    public bool HasMainEntry { get; set; } = true;

    public bool HasReceivers { get; set; } = true;

    /// <summary>
    /// Starts false, so a test of a room command must switch it on to get past the room check.
    /// </summary>
    public bool ActiveGalaxySystem { get; set; }

    public int PlayerCount { get; set; }

    public string CurrentLook { get; set; } = string.Empty;

    /// <summary>
    /// Stays pending until a test sets a result or an exception, which lets the test look at the
    /// state before the answer.
    /// </summary>
    public TaskCompletionSource<string> DownloadedStatus { get; } = new();

    public List<AvatarShowMessage> ShownMessages { get; } = [];

    public List<AvatarNeedUpdate> Updates { get; } = [];

    /// <summary>
    /// Null when switched off, which is how a test plays a shell without its entry object.
    /// </summary>
    IMainEntry? INativeShell.MainEntry => HasMainEntry ? this : null;

    IAvatarMessageReceiver? INativeShell.AvatarMessageReceiver => HasReceivers ? this : null;

    IGalaxyMessageReceiver? INativeShell.GalaxyMessageReceiver => HasReceivers ? this : null;

    INativeContent? INativeShell.Content => this;

    public static FakeShell Attach()
    {
        // Reset comes first, so calls and logs left by an earlier test can't be counted in this
        // one.
        TestHost.Reset();
        var shell = new FakeShell();
        NativeShell.Attach(shell);
        return shell;
    }

    public void Dispose() => NativeShell.Detach(this);

    public void ChangeScene(int sceneId) => Add($"ChangeScene {sceneId}");

    public void StartUp(EntryType type) => Add($"StartUp {type}");

    public void TearDown(EntryType type) => Add($"TearDown {type}");

    public void performInteraction(ulong userId, uint actionId) => Add($"performInteraction {userId} {actionId}");

    public int CurrentPlayersCount() => PlayerCount;

    public void OnAvatarLoadMessageReceive(string? avatarJson, string? callbackIdentifier) => Add($"AvatarLoad {avatarJson} {callbackIdentifier}");

    public void OnAvatarEditMessageReceive(string? partJson, string? callbackIdentifier) => Add($"AvatarEdit {partJson} {callbackIdentifier}");

    public void OnAvatarDeleteMessageReceive() => Add($"AvatarDelete");

    public void OnCameraPosChangedMessageReceive(float transUp, float targetDis) => Add($"CameraPos {transUp} {targetDis}");

    public void OnAvatarGestureInputMessageReceive(GestureType type, bool isActive) => Add($"Gesture {type} {isActive}");

    public void ShowMsg(AvatarShowMessage message)
    {
        ShownMessages.Add(message);
        Add($"ShowMsg {message.userId} {message.message}");
    }

    public void UpdateAvatar(AvatarNeedUpdate payload)
    {
        Updates.Add(payload);
        Add($"UpdateAvatar");
    }

    public Task<string> GetAssetsDownloadedStatus(string? keys)
    {
        Add($"DownloadedStatus {keys}");
        return DownloadedStatus.Task;
    }

    public void ClearTressilsCache() => Add($"ClearCache");

    public string GetCurrentCustomActor() => CurrentLook;

    /// <summary>
    /// Taking a FormattableString lets the numbers be formatted without the machine's culture: 0.8
    /// is recorded as "0.8" even where the decimal sign is a comma.
    /// </summary>
    private void Add(FormattableString call) => Calls.Add(FormattableString.Invariant(call));
}
