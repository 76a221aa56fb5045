namespace NativeBridge.Message.Veltra
{
    /// <summary>Message 101: asks the host for the looks of room players.</summary>
    public class RequestAvatars : IBaseVeltraType<RequestAvatars.Response>
    {
        public List<UserInfo>? users;

        public MessageType GetMessageType() => MessageType.RequestAvatars;

        /// <summary>One requested user: the identifier in decimal and the gender.</summary>
        public class UserInfo
        {
            public string? userId;
            public int gender;
        }

        public class Response
        {
            public List<UserInfo>? avatars;

            /// <summary>One user's nickname and look; <c>avatar</c> is the look as JSON text.</summary>
            public class UserInfo
            {
                public string? userId;
                public string? nickname;
                public int gender;
                public int modelGender;
                public string? avatar;
            }
        }
    }
}
