using NativeBridge.IM;
using NativeBridge.Shell;
using Platform.Engine;
using Utils;

namespace NativeBridge
{
    /// <summary>
    /// The scene object the host talks to by name: commands, answers to module messages and room
    /// buffers as text. It exists once and persists across scene loads.
    /// </summary>
    public sealed class NativeMessageReceiver : Behaviour
    {
        public const string ObjectName = "NativeMessageReceiver";

        private const string HelloCommand = "1:{\"payload\":{\"message\":\"Hey\"},\"callbackIdentifier\":\"123\"}";

        private static readonly string[] ChatCommands =
        [
            "10211:{\"payload\":{\"userId\":\"10001\",\"message\":\"111111\"},\"callbackIdentifier\":\"123\"}",
            "10211:{\"payload\":{\"userId\":\"10001\",\"message\":\"111\"},\"callbackIdentifier\":\"123\"}",
            "10211:{\"payload\":{\"userId\":\"10001\",\"message\":\"\u4f60\u597d\u4e16\u754c\u6b22\u8fce\u5149\u4e341111\"},\"callbackIdentifier\":\"123\"}",
        ];

        private static NativeMessageReceiver? instance;

        private int index;

        /// <summary>
        /// The one receiver, made in the shell's world when there is none yet; null while no world is
        /// attached to the bridge.
        /// </summary>
        public static NativeMessageReceiver? Instance
        {
            get
            {
                var existing = Volatile.Read(ref instance);
                if (existing != null)
                {
                    return existing;
                }

                var world = NativeShell.World;
                if (world == null)
                {
                    return null;
                }

                // Adding the component wakes it, and waking registers it as the instance.
                var created = world.CreateObject(ObjectName).AddComponent<NativeMessageReceiver>();
                return Volatile.Read(ref instance) ?? created;
            }
        }

        public void HandleMessage(string payload) => CommandText.Dispatch(payload);

        public void HandleSuccessMessage(string jsonString) => NativeMessageSender.HandleSuccessMessage(jsonString);

        public void HandleFailureMessage(string jsonString) => NativeMessageSender.HandleFailureMessage(jsonString);

        public void HandleIMMessage(string str) => ManagerForAndroid.HandleIMMessage(str);

        /// <summary>Feeds a fixed hello command, as if the host had sent it.</summary>
        public void Test()
        {
            Logger.Info("json: " + HelloCommand);
            HandleMessage(HelloCommand);
        }

        /// <summary>Feeds the next of three fixed chat commands, as if the host had sent it.</summary>
        public void TestPopMsg()
        {
            Logger.Info("json: " + ChatCommands[0]);
            index += 1;
            HandleMessage(ChatCommands[index % ChatCommands.Length]);
        }

        protected override void Awake()
        {
            if (Interlocked.CompareExchange(ref instance, this, null) is { } other && other != this)
            {
                world.Destroy(sceneObject);
            }

            world.KeepOnSceneLoad(sceneObject);
        }
    }
}
