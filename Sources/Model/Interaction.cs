using Quenfo.Vorsa;

namespace Model
{
    /// <summary>One player's action event with its time; shared by reference between its input entity and readers.</summary>
    public sealed class Interaction
    {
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
    }
}
