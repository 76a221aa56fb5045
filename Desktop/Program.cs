using Desktop.Window;

namespace Desktop;

internal static class Program
{
    public static int Main(string[] args) => CommandLine.Run(args, settings =>
    {
        var app = new WindowApp(settings);
        // Listening before the servers start: their web hosts leave the signals to the program.
        using var signals = StopSignals.Register(app.RequestStop);
        return app.Run();
    });
}
