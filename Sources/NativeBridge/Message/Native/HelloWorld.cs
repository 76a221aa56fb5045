/*
 * Carries a greeting in and its echo out; ProcessHelloWorld prefixes the text and answers.
 */
namespace NativeBridge.Message.Native
{
    /// <summary>Command 1: the host's greeting.</summary>
    public class HelloWorld : IBaseType<HelloWorld.Response>
    {
        public string? message;

        public class Response : JSONConvertable
        {
            public string? echoMessage;
        }
    }
}
