namespace Desktop.Scenes;

/// <summary>
/// A server starting on the thread pool while the window opens: <see cref="Wait"/> takes it where its address
/// is first needed (rethrowing the start's failure), and disposing stops it, taken or not, once it has started.
/// Work to do once the server is up (warming the paths its first users take) runs beside, holding nothing up;
/// disposing waits for it first.
/// </summary>
internal sealed class ServerStart<T> : IAsyncDisposable
    where T : class, IAsyncDisposable
{
    private readonly Task<T> _starting;
    private readonly Task _afterStart;

    private ServerStart(Task<T> starting, Func<T, Task>? afterStart)
    {
        _starting = starting;
        _afterStart = afterStart is null ? Task.CompletedTask : AfterStart(starting, afterStart);
    }

    /// <summary>Starts <paramref name="start"/> away from the calling thread, then <paramref name="afterStart"/> once it is up.</summary>
    public static ServerStart<T> Run(Func<Task<T>> start, Func<T, Task>? afterStart = null)
    {
        ArgumentNullException.ThrowIfNull(start);
        return new ServerStart<T>(Task.Run(start), afterStart);
    }

    /// <summary>Blocks until the server is up and returns it.</summary>
    public T Wait() => _starting.GetAwaiter().GetResult();

    public async ValueTask DisposeAsync()
    {
        await _afterStart.ConfigureAwait(false);
        T server;
        try
        {
            server = await _starting.ConfigureAwait(false);
        }
        catch (Exception)
        {
            // The start's failure was reported where the server was waited for, or the window never opened.
            return;
        }

        await server.DisposeAsync().ConfigureAwait(false);
    }

    /// <summary>Runs the work once the server is up; it only prepares, so neither its failure nor the start's is its to report.</summary>
    private static async Task AfterStart(Task<T> starting, Func<T, Task> afterStart)
    {
        try
        {
            await afterStart(await starting.ConfigureAwait(false)).ConfigureAwait(false);
        }
        catch (Exception)
        {
            // Nothing was warmed; the first real use pays for it.
        }
    }
}
