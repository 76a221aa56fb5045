using System.Globalization;
using NativeBridge.Message;
using NativeBridge.Message.Sender;
using NativeBridge.Message.Veltra;
using Quenfo.Vorsa;

namespace Utils
{
    /// <summary>Asking the host for room players' nicknames and looks (message 101), and a stand-in host's answer.</summary>
    public static partial class AvatarMessageHelper
    {
        private const string GirlLook =
            """{"gender":0,"parts":[{"groupFlag":"v2_up","partName":"v2_up_g_01"},{"groupFlag":"v2_down","partName":"v2_down_g_02"},{"groupFlag":"v2_head","partName":"v2_head_g_01"},{"groupFlag":"v2_shoes","partName":"v2_shoes_g_01"}],"ornaments":[{"groupFlag":"v2_hair","partName":"v2_hair_g_03"}]}""";

        private const string BoyLook =
            """{"gender":1,"parts":[{"groupFlag":"v2_up","partName":"v2_up_b_01"},{"groupFlag":"v2_down","partName":"v2_down_b_01"},{"groupFlag":"v2_head","partName":"v2_head_b_01"},{"groupFlag":"v2_shoes","partName":"v2_shoes_b_01"}],"ornaments":[{"groupFlag":"v2_hair","partName":"v2_hair_b_01"}]}""";

        /// <summary>Holds every look request's subscription until its answer comes; never disposed.</summary>
        private static readonly DisposeBag disposeBag = new();

        /// <summary>Sends one message 101 for the users, in list order, and subscribes the two answer paths.</summary>
        public static void SendRequestAvatars(List<PlayerInfo> infos, Action<RequestAvatars.Response> success, Action<ResponseError> failure)
        {
            ArgumentNullException.ThrowIfNull(infos);
            var message = new RequestAvatars { users = CovertToRequestUserInfos(infos).ToList() };
            NativeMessageSender.Send(message).Subscribe(success, failure).DisposedBy(disposeBag);
        }

        /// <summary>One user entry per player info, in order: the identifier as unsigned decimal, the gender copied.</summary>
        public static RequestAvatars.UserInfo[] CovertToRequestUserInfos(List<PlayerInfo> infos)
        {
            ArgumentNullException.ThrowIfNull(infos);
            return infos.Select(info => new RequestAvatars.UserInfo
            {
                userId = info.UserId.ToString(CultureInfo.InvariantCulture),
                gender = info.Gender,
            }).ToArray();
        }

        /// <summary>Answers a look request as a host would: each user named "{id}_testname" in a fixed girl's or boy's look.</summary>
        public static void MockAvatars(List<PlayerInfo> infos, string callbackIdentifier)
        {
            ArgumentNullException.ThrowIfNull(infos);
            var response = new RequestAvatars.Response
            {
                avatars = infos.Select(info => new RequestAvatars.Response.UserInfo
                {
                    userId = info.UserId.ToString(CultureInfo.InvariantCulture),
                    gender = info.Gender,
                    modelGender = info.Gender,
                    nickname = string.Format(CultureInfo.InvariantCulture, "{0}_testname", info.UserId),
                    avatar = info.Gender == 0 ? GirlLook : BoyLook,
                }).ToList(),
            };
            NativeMessageSender.ExecuteSuccessCallbackFromNative(BridgeJson.Write(response), callbackIdentifier);
        }
    }
}
