using Platform.Engine;

namespace Utils
{
    /// <summary>Starts asynchronous work so that every await in it resumes on a world's frame loop.</summary>
    public static class MainThread
    {
        /// <summary>
        /// Runs <paramref name="work"/> up to its first wait with the world's main-thread context current, so its
        /// continuations are posted to the world's queue whatever thread or context started it.
        /// </summary>
        public static Task Start(World world, Func<Task> work)
        {
            ArgumentNullException.ThrowIfNull(world);
            ArgumentNullException.ThrowIfNull(work);
            var previous = SynchronizationContext.Current;
            SynchronizationContext.SetSynchronizationContext(world.synchronizationContext);
            try
            {
                return work();
            }
            finally
            {
                SynchronizationContext.SetSynchronizationContext(previous);
            }
        }
    }
}
