using System.Globalization;
using System.Text;
using NativeBridge.Message.Native;

namespace NativeBridge
{
    /// <summary>Cuts the host's command text into its identifier and its JSON and dispatches it.</summary>
    internal static class CommandText
    {
        /// <summary>
        /// "id:json": the identifier is the leading run of digits before the first colon. A text without a
        /// colon, or with nothing after it, is dropped; an identifier that is no 32-bit number becomes 0.
        /// </summary>
        public static bool TrySplit(string text, out int identifier, out string json)
        {
            ArgumentNullException.ThrowIfNull(text);
            identifier = 0;
            json = string.Empty;

            var colon = text.IndexOf(':', StringComparison.Ordinal);
            if (colon < 0 || colon == text.Length - 1)
            {
                return false;
            }

            // The run is counted in code points: a digit outside the basic plane is a surrogate pair and joins
            // the run like any other digit, so "1" followed by such a digit is no identifier 1.
            var digits = 0;
            while (digits < colon && Rune.TryGetRuneAt(text, digits, out var rune) && Rune.IsDigit(rune))
            {
                digits += rune.Utf16SequenceLength;
            }

            // Only ASCII digits parse; digits of another script leave the identifier at 0.
            if (!int.TryParse(text.AsSpan(0, digits), NumberStyles.None, CultureInfo.InvariantCulture, out identifier))
            {
                identifier = 0;
            }

            json = text.Substring(colon + 1);
            return true;
        }

        public static void Dispatch(string text)
        {
            if (TrySplit(text, out var identifier, out var json))
            {
                NativeMessageHandler.HandleMessage((MessageType)identifier, json);
            }
        }
    }
}
