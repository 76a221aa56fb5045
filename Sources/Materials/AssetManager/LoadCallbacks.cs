using Platform.Engine;

namespace Materials.AssetManager
{
    /// <summary>A load request succeeded: the key and the loaded template, which the callee instantiates.</summary>
    public delegate void OnLoadSuccess(string assetPath, SceneObject resourceData);

    /// <summary>A load request failed: the key and the error text.</summary>
    public delegate void OnLoadFailure(string assetPath, string error);
}
