namespace NativeBridge.Message.Native.Galaxy
{
    /// <summary>Command 10232: asks how many players the room holds.</summary>
    public class PlayersRequest : IBaseType<PlayersResponse>
    {
    }
}
