using Desktop.Host;
using Desktop.Panel;
using Desktop.Window;
using SceneObjects;

namespace Desktop.Scenes;

/// <summary>
/// The module's own scene with the desktop host in the phone host's place: the host starts first, so that it
/// hears the module's first log line and answers its environment query, then the content server starts and the content system is registered, then the module's scene wakes; the
/// host panel (buttons, keys, answers, log pane) is drawn over it.
/// </summary>
public static class ModuleDesktopScene
{
    public const string Name = "module";

    public static void Build(WindowApp app)
    {
        ArgumentNullException.ThrowIfNull(app);
        var host = DesktopHost.Start(app.world, app.settings.host);
        var content = EmbeddedContent.Start(app.world, app.settings.content);
        app.Closed += content.Dispose;

        var progress = new DownloadProgress();
        var driver = new AvatarDriver();
        driver.LoadStarted += (name, keys) => progress.Begin(name, keys, Raylib_cs.Raylib.GetTime());
        host.MessageReceived += message => progress.Take(message, Raylib_cs.Raylib.GetTime());

        // The module wakes after the progress display listens: its first download reports come while it wakes.
        ModuleScene.Build(app.world);
        var panels = new PanelSwitch(
            new HostPanel(host.Send, title: "Host panel  [" + AvatarPanelBindings.SwitchKeyName + "] avatar"),
            new HostPanel(command => host.Send(driver.Prepare(command)), AvatarPanelBindings.All, "Avatar panel  [" + AvatarPanelBindings.SwitchKeyName + "] host"));
        var input = new PanelInput(panels);
        app.renderer.Add(new HostPanelPass(() => panels.current, host));
        app.renderer.Add(new DownloadProgressPass(progress));
        app.pointer.capturedAt = point => panels.Covers(point, PanelInput.CurrentLayout());
        app.BeforeFrame += _ => input.Poll();
    }
}
