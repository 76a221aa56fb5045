using System.Globalization;
using Desktop.Host;
using Desktop.Options;
using Desktop.Panel;
using Desktop.Scripts;
using Desktop.Window;
using NativeBridge;
using SceneObjects;
using Servers.Content;
using Servers.Room;

namespace Desktop.Scenes;

/// <summary>
/// The module's own scene with the desktop host in the phone host's place: the host starts first, so that it
/// hears the module's first log line and answers its environment query; the content server and the room server
/// start beside the window's creation, and once the window is open the content system is registered on the
/// content server, then the module's scene wakes; the host panel (buttons, keys, answers, log pane)
/// is drawn over it. Unless told otherwise the program runs a room server of its own (or joins another window's),
/// links the host to it, and opens and enters the room.
/// </summary>
internal static class ModuleDesktopScene
{
    public const string Name = "module";

    /// <summary>What the host does at start when no script is given: open the room and enter it.</summary>
    public static readonly IReadOnlyList<string> EnterSteps = ["0.3 12 {\"sceneId\":1}", "0.5 10201"];

    public static void Build(WindowApp app)
    {
        ArgumentNullException.ThrowIfNull(app);
        var host = DesktopHost.Start(app.world, app.settings.host);
        if (app.startup is { } startup) host.Readied += startup.Ready;
        // Owned first, so stopped last: the content system and the relay that use them go before.
        var contentServer = EmbeddedContent.StartServer(app.settings.content);
        app.Own(contentServer);
        var roomServer = StartRoomServer(host, app.settings.room);
        if (roomServer is not null) app.Own(roomServer);
        app.Opened += () => Finish(app, host, contentServer, roomServer);
    }

    /// <summary>Once the window is open: waits for the servers, then wakes the module and adds the host's panel.</summary>
    private static void Finish(WindowApp app, DesktopHost host, ServerStart<ContentServer> contentServer, ServerStart<RoomServer>? roomServer)
    {
        app.Own(EmbeddedContent.Start(app.world, contentServer, host));
        var status = new WindowStatus(host, ConnectRoom(app, host, app.settings.room, roomServer));

        var progress = new DownloadProgress();
        var driver = new AvatarDriver();
        // Every look or part command begins a load, whoever sent it: a key, the panel or a script. Outside the
        // avatar scene the module drops it without an answer, so it ends at once with that reason.
        host.CommandSent += (id, json) => progress.Command(id, json, Raylib_cs.Raylib.GetTime(), LoadRequest.IsLoad(id) && !status.scenes.avatarScene ? DownloadProgress.AvatarSceneClosed : null);
        host.MessageReceived += message => progress.Take(message, Raylib_cs.Raylib.GetTime());
        if (app.settings.afterDownloads)
        {
            var downloads = DownloadWait.For(host, progress);
            host.MessageReceived += downloads.Take;
            app.waitBeforeCounting = () => !downloads.settled;
        }

        // The module wakes after the progress display listens: its first download reports come while it wakes.
        ModuleScene.Build(app.world);
        var panels = new PanelSwitch(
            new HostPanel(host.Send, title: "Host panel  [" + AvatarPanelBindings.SwitchKeyName + "] avatar"),
            new HostPanel(command => driver.Commands(command).Select(host.Send).ToList()[^1], AvatarPanelBindings.all, "Avatar panel  [" + AvatarPanelBindings.SwitchKeyName + "] host"));
        var input = new PanelInput(panels, status) { shortClick = () => app.pointer.shortLeftClick };
        app.renderer.Add(new HostPanelPass(() => panels.current, host, status));
        app.renderer.Add(new DownloadProgressPass(progress, status));
        app.renderer.Add(new FrameTimePass(status.frames));
        host.KeyRequested += key => input.Press(key, Raylib_cs.Raylib.GetTime());
        app.pointer.capturedAt = point => panels.Covers(point, PanelInput.CurrentLayout());
        app.BeforeFrame += _ => input.Poll();
        host.DragRequested += app.pointer.Drag;
    }

    /// <summary>The program's own room server, starting away from the window's thread; null when it joins another or has no room.</summary>
    private static ServerStart<RoomServer>? StartRoomServer(DesktopHost host, RoomSettings room)
    {
        if (!room.enabled || room.join is not null) return null;
        return ServerStart<RoomServer>.Run(() => RoomServer.StartAsync(room.server, (level, message, file, member, line) => host.Log(LogSource.RoomServer, Level(level), message, file, member, line)));
    }

    /// <exception cref="RoomServerException">The room server could not start.</exception>
    private static RoomRelay? ConnectRoom(WindowApp app, DesktopHost host, RoomSettings room, ServerStart<RoomServer>? starting)
    {
        if (!room.enabled) return null;
        var address = room.join;
        if (starting is not null)
        {
            var server = starting.Wait();
            address = server.address;
            host.Write(
                PlovixVeltraLogType.Info,
                string.Format(CultureInfo.InvariantCulture, "Room server at {0} with {1} bots; another window joins with --join {0}", server.addressText, server.room.botCount));
            app.title = WindowApp.Title + " - join with --join " + server.addressText;
        }

        if (address is null) return null;
        var relay = new RoomRelay(host, address);
        app.Own(relay);
        if (room.enter && app.settings.host.script is null) host.RunScript(CommandScript.Parse(EnterSteps));
        return relay;
    }

    private static PlovixVeltraLogType Level(RoomLogLevel level) => level switch
    {
        RoomLogLevel.Warn => PlovixVeltraLogType.Warn,
        RoomLogLevel.Error => PlovixVeltraLogType.Error,
        _ => PlovixVeltraLogType.Info,
    };
}
