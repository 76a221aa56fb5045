using System.Runtime.ExceptionServices;

namespace Platform.Ecs;

internal static class Retention
{
    /// <summary>
    /// Releases every entity of the list. A failing release listener does not stop the rest, so no
    /// entity stays retained by an owner that forgot it; the first failure is rethrown at the end.
    /// </summary>
    public static void ReleaseAll<TEntity>(List<TEntity> entities, object owner) where TEntity : class, IEntity
    {
        ExceptionDispatchInfo? failure = null;
        for (var i = 0; i < entities.Count; i++)
        {
            try
            {
                entities[i].Release(owner);
            }
            catch (Exception e)
            {
                failure ??= ExceptionDispatchInfo.Capture(e);
            }
        }
        failure?.Throw();
    }
}
