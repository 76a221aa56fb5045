/*
 * Carries the host's avatar-scene commands into the scene; NativeShell hands out the
 * implementation and throws when there is none.
 */
using Service;

namespace NativeBridge.Shell
{
    /// <summary>The avatar-scene receiver of host commands.</summary>
    public interface IAvatarMessageReceiver
    {
        void OnAvatarLoadMessageReceive(string? avatarJson, string? callbackIdentifier);

        void OnAvatarEditMessageReceive(string? partJson, string? callbackIdentifier);

        void OnAvatarDeleteMessageReceive();

        /// <summary>
        /// AvatarMessageReceiver refuses non-finite values, a negative distance and magnitudes
        /// above 1000 metres.
        /// </summary>
        void OnCameraPosChangedMessageReceive(float transUp, float targetDis);

        void OnAvatarGestureInputMessageReceive(GestureType type, bool isActive);
    }
}
