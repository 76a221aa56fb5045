namespace Desktop.Tests.Window;

/// <summary>
/// The program in its own room with no bots: the host names the local user "张伟" and a chat command puts a
/// Chinese line in a bubble. The screenshot shows the bar's tinted name and a bubble whose glyphs are the
/// line's own, each drawn from the shipped fonts, not one placeholder repeated.
/// </summary>
public sealed class ChatWindowTests : WindowTest
{
    private const int Width = 960;
    private const int Height = 540;
    private const string Line = "你好世界，欢迎！";


    public ChatWindowTests(XDisplay display)
        : base(display)
    {
    }

    [Fact]
    public void ANameBarShowsTheUsersNameAndAChatBubbleDrawsChineseAsChinese()
    {
        var script = Path.Combine(folder, "chat.txt");
        // The chat waits for the name bar's download: a message to a player without its bar yet is not shown.
        File.WriteAllText(script, "0.3 12 {\"sceneId\":1}\n0.5 10201\n0.9 wait 102 \"partName\":\"UIBar_3D\",\"isDownloaded\":true\n0.9 10211 {\"userId\":\"1\",\"message\":\"" + Line + "\"}\n");
        var (image, result) = RunWithScreenshot("chat.png", Width, Height, ["--frames", "150", "--script", script, "--bots", "0", "--no-chat"], TimeSpan.FromSeconds(120));
        Assert.Contains("GalaxyMessageReceiver.ShowMsg 7777 : 1 , " + Line, result.output, StringComparison.Ordinal);
        // The module's engine console line names the module file and line that wrote it.
        Assert.Matches(@"\[Debug\] Sources/SceneObjects/GalaxyMessageReceiver:[1-9][0-9]* ShowMsg: GalaxyMessageReceiver\.ShowMsg 7777 : 1 , ", result.output);

        // Above the local player, in the middle of the picture: its bar and bubble.
        var (left, right, top, bottom) = (Width * 35 / 100, Width * 65 / 100, Height * 30 / 100, Height * 55 / 100);

        // The local player's name is tinted light blue.
        var name = 0;
        for (var y = top; y < bottom; y++)
        {
            for (var x = left; x < right; x++)
                if (image[x, y] is var p && Math.Abs(p.r - 153) < 45 && Math.Abs(p.g - 196) < 45 && p.b > 200) name++;
        }

        Assert.True(name > 20, $"no tinted name on the bar: {name} pixels");

        // The bubble: a pale grey-white box.
        int x0 = int.MaxValue, x1 = -1, y0 = int.MaxValue, y1 = -1;
        for (var y = top; y < bottom; y++)
        {
            for (var x = left; x < right; x++)
            {
                var p = image[x, y];
                if (Math.Min(p.r, Math.Min(p.g, p.b)) < 215 || Math.Max(p.r, Math.Max(p.g, p.b)) - Math.Min(p.r, Math.Min(p.g, p.b)) >= 20) continue;
                (x0, x1, y0, y1) = (Math.Min(x0, x), Math.Max(x1, x), Math.Min(y0, y), Math.Max(y1, y));
            }
        }

        Assert.True(x1 - x0 > 60 && y1 - y0 > 10, $"no bubble: {x0}..{x1} by {y0}..{y1}");

        // Its glyphs, as runs of inked columns: as many different shapes as the line has, not a repeated box.
        var inks = new List<int>();
        var run = 0;
        for (var x = x0; x <= x1 + 1; x++)
        {
            var column = 0;
            for (var y = y0; y <= y1 && x <= x1; y++)
                if (image[x, y] is var p && p.r + p.g + p.b < 450) column++;
            if (column > 0)
            {
                run += column;
            }
            else if (run > 0)
            {
                inks.Add(run);
                run = 0;
            }
        }

        Assert.True(inks.Count >= Line.Length - 1, $"the bubble shows {inks.Count} glyphs: {string.Join(", ", inks)}");
        Assert.True(inks.Distinct().Count() >= Line.Length / 2 && inks.Max() >= 3 * inks.Min(), $"the bubble's glyphs look alike: {string.Join(", ", inks)}");
    }
}
