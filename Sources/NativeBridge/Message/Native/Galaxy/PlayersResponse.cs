namespace NativeBridge.Message.Native.Galaxy
{
    /// <summary>The answer to command 10232.</summary>
    public class PlayersResponse : JSONConvertable
    {
        public int count;
    }
}
