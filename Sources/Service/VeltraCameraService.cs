using System.Globalization;
using Platform.Engine;
using Utils;

namespace Service
{
    /// <summary>The camera service: a scene component on the main camera.</summary>
    public sealed class VeltraCameraService : Behaviour, ICameraService
    {
        public Transform Transform => transform;

        protected override void Awake()
        {
            Logger.Info(string.Format(CultureInfo.InvariantCulture, "Camera awake {0}", VectorText.Of(transform.position)));
        }
    }
}
