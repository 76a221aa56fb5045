using SceneObjects;

namespace NativeBridge.Shell
{
    /// <summary>What the host commands need of the entry object.</summary>
    public interface IMainEntry
    {
        /// <summary>The room flag: the room pipeline runs.</summary>
        bool ActiveGalaxySystem { get; }

        void ChangeScene(int sceneId);

        void StartUp(EntryType type);

        void TearDown(EntryType type);

        void performInteraction(ulong userId, uint actionId);

        int CurrentPlayersCount();
    }
}
