namespace Desktop.Scenes;

/// <summary>
/// A server starting on the thread pool while the window opens: <see cref="Wait"/> takes it where its address
/// is first needed (rethrowing the start's failure), and disposing stops it, taken or not, once it has started.
/// </summary>
internal sealed class ServerStart<T>(Task<T> starting) : IAsyncDisposable
    where T : class, IAsyncDisposable
{
    /// <summary>Starts <paramref name="start"/> away from the calling thread.</summary>
    public static ServerStart<T> Run(Func<Task<T>> start)
    {
        ArgumentNullException.ThrowIfNull(start);
        return new ServerStart<T>(Task.Run(start));
    }

    /// <summary>Blocks until the server is up and returns it.</summary>
    public T Wait() => starting.GetAwaiter().GetResult();

    public async ValueTask DisposeAsync()
    {
        T server;
        try
        {
            server = await starting.ConfigureAwait(false);
        }
        catch (Exception)
        {
            // The start's failure was reported where the server was waited for, or the window never opened.
            return;
        }

        await server.DisposeAsync().ConfigureAwait(false);
    }
}
