using Desktop.Host;
using Microsoft.Extensions.Time.Testing;
using NativeBridge;
using NativeBridge.Message.Native.Galaxy;
using NativeBridge.Shell;
using Platform.Engine;
using SceneObjects;

namespace Desktop.Tests.Host;

/// <summary>
/// One world with the module's bridge and a desktop host, shared by the host tests: the module's
/// receiver object and host objects exist once per process. The host's log folding and drop reports run on
/// <see cref="Clock"/>, which moves only when a test moves it, and by a second at each <see cref="Reset"/>.
/// </summary>
public sealed class HostWorld : INativeShell, IMainEntry, IGalaxyMessageReceiver, IDisposable
{
    public const float Frame = 1f / 60f;

    public HostWorld()
    {
        World = new World();
        World.log.echoToConsole = false;
        Host = new DesktopHost(World, PlovixVeltraEnvironment.Staging, Console, Clock);
        NativeShell.Attach(this);
        World.CreateObject("Helper").AddComponent<NativeHelper>();
    }

    public World World { get; }

    public FakeTimeProvider Clock { get; } = new();

    internal DesktopHost Host { get; }

    public StringWriter Console { get; } = new();

    public List<string> Calls { get; } = [];

    public bool ActiveGalaxySystem { get; set; }

    IMainEntry? INativeShell.MainEntry => this;

    IAvatarMessageReceiver? INativeShell.AvatarMessageReceiver => null;

    IGalaxyMessageReceiver? INativeShell.GalaxyMessageReceiver => this;

    INativeContent? INativeShell.Content => null;

    public void RunFrames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            World.RunFrame(Frame);
        }
    }

    public void Reset()
    {
        // A new second: what the last test left folded is shown now, and each test starts with the full rates.
        Clock.Advance(TimeSpan.FromSeconds(1));
        Calls.Clear();
        ActiveGalaxySystem = false;
        Host.logs.Clear();
        Host.answers.Clear();
        Host.messages.Clear();
        lock (Console)
        {
            Console.GetStringBuilder().Clear();
        }
    }

    public void Dispose()
    {
        NativeShell.Detach(this);
        Host.Dispose();
    }

    public void ChangeScene(int sceneId) => Add($"ChangeScene {sceneId}");

    public void StartUp(EntryType type) => Add($"StartUp {type}");

    public void TearDown(EntryType type) => Add($"TearDown {type}");

    public void performInteraction(ulong userId, uint actionId) => Add($"performInteraction {userId} {actionId}");

    public int CurrentPlayersCount() => 0;

    public void ShowMsg(AvatarShowMessage message) => Add($"ShowMsg {message.userId} {message.message}");

    public void UpdateAvatar(AvatarNeedUpdate payload) => Add($"UpdateAvatar");

    private void Add(FormattableString call) => Calls.Add(FormattableString.Invariant(call));
}

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class HostCollection : ICollectionFixture<HostWorld>
{
    public const string Name = "DesktopHost";
}
