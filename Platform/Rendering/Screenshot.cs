using Raylib_cs;

namespace Platform.Rendering;

/// <summary>Writes the picture drawn so far in this frame to a PNG file.</summary>
public static class Screenshot
{
    /// <summary>Call between BeginDrawing and EndDrawing, after everything is drawn; reads the back buffer.</summary>
    public static bool Save(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var directory = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(directory)) Directory.CreateDirectory(directory);
            return Raylib.ExportImage(image, path);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
