using Desktop.Window;

namespace Desktop;

internal static class Program
{
    public static int Main(string[] args)
    {
        Platform.Rendering.NativeHeap.Tune();
        return CommandLine.Run(args, settings => new WindowApp(settings).Run());
    }
}
