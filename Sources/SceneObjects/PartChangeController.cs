using System.Numerics;
using Model;
using NativeBridge.Message;
using Platform.Engine;
using Platform.Engine.UI;
using Utils;

namespace SceneObjects
{
    /// <summary>
    /// A test panel that drives the avatar scene without a host: its four buttons load a sample look, change one
    /// part, delete the avatar and place the avatar camera, through the same entities the host's commands make.
    /// </summary>
    public sealed class PartChangeController : Behaviour
    {
        public const string SampleShowValue = "#338115FF";

        /// <summary>Where the position button puts the avatar camera.</summary>
        public static readonly Vector3 SampleCameraPosition = new(0f, 0.5f, -3f);

        private static readonly string[] SampleLookColours = ["#754C4CFF", "#624646FF"];

        public Button? btnLoad;

        public Button? btnChange;

        public Button? btnChange2;

        public Button? btnPos;

        /// <summary>Not used.</summary>
        public bool partChanged;

        /// <summary>Not used.</summary>
        public AvatarMessageReceiver? receiver;

        private readonly Contexts contexts;

        public PartChangeController()
            : this(Contexts.sharedInstance)
        {
        }

        public PartChangeController(Contexts contexts)
        {
            this.contexts = contexts ?? throw new ArgumentNullException(nameof(contexts));
        }

        /// <summary>The sample look: a girl in the first part of each slot, every part in the same colours.</summary>
        public static CustomActor SampleLook() => new()
        {
            gender = 0,
            parts =
            [
                Part("v2_up", "v2_up_g_01", SampleLookColours),
                Part("v2_down", "v2_down_g_01", SampleLookColours),
                Part("v2_head", "v2_head_g_01", SampleLookColours),
                Part("v2_shoes", "v2_shoes_g_01", SampleLookColours),
            ],
            ornaments = [Part("v2_hair", "v2_hair_g_01", SampleLookColours)],
        };

        /// <summary>The sample part change: the first trousers in new colours.</summary>
        public static CustomActorPart SamplePart() => Part("v2_down", "v2_down_g_01", "#004C4CFF", "#FF0000FF");

        protected override void Start()
        {
            btnLoad?.onClick.AddListener(OnLoadClicked);
            btnChange?.onClick.AddListener(OnChangeClicked);
            btnChange2?.onClick.AddListener(OnDeleteClicked);
            btnPos?.onClick.AddListener(OnPositionClicked);
        }

        private void OnLoadClicked()
        {
            contexts.game.CreateEntity().AddAvatarLoadResData(BridgeJson.Write(SampleLook()));
            contexts.command.CreateEntity().isAvatarLoadRes = true;
            AvatarMessageHelper.TestSendRequestAvatars();
        }

        private void OnChangeClicked() => contexts.command.CreateEntity().AddAvatarChange(BridgeJson.Write(SamplePart()));

        private void OnDeleteClicked() => contexts.command.CreateEntity().isAvatarDelete = true;

        private void OnPositionClicked() => contexts.command.CreateEntity().AddAvatarCamera(SampleCameraPosition);

        private static CustomActorPart Part(string slot, string key, params string[] renderValues) => new()
        {
            groupFlag = slot,
            partName = key,
            color = new CustomActorColor { showValue = SampleShowValue, renderValues = [.. renderValues] },
        };
    }
}
