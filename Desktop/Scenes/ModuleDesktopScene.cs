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
        ModuleScene.Build(app.world);

        var panel = new HostPanel(host.Send);
        var input = new PanelInput(panel);
        app.renderer.Add(new HostPanelPass(panel, host));
        app.pointer.capturedAt = point => panel.Covers(point, PanelInput.CurrentLayout());
        app.BeforeFrame += _ => input.Poll();
    }
}
