using Raylib_cs;

namespace Startup.Bare;

/// <summary>The start-up anchor: the least a Raylib program does to show a picture, a window that draws one frame and exits.</summary>
internal static class Program
{
    public static int Main()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "Bare window");
        if (!Raylib.IsWindowReady()) return 1;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.DarkGray);
        Raylib.DrawText("bare", 20, 20, 20, Color.White);
        Raylib.EndDrawing();
        Raylib.CloseWindow();
        return 0;
    }
}
