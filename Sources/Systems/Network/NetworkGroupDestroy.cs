using Platform.Ecs;

namespace Plovix.Network
{
    /// <summary>Destroys every entity of a network group through a reused snapshot, so nothing is allocated per step.</summary>
    internal static class NetworkGroupDestroy
    {
        public static void All(IGroup<NetworkEntity> group, List<NetworkEntity> snapshot, bool lastToFirst)
        {
            if (group.count == 0)
            {
                return;
            }

            var entities = group.GetEntities(snapshot);
            if (lastToFirst)
            {
                for (var i = entities.Count - 1; i >= 0; i--)
                {
                    entities[i].Destroy();
                }
            }
            else
            {
                foreach (var entity in entities)
                {
                    entity.Destroy();
                }
            }

            snapshot.Clear();
        }
    }
}
