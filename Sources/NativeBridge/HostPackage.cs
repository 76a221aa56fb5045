namespace NativeBridge
{
    /// <summary>The host application's class names, under its package name (a build setting).</summary>
    public static class HostPackage
    {
        public const string Name = "com.plovix.veltra";

        public const string MainWrapperClass = Name + ".message.wrapper.PlovixVeltraWrapper";

        public const string ImWrapperClass = Name + ".im.wrapper.VeltraImWrapper";

        public const string ImCallbackInterface = Name + ".im.wrapper.VeltraImCallback";
    }
}
