/*
 * Checks that one receiver holds the shared instance: a second component of the same type, on a
 * scene object of its own, takes that object down within a frame and leaves the first in place.
 */
using NativeBridge;

namespace Module.Tests.NativeBridge;

[Collection(BridgeCollection.Name)]
public sealed class ReceiverInstanceTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new test class object per test, so the shell is attached afresh and Dispose
    /// detaches it.
    /// </summary>
    private readonly FakeShell shell = FakeShell.Attach();

    public void Dispose() => shell.Dispose();

    [Fact]
    public void SecondReceiverDestroysItsOwnObject()
    {
        var first = NativeMessageReceiver.Instance;
        Assert.NotNull(first);
        Assert.Equal("NativeMessageReceiver", first.sceneObject.name);
        Assert.True(first.sceneObject.keepOnSceneLoad);

        var second = shell.World.CreateObject("NativeMessageReceiver").AddComponent<NativeMessageReceiver>();
        shell.World.RunFrame(0.016f);

        Assert.True(second.sceneObject.isDestroyed);
        Assert.Same(first, NativeMessageReceiver.Instance);
    }
}
