using System.Globalization;
using System.Text.Json;
using Quenfo.Vorsa;
using SceneObjects;
using Utils;

namespace Model
{
    /// <summary>One player's action event with its time; shared by reference between its input entity and readers.</summary>
    public sealed partial class Interaction
    {
        /// <summary>The text resource that holds the combo table.</summary>
        public const string ComboMappingResource = "InteractionMapping";

        /// <summary>The combo table once built: action, partner action, then [own combo, partner combo].</summary>
        private static Dictionary<uint, Dictionary<uint, uint[]>>? _comboMapping;

        /// <summary>Action ids of the jumps; the jump command uses <see cref="Jump"/>.</summary>
        public enum Type : uint
        {
            Jump = 10001,
            BigJump = 10002,
        }

        /// <summary>Set once the upstream assembler has sent this interaction.</summary>
        public bool SentUpstream;

        /// <summary>Set when this interaction became one side of a combo; it is then no longer a candidate.</summary>
        public bool HasComboed;

        public PlayerInfo? PlayerInfo;

        public ActionInfo? ActionInfo;

        /// <summary>The UTC time at creation.</summary>
        public DateTime TriggerTime;

        /// <summary>Seconds; sets the combo window and the expiry.</summary>
        public int Duration;

        public Interaction(PlayerInfo? playerInfo, ActionInfo? actionInfo)
        {
            PlayerInfo = playerInfo;
            ActionInfo = actionInfo;
            TriggerTime = DateTime.UtcNow;
            Duration = 3;
        }

        /// <summary>Who acted and what was done are both known.</summary>
        public bool IsValid => PlayerInfo != null && ActionInfo != null;

        /// <summary>
        /// Five whole seconds old, counted over the whole age (not its seconds within the minute, which would
        /// make an interaction fresh again a minute later). A trigger time that lies as far in the future, after
        /// the clock was set back, counts as outdated too, so no interaction outlives a clock change.
        /// </summary>
        public bool IsOutdated => Math.Abs(WholeSeconds(DateTime.UtcNow - TriggerTime)) > Duration + 1;

        /// <summary>The whole seconds of a time span, truncated toward zero.</summary>
        public static long WholeSeconds(TimeSpan span) => span.Ticks / TimeSpan.TicksPerSecond;

        /// <summary>Drops the built combo table, so the next combo test reads the resource again.</summary>
        internal static void ResetComboMapping() => _comboMapping = null;

        /// <summary>
        /// The two combo interactions when this one and <paramref name="prev"/> lie within the window and the
        /// table lists their pair: this player with its combo, then the other player with the partner's combo.
        /// </summary>
        public (Interaction First, Interaction Second)? ComboWithPrevious(Interaction prev)
        {
            ArgumentNullException.ThrowIfNull(prev);
            if (WholeSeconds(TriggerTime - prev.TriggerTime) > Duration)
            {
                return null;
            }

            var table = _loadComboMappingIfNeeded();
            if (table == null)
            {
                Logger.Error("Error parsing combo map");
                return null;
            }

            var own = ActionInfo?.ActionId ?? 0;
            var other = prev.ActionInfo?.ActionId ?? 0;
            if (!table.TryGetValue(own, out var partners) || !partners.TryGetValue(other, out var pair))
            {
                return null;
            }

            return (
                new Interaction(PlayerInfo, new ActionInfo { ActionId = pair[0] }),
                new Interaction(prev.PlayerInfo, new ActionInfo { ActionId = pair[1] }));
        }

        public override string ToString() => string.Format(
            CultureInfo.InvariantCulture,
            "User: ${0}, ActionId: ${1}, TriggerTime: ${2}",
            PlayerInfo?.UserId ?? 0,
            ActionInfo?.ActionId ?? 0,
            TriggerTime.ToString("O", CultureInfo.InvariantCulture));

        /// <summary>The combo table, read from its resource on first use; none is sought again next time.</summary>
        public static Dictionary<uint, Dictionary<uint, uint[]>>? _loadComboMappingIfNeeded()
        {
            if (_comboMapping != null)
            {
                return _comboMapping;
            }

            var text = Global.Instance?.world.resources.LoadText(ComboMappingResource);
            if (text == null)
            {
                return null;
            }

            ComboMapping? mapping;
            try
            {
                mapping = JsonSerializer.Deserialize<ComboMapping>(text, ComboMapping.JsonOptions);
            }
            catch (JsonException)
            {
                return null;
            }

            _comboMapping = mapping?.Mapping == null ? null : _parseCombosToMap(mapping.Mapping);
            return _comboMapping;
        }

        /// <summary>Both directions of each row, later rows over earlier ones; none for no rows.</summary>
        public static Dictionary<uint, Dictionary<uint, uint[]>>? _parseCombosToMap(IEnumerable<Combo?> rows)
        {
            ArgumentNullException.ThrowIfNull(rows);
            var map = new Dictionary<uint, Dictionary<uint, uint[]>>();
            foreach (var row in rows)
            {
                var a = row?.One?.Action ?? 0;
                var ca = row?.One?.Combo ?? 0;
                var b = row?.Other?.Action ?? 0;
                var cb = row?.Other?.Combo ?? 0;
                Partners(map, a)[b] = [ca, cb];
                Partners(map, b)[a] = [cb, ca];
            }

            return map.Count == 0 ? null : map;
        }

        private static Dictionary<uint, uint[]> Partners(Dictionary<uint, Dictionary<uint, uint[]>> map, uint action)
        {
            if (!map.TryGetValue(action, out var partners))
            {
                partners = new Dictionary<uint, uint[]>();
                map[action] = partners;
            }

            return partners;
        }
    }
}
