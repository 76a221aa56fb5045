using System.Text.Json;
using Model;
using NativeBridge.Message;

namespace Utils
{
    /// <summary>Reading looks and parts from the host's JSON.</summary>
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
    }
}
