/*
 * Numbers that select a handler in NativeMessageHandler.HandleMessage, whose switch has a case for
 * each of them. The host sends these values, so renumbering one misroutes its command, and a new
 * one needs a case there.
 */
namespace NativeBridge.Message.Native
{
    /// <summary>Identifiers of the host's commands.</summary>
    public enum MessageType
    {
        HelloWorld = 1,
        ChangeScene = 12,
        AvatarLoad = 10001,
        AvatarEdit = 10002,
        AvatarDelete = 10003,
        AvatarReset = 10004,
        GetCurrentCustomActor = 10005,
        GetAssetsDownloadedStatus = 10006,
        ClearCache = 10007,
        SetAvatarCameraPos = 10008,
        SetAvatarGestureState = 10009,
        GalaxyEnter = 10201,
        GalaxyLeave = 10202,
        GalaxyAvatarNeedUpdate = 10210,
        GalaxyAvatarShowMessage = 10211,
        GalaxyDoAction = 10230,
        GalaxyActionJump = 10231,
        GalaxyQueryPlayers = 10232,
    }
}
