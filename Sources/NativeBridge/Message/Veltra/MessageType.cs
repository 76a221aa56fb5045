namespace NativeBridge.Message.Veltra
{
    /// <summary>Types of the messages the module sends to the host.</summary>
    public enum MessageType
    {
        HelloWorld = 1,
        RequestAvatars = 101,
        AvatarAssetDownloadedInfo = 102,
        GalaxyAvatarSelected = 10201,
        GalaxySetInteractable = 10202,
        GalaxyNearbyInteracting = 10203,
        GalaxyInteractionCombo = 10204,
    }
}
