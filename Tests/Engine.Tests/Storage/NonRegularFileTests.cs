using System.Net.Sockets;
using Engine.Tests.Core;
using Platform.Engine.Storage;
using TestSupport;

namespace Engine.Tests.Storage;

/// <summary>
/// Something other than a regular file in place of a stored file: it is never opened in a way that waits, reads as
/// an unreadable file does, and the next save replaces it with a regular file.
/// </summary>
public sealed class NonRegularFileTests : IDisposable
{
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(20);

    private readonly TestWorld _t = new();

    public NonRegularFileTests() => Directory.CreateDirectory(_t.persistentRoot);

    public void Dispose() => _t.Dispose();

    public static TheoryData<string> Kinds => new() { "named pipe", "link to a named pipe", "socket", "folder" };

    /// <summary>Puts a special file of the kind at the path; the socket stays bound until disposed.</summary>
    internal static IDisposable? Make(string kind, string path)
    {
        switch (kind)
        {
            case "named pipe":
                NamedPipe.Make(path);
                return null;
            case "link to a named pipe":
                NamedPipe.Make(path + ".pipe");
                File.CreateSymbolicLink(path, path + ".pipe");
                return null;
            case "socket":
                var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                socket.Bind(new UnixDomainSocketEndPoint(path));
                return socket;
            default:
                Directory.CreateDirectory(path);
                return null;
        }
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public async Task SettingsOverASpecialFileStartEmptyWithAWarningAndASaveReplacesIt(string kind)
    {
        var file = Path.Combine(_t.persistentRoot, StoredSettings.FileName);
        using var special = Make(kind, file);
        var settings = _t.Restart().storedSettings;

        Assert.Equal(-1, await Bounded(Task.Run(() => settings.GetInt("configVersionKey", -1)), file));
        Assert.Contains(_t.warnings, w => w.StartsWith("Stored settings could not be read", StringComparison.Ordinal));
        Assert.Throws<IOException>(() => _t.world.persistentData.ReadBytes(StoredSettings.FileName));

        settings.SetInt("configVersionKey", 3);
        if (kind == "folder")
        {
            Assert.ThrowsAny<IOException>(settings.Save);
            return;
        }
        await Bounded(Task.Run(() => { settings.Save(); return true; }), file);
        Assert.Equal(3, _t.Restart().storedSettings.GetInt("configVersionKey"));
    }

    /// <summary>The task's result within the bound; past it, a reader held in the pipe's open is let go before the test fails.</summary>
    internal static async Task<T> Bounded<T>(Task<T> task, string pipe)
    {
        try
        {
            return await task.WaitAsync(Bound);
        }
        catch (TimeoutException)
        {
            // Opening the write end lets the waiting open go on, with an empty file.
            await Task.Run(() => new FileStream(pipe, FileMode.Open, FileAccess.Write).Dispose()).WaitAsync(Bound);
            throw;
        }
    }
}
