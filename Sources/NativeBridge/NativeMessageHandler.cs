/*
 * Turns a command number and its JSON envelope into a call on the shell, the avatar or room
 * receiver, or the content system. HandleMessage picks the handler, which reads a Wrapper if the
 * command has data and, where an answer is due, sends it through NativeAPI under the envelope's
 * callback identifier. Some handlers catch and log their failures, while others let exceptions
 * reach the caller of HandleMessage. No state is kept here between commands: the targets are
 * looked up through NativeShell on each call. Player actions and the player count also depend on
 * the room being active.
 */
using System.Globalization;
using System.Runtime.CompilerServices;
using NativeBridge.Message;
using NativeBridge.Message.Native;
using NativeBridge.Message.Native.Avatar;
using NativeBridge.Shell;
using SceneObjects;
using Service;
using Utils;
using DownloadedStatus = NativeBridge.Message.Native.GetAssetsDownloadedStatus;
using GalaxyChangeScene = NativeBridge.Message.Native.Galaxy.ChangeScene;
using GalaxyShowMessage = NativeBridge.Message.Native.Galaxy.AvatarShowMessage;

namespace NativeBridge
{
    /// <summary>
    /// Dispatches a host command by identifier. Each handler parses its own payload, calls the shell
    /// or the content system and answers under the envelope's callback identifier where the command
    /// has an answer.
    /// </summary>
    public static class NativeMessageHandler
    {
        /// <summary>
        /// Shared by the greeting, scene change and room chat answers, so a change here alters the
        /// echo text of all three.
        /// </summary>
        private const string EchoPrefix = "Veltra did receive hello world: ";
        /// <summary>
        /// Kept as text because it goes through ParseActionId like an action sent by the host; it
        /// must stay plain decimal digits.
        /// </summary>
        private const string JumpActionId = "10001";
        private const string RoomOffLog = "GalaxySystems is not enabled !";
        /// <summary>
        /// Differs from the code 1 that NativeAPI sends when a success answer cannot be delivered,
        /// so the host can tell the two failures apart.
        /// </summary>
        private const int RoomOffCode = -1;
        private const string RoomOffMessage = "Galaxy system is not enabled";

        /// <summary>
        /// A number without a case falls through: no handler runs, and nothing is logged or
        /// answered here.
        /// </summary>
        public static void HandleMessage(MessageType type, string jsonString)
        {
            switch (type)
            {
                case MessageType.HelloWorld: ProcessHelloWorld(jsonString); break;
                case MessageType.ChangeScene: ProcessChangeScene(jsonString); break;
                case MessageType.AvatarLoad: ProcessAvatarLoad(jsonString); break;
                case MessageType.AvatarEdit: ProcessAvatarChange(jsonString); break;
                case MessageType.AvatarDelete: ProcessAvatarDelete(); break;
                case MessageType.AvatarReset: ProcessAvatarReset(jsonString); break;
                case MessageType.GetCurrentCustomActor: GetCurrentCustomActor(jsonString); break;
                case MessageType.GetAssetsDownloadedStatus: GetAssetsDownloadedStatus(jsonString); break;
                case MessageType.ClearCache: ProcessClearCache(); break;
                case MessageType.SetAvatarCameraPos: ProcessSetAvatarCameraPos(jsonString); break;
                case MessageType.SetAvatarGestureState: ProcessSetAvatarGestureState(jsonString); break;
                case MessageType.GalaxyEnter: ProcessGalaxyEnter(); break;
                case MessageType.GalaxyLeave: ProcessGalaxyLeave(); break;
                case MessageType.GalaxyAvatarNeedUpdate: UpdateGalaxyAvatar(jsonString); break;
                case MessageType.GalaxyAvatarShowMessage: ShowGalaxyMessage(jsonString); break;
                case MessageType.GalaxyDoAction: DidReceiveActionInput(jsonString); break;
                case MessageType.GalaxyActionJump: DidReceiveJumpInput(jsonString); break;
                case MessageType.GalaxyQueryPlayers: ResponseToPlayersQuery(jsonString); break;
            }
        }

        public static void ProcessHelloWorld(string jsonString)
        {
            try
            {
                var wrapper = Wrapper<HelloWorld>.FromJson(jsonString);
                // A missing payload or message still gets an answer, because concatenating null
                // adds nothing: "hi" is echoed as the prefix plus "hi", and null as the prefix
                // alone.
                var response = new HelloWorld.Response { echoMessage = EchoPrefix + wrapper.payload?.message };
                NativeAPI.ReceiveSuccessMessage(response, wrapper.callbackIdentifier);
            }
            catch (Exception e)
            {
                // The envelope itself may be what failed to parse, so no callback identifier is
                // available here and the failure is only logged.
                Logger.Error(ParseError(e, jsonString));
            }
        }

        public static void ProcessChangeScene(string jsonString)
        {
            try
            {
                var wrapper = Wrapper<GalaxyChangeScene>.FromJson(jsonString);
                // Logged before the null check, so an envelope without a payload still leaves a
                // trace, with nothing after "received".
                Logger.Info(string.Format(CultureInfo.InvariantCulture, "received {0}", wrapper.payload?.sceneId));
                if (wrapper.payload == null)
                {
                    return;
                }

                var sceneId = wrapper.payload.sceneId;
                // The scene changes before the answer is built: if this call throws, the host gets
                // no success answer.
                NativeShell.MainEntry.ChangeScene(sceneId);
                // Plain ChangeScene is a different class from the GalaxyChangeScene payload, which
                // has no nested Response. Scene 2 is echoed as the prefix plus "2".
                var response = new ChangeScene.Response { echoMessage = EchoPrefix + sceneId.ToString(CultureInfo.InvariantCulture) };
                NativeAPI.ReceiveSuccessMessage(response, wrapper.callbackIdentifier);
            }
            catch (Exception e)
            {
                Logger.Error(e.Message);
            }
        }

        /// <summary>
        /// Sends no answer itself; the callback identifier travels on to the receiver together with
        /// the look.
        /// </summary>
        public static void ProcessAvatarLoad(string jsonString)
            => ForwardAvatarJson<AvatarLoad>(jsonString, payload => payload.message, static (receiver, look, identifier) => receiver.OnAvatarLoadMessageReceive(look, identifier));

        /// <summary>
        /// Serves AvatarEdit. It differs from ProcessAvatarLoad only in the payload type and the
        /// receiver method it calls.
        /// </summary>
        public static void ProcessAvatarChange(string jsonString)
            => ForwardAvatarJson<AvatarChange>(jsonString, payload => payload.message, static (receiver, part, identifier) => receiver.OnAvatarEditMessageReceive(part, identifier));

        /// <summary>
        /// Takes no JSON, hence has no callback identifier to answer under.
        /// </summary>
        public static void ProcessAvatarDelete()
        {
            try
            {
                NativeShell.AvatarMessageReceiver.OnAvatarDeleteMessageReceive();
            }
            catch (Exception e)
            {
                Logger.Error(e.Message);
            }
        }

        public static void ProcessAvatarReset(string jsonString)
        {
            Logger.Info("ProcessAvatarReset");
            // A reset is a load with the look the host supplies, so the payload must have the
            // AvatarLoad shape. The forwarding log lines then carry the name ProcessAvatarLoad;
            // the line above is what marks a reset.
            ProcessAvatarLoad(jsonString);
        }

        /// <summary>
        /// Reads only the callback identifier, so a null payload is fine. Nothing is caught here: a
        /// malformed envelope or a failing content call throws to the caller.
        /// </summary>
        public static void GetCurrentCustomActor(string jsonString)
        {
            var wrapper = Wrapper<AvatarCustomActor>.FromJson(jsonString);
            var response = new AvatarCustomActor.Response { echoMessage = NativeShell.Content.GetCurrentCustomActor() };
            NativeAPI.ReceiveSuccessMessage(response, wrapper.callbackIdentifier);
        }

        /// <summary>Starts the downloaded-status query and answers when it completes, on the main thread.</summary>
        public static void GetAssetsDownloadedStatus(string jsonString)
        {
            // Taken now because the continuation may run later on another thread; a failure is
            // then reported to the world that was current when the command arrived.
            var world = NativeShell.World;
            // An async method stores its exceptions in the task, so even a malformed envelope
            // shows up in the continuation below and not as a throw here.
            var query = QueryDownloadedStatusAsync(jsonString);
            // A failed query ends without an answer; the engine's console reports it.
            query.ContinueWith(
                task => world?.log.LogException(task.Exception!.GetBaseException()),
                CancellationToken.None,
                TaskContinuationOptions.OnlyOnFaulted | TaskContinuationOptions.ExecuteSynchronously,
                TaskScheduler.Default);
        }

        /// <summary>
        /// Sends no answer, and a failure of the content system passes to the caller.
        /// </summary>
        public static void ProcessClearCache()
        {
            NativeShell.Content.ClearTressilsCache();
        }

        public static void ProcessSetAvatarCameraPos(string jsonString)
        {
            try
            {
                var wrapper = Wrapper<AvatarCameraParams>.FromJson(jsonString);
                Logger.Info(string.Format(
                    CultureInfo.InvariantCulture,
                    "Did Receive camera params up:{0} dis: {1}",
                    wrapper.payload?.transUp,
                    wrapper.payload?.targetDis));
                // The log line above is written either way; without a payload its values are blank
                // and the camera is left alone.
                if (wrapper.payload != null)
                {
                    NativeShell.AvatarMessageReceiver.OnCameraPosChangedMessageReceive(wrapper.payload.transUp, wrapper.payload.targetDis);
                }
            }
            catch (Exception e)
            {
                Logger.Error(e.Message);
            }
        }

        public static void ProcessSetAvatarGestureState(string jsonString)
        {
            try
            {
                var wrapper = Wrapper<AvatarGestureInfo>.FromJson(jsonString);
                Logger.Info(string.Format(
                    CultureInfo.InvariantCulture,
                    "Did Receive gesture state type:{0} active: {1}",
                    wrapper.payload?.gestureType,
                    wrapper.payload?.isActive));
                if (wrapper.payload != null)
                {
                    // The cast checks no range, so a number that GestureType does not define
                    // reaches the receiver unchanged.
                    NativeShell.AvatarMessageReceiver.OnAvatarGestureInputMessageReceive(
                        (GestureType)wrapper.payload.gestureType,
                        wrapper.payload.isActive);
                }
            }
            catch (Exception e)
            {
                Logger.Error(e.Message);
            }
        }

        /// <summary>
        /// Needs no JSON and sends no answer. ProcessGalaxyLeave must name the same entry type to
        /// tear down what this starts.
        /// </summary>
        public static void ProcessGalaxyEnter()
        {
            Logger.Info("GalaxyEnter");
            NativeShell.MainEntry.StartUp(EntryType.Galaxy);
        }

        public static void ProcessGalaxyLeave()
        {
            Logger.Info("GalaxyLeave");
            NativeShell.MainEntry.TearDown(EntryType.Galaxy);
        }

        public static void UpdateGalaxyAvatar(string jsonString)
        {
            // Parsing comes before the log line, so a malformed envelope throws to the caller
            // without being logged here.
            var wrapper = Wrapper<Message.Native.Galaxy.AvatarNeedUpdate>.FromJson(jsonString);
            Logger.Info("Did Receive update input " + jsonString);
            if (wrapper.payload != null)
            {
                NativeShell.GalaxyMessageReceiver.UpdateAvatar(wrapper.payload);
            }
        }

        public static void ShowGalaxyMessage(string jsonString)
        {
            try
            {
                var wrapper = Wrapper<GalaxyShowMessage>.FromJson(jsonString);
                Logger.Info("received " + wrapper.payload?.message);
                if (wrapper.payload == null)
                {
                    return;
                }

                // The text is shown before the answer goes out, so a success answer means that
                // ShowMsg returned without throwing.
                NativeShell.GalaxyMessageReceiver.ShowMsg(wrapper.payload);
                // The answer class is not the aliased GalaxyShowMessage, which declares no
                // Response. A null message is echoed as the prefix alone.
                var response = new AvatarShowMessage.Response { echoMessage = EchoPrefix + wrapper.payload.message };
                NativeAPI.ReceiveSuccessMessage(response, wrapper.callbackIdentifier);
            }
            catch (Exception e)
            {
                Logger.Error(e.Message);
            }
        }

        public static void DidReceiveActionInput(string jsonString)
        {
            var wrapper = Wrapper<Message.Native.Galaxy.DoAction>.FromJson(jsonString);
            Logger.Info("Did Receive action input " + wrapper.payload?.action + " for user " + wrapper.payload?.userId);
            if (wrapper.payload == null)
            {
                return;
            }

            var mainEntry = NativeShell.MainEntry;
            // Tested before the identifiers are parsed: while the room is off, even malformed ones
            // lead only to this log line.
            if (!mainEntry.ActiveGalaxySystem)
            {
                Logger.Error(RoomOffLog);
                return;
            }

            // The user identifier is parsed first, then the action. If either is missing or
            // malformed, the exception goes to the caller and no interaction is performed.
            mainEntry.performInteraction(ParseUserId(wrapper.payload.userId), ParseActionId(wrapper.payload.action));
        }

        public static void DidReceiveJumpInput(string jsonString)
        {
            var wrapper = Wrapper<Message.Native.Galaxy.ActionJump>.FromJson(jsonString);
            Logger.Info("Did Receive jump input for user " + wrapper.payload?.userId);
            if (wrapper.payload == null)
            {
                return;
            }

            var mainEntry = NativeShell.MainEntry;
            if (!mainEntry.ActiveGalaxySystem)
            {
                Logger.Error(RoomOffLog);
                return;
            }

            // Same path as DidReceiveActionInput with a fixed action: user "42" becomes
            // performInteraction(42, 10001).
            mainEntry.performInteraction(ParseUserId(wrapper.payload.userId), ParseActionId(JumpActionId));
        }

        public static void ResponseToPlayersQuery(string jsonString)
        {
            Logger.Info("Respond to players query");
            Wrapper<Message.Native.Galaxy.PlayersRequest> wrapper;
            // Only the parsing is guarded; what fails further down passes to the caller.
            try
            {
                wrapper = Wrapper<Message.Native.Galaxy.PlayersRequest>.FromJson(jsonString);
            }
            catch (Exception e)
            {
                Logger.Error(ParseError(e, jsonString));
                return;
            }

            // Without an identifier there is nothing to answer under, so the room is not even
            // asked.
            if (wrapper.callbackIdentifier == null)
            {
                return;
            }

            var mainEntry = NativeShell.MainEntry;
            // The count is read only while the room is active. Otherwise the host gets a failure
            // answer, unlike the action commands, which only log, because here it waits for a
            // result.
            if (mainEntry.ActiveGalaxySystem)
            {
                var response = new Message.Native.Galaxy.PlayersResponse { count = mainEntry.CurrentPlayersCount() };
                NativeAPI.ReceiveSuccessMessage(response, wrapper.callbackIdentifier);
            }
            else
            {
                Logger.Error(RoomOffLog);
                NativeAPI.ReceiveFailureMessage(RoomOffCode, RoomOffMessage, wrapper.callbackIdentifier);
            }
        }

        private static async Task QueryDownloadedStatusAsync(string jsonString)
        {
            var wrapper = Wrapper<DownloadedStatus>.FromJson(jsonString);
            // A missing payload ends the query normally: no answer is sent and no error reported.
            if (wrapper.payload == null)
            {
                return;
            }

            var response = new DownloadedStatus.Response();
            // There is no ConfigureAwait(false), so the method resumes on the context it was
            // started on; that keeps the answer on the main thread when the command arrived there.
            response.downloadedAssets = await NativeShell.Content.GetAssetsDownloadedStatus(wrapper.payload.message);
            NativeAPI.ReceiveSuccessMessage(response, wrapper.callbackIdentifier);
        }

        /// <summary>
        /// Commands 10001 and 10002: the look (or part) JSON in the payload's "message" goes to the avatar
        /// receiver with the callback identifier. Everything after the first log line is guarded; a failure is
        /// logged with the command's JSON. Log lines carry the calling handler's name.
        /// </summary>
        private static void ForwardAvatarJson<T>(
            string jsonString,
            Func<T, string?> message,
            Action<IAvatarMessageReceiver, string?, string?> receive,
            [CallerMemberName] string member = "")
            where T : class
        {
            Logger.Info("jsonString: " + jsonString, member: member);
            try
            {
                var wrapper = Wrapper<T>.FromJson(jsonString);
                var payload = wrapper.payload;
                // The selector dereferences its argument, so it may run only on a payload that is
                // not null.
                Logger.Info("received " + (payload == null ? null : message(payload)), member: member);
                if (payload != null)
                {
                    // The receiver is looked up inside the guarded block, so a failing lookup is
                    // logged as well. An envelope with message "X" and callback identifier "7"
                    // ends as receive(receiver, "X", "7").
                    receive(NativeShell.AvatarMessageReceiver, message(payload), wrapper.callbackIdentifier);
                }
            }
            catch (Exception e)
            {
                Logger.Error(ParseError(e, jsonString), member: member);
            }
        }

        /// <summary>
        /// Callers also pass exceptions raised after parsing, such as those of the avatar receiver,
        /// so this wording alone does not prove that the JSON was malformed.
        /// </summary>
        private static string ParseError(Exception e, string jsonString)
            => e.Message + " \nException raised while parsing jsonString: \n" + jsonString;

        /// <summary>A user identifier: unsigned 64-bit decimal digits, nothing else.</summary>
        private static ulong ParseUserId(string? text)
            => ulong.Parse(text ?? throw new FormatException("The user identifier is missing."), NumberStyles.None, CultureInfo.InvariantCulture);

        /// <summary>
        /// Accepts decimal digits only, up to 4294967295. "007" gives 7; an empty text, a sign or a
        /// space throws FormatException, and "4294967296" throws OverflowException.
        /// </summary>
        private static uint ParseActionId(string? text)
            => uint.Parse(text ?? throw new FormatException("The action identifier is missing."), NumberStyles.None, CultureInfo.InvariantCulture);
    }
}
