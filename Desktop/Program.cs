using Desktop.Window;

namespace Desktop;

public static class Program
{
    public static int Main(string[] args) => CommandLine.Run(args, settings => new WindowApp(settings).Run());
}
