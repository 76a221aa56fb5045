namespace Quenfo.Vorsa
{
    public sealed partial class UserState : Utils.ITicking
    {
        /// <summary>The state's tick number: its sequence identifier, 0 when unset.</summary>
        public ulong TickNumber => SeqId;

        /// <summary>True when the state carries no action info, so it is played back in tick order.</summary>
        public bool NeedStreaming => Action == null || Action.ActionInfo.Count == 0;
    }
}
