using System.Globalization;
using System.Text.Json;
using Model;
using NativeBridge.Message;
using Quenfo.Vorsa;

namespace Utils
{
    /// <summary>Reading looks and parts from the host's JSON, and the test request, whose log line names this file.</summary>
    public static partial class AvatarMessageHelper
    {
        /// <summary>
        /// A look from either a bare look object or a wrapper with "modelVersion" and "avatar"; none when the
        /// text is not JSON of either.
        /// </summary>
        public static CustomActor? CreateAvatarWholeFromJSON(string? json)
        {
            if (string.IsNullOrEmpty(json))
            {
                return null;
            }

            try
            {
                var section = BridgeJson.Read<CustomActorSection>(json);
                if (section?.avatar?.parts != null)
                {
                    return section.avatar;
                }

                return BridgeJson.Read<CustomActor>(json);
            }
            catch (JsonException)
            {
                return null;
            }
        }

        /// <summary>One part from its JSON; none when the text is not a part object.</summary>
        public static CustomActorPart? CreateAvatarPartFromJSON(string? json)
        {
            if (string.IsNullOrEmpty(json))
            {
                return null;
            }

            try
            {
                return BridgeJson.Read<CustomActorPart>(json);
            }
            catch (JsonException)
            {
                return null;
            }
        }

        /// <summary>Asks for the single user 123 (gender 0); the answer is walked and left unused.</summary>
        public static void TestSendRequestAvatars()
        {
            SendRequestAvatars(
                [new PlayerInfo { UserId = 123, Gender = 0 }],
                response =>
                {
                    foreach (var _ in response.avatars ?? [])
                    {
                    }
                },
                error => Logger.Error(string.Format(CultureInfo.InvariantCulture, "failure response, {0}, {1}", error.code, error.message)));
        }
    }
}
