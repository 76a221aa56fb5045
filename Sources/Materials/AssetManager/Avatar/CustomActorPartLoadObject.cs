using Model;
using Platform.Engine;

namespace Materials.AssetManager.Avatar
{
    /// <summary>One loaded part: the look's part record and its template (not an instance).</summary>
    public sealed class CustomActorPartLoadObject(CustomActorPart part, SceneObject scenode)
    {
        public readonly CustomActorPart part = part;

        public readonly SceneObject scenode = scenode;
    }
}
