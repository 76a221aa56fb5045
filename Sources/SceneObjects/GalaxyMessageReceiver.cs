using System.Globalization;
using NativeBridge.Message.Native.Galaxy;
using NativeBridge.Shell;
using Platform.Engine;

namespace SceneObjects
{
    /// <summary>Turns the room's host commands into world changes: chat bubbles on players' bars and look updates for the room.</summary>
    public sealed class GalaxyMessageReceiver : Behaviour, IGalaxyMessageReceiver
    {
        /// <summary>Seconds a chat message stays on its bar.</summary>
        public const float MessageSeconds = 5f;

        private const int MaxDescribedItems = 32;

        private Contexts? contexts;

        /// <summary>Shows a chat message on the bar of the room player or local player with that user identifier.</summary>
        /// <exception cref="FormatException">The user identifier is not an unsigned 64-bit decimal number.</exception>
        public void ShowMsg(AvatarShowMessage message)
        {
            ArgumentNullException.ThrowIfNull(message);
            world.log.Log("GalaxyMessageReceiver.ShowMsg 7777 : " + message.userId + " , " + message.message);
            var userId = ParseUserId(message.userId);
            var game = Contexts().game;
            var player = game.GetEntityWithAvatarInfo(userId);
            if (player == null)
            {
                var local = game.localPlayerEntity;
                if (local == null || local.localPlayer.info?.UserId != userId)
                {
                    return;
                }

                player = local;
            }

            if (!player.hasUIBar)
            {
                return;
            }

            player.ReplaceShowMsg(message.message!);
            player.ReplaceMsgView(player.uIBar.msgText, MessageSeconds, 0f);
        }

        /// <summary>
        /// Leaves one action entity per listed user for the room's look update. A user listed again while an
        /// earlier update of them still waits updates that entity instead of a second one.
        /// </summary>
        /// <exception cref="FormatException">A user identifier is not an unsigned 64-bit decimal number; the earlier items stay.</exception>
        public void UpdateAvatar(AvatarNeedUpdate payload)
        {
            if (payload?.avatarInfos == null)
            {
                return;
            }

            world.log.Log(string.Format(CultureInfo.InvariantCulture, "GalaxyMessageReceiver.UpdateAvatar : {0}", Describe(payload.avatarInfos)));
            var action = Contexts().action;
            foreach (var item in payload.avatarInfos)
            {
                if (string.IsNullOrEmpty(item?.userId))
                {
                    continue;
                }

                var userId = ParseUserId(item.userId);
                var waiting = action.GetEntityWithAvatarInfo(userId);
                if (waiting != null)
                {
                    waiting.ReplaceAvatarInfo(userId, item.gender);
                }
                else
                {
                    action.CreateEntity().AddAvatarInfo(userId, item.gender);
                }
            }
        }

        protected override void Awake()
        {
            contexts = global::Contexts.sharedInstance;
        }

        private static ulong ParseUserId(string? text) =>
            ulong.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var userId)
                ? userId
                : throw new FormatException("The user identifier is not an unsigned 64-bit decimal number.");

        /// <summary>The list as one short line: at most <see cref="MaxDescribedItems"/> items are spelled out.</summary>
        private static string Describe(List<AvatarUpdateInfo> items)
        {
            var shown = items.Take(MaxDescribedItems)
                .Select(i => i == null ? "null" : string.Format(CultureInfo.InvariantCulture, "{0}:{1}", i.userId, i.gender));
            var more = items.Count > MaxDescribedItems ? ", ..." : string.Empty;
            return "[" + string.Join(", ", shown) + more + "]";
        }

        private Contexts Contexts() => contexts ?? global::Contexts.sharedInstance;
    }
}
