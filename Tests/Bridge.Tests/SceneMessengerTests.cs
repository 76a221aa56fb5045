/*
 * Checks delivery of a text message to a scene object by object name and method name. Scene builds
 * a world with a Receiver on a child of "Root", SceneMessenger.Send looks up the object and calls
 * the method on its components, and the tests compare the returned SceneMessageResult with what
 * the components recorded. The last test also covers the messenger's method cache.
 */
using Platform.Bridge;
using Platform.Engine;

namespace Bridge.Tests;

public class SceneMessengerTests
{
    /// <summary>
    /// The messenger reaches these methods by their names as strings, so renaming one breaks tests
    /// without a compile error.
    /// </summary>
    private sealed class Receiver : Behaviour
    {
        public List<string?> Received { get; } = [];

        public void Handle(string text) => Received.Add(text);

        public void Poke() => Received.Add("poked");

#pragma warning disable CA1822 // called by name on the scene object
        public void Fail(string text) => throw new FormatException(text);
#pragma warning restore CA1822

        /// <summary>
        /// Takes one parameter too many for a message, so Send must report it as not found and
        /// leave Received empty.
        /// </summary>
        public void TwoArgs(string a, string b) => Received.Add(a + b);
    }

    /// <summary>
    /// Has a Handle of its own, to show that delivery does not stop at the first component that
    /// matches.
    /// </summary>
    private sealed class Other : Behaviour
    {
        public int Calls { get; private set; }

        public void Handle(string text) => Calls++;
    }

    /// <summary>
    /// The target sits below "Root", so finding it by its bare name also shows that the search goes
    /// beyond top-level objects.
    /// </summary>
    private static (World, Receiver) Scene(string name = "Target")
    {
        var world = new World();
        world.log.echoToConsole = false;
        var parent = world.CreateObject("Root");
        var target = world.CreateObject(name, parent);
        return (world, target.AddComponent<Receiver>());
    }

    [Fact]
    public void MessageReachesEveryComponentWithTheMethod()
    {
        var (world, receiver) = Scene();
        var other = receiver.sceneObject.AddComponent<Other>();

        var result = new SceneMessenger().Send(world, "Target", "Handle", "hello");

        Assert.Equal(SceneMessageResult.Delivered, result);
        Assert.Equal(["hello"], receiver.Received);
        Assert.Equal(1, other.Calls);
    }

    [Fact]
    public void MethodWithoutParametersIsCalledToo()
    {
        var (world, receiver) = Scene();

        // Poke has no parameter, so the text is dropped and the call still counts as delivered.
        Assert.Equal(SceneMessageResult.Delivered, new SceneMessenger().Send(world, "Target", "Poke", "ignored"));
        Assert.Equal(["poked"], receiver.Received);
    }

    /// <summary>
    /// In order: no such object, a name in the wrong case, a method with two parameters, and a
    /// property, which is not callable under its own name.
    /// </summary>
    [Theory]
    [InlineData("Nobody", "Handle", SceneMessageResult.ObjectNotFound)]
    [InlineData("Target", "handle", SceneMessageResult.MethodNotFound)]
    [InlineData("Target", "TwoArgs", SceneMessageResult.MethodNotFound)]
    [InlineData("Target", "Received", SceneMessageResult.MethodNotFound)]
    public void UnknownTargetsAreReported(string objectName, string method, SceneMessageResult expected)
    {
        var (world, receiver) = Scene();

        Assert.Equal(expected, new SceneMessenger().Send(world, objectName, method, "x"));
        Assert.Empty(receiver.Received);
    }

    [Fact]
    public void InactiveObjectIsNotFound()
    {
        var (world, receiver) = Scene();
        // The object keeps its name and its component; being inactive is enough to hide it from
        // the search.
        receiver.sceneObject.SetActive(false);

        Assert.Equal(SceneMessageResult.ObjectNotFound, new SceneMessenger().Send(world, "Target", "Handle", "x"));
    }

    [Fact]
    public void ErrorOfTheMethodReachesTheCallerUnwrapped()
    {
        var (world, _) = Scene();

        // Assert.Throws wants exactly this type, so a FormatException wrapped in
        // TargetInvocationException, as a reflection call throws by default, would fail here.
        var error = Assert.Throws<FormatException>(() => new SceneMessenger().Send(world, "Target", "Fail", "bad"));
        Assert.Equal("bad", error.Message);
    }

    [Fact]
    public void UnknownMethodNamesLeaveNothingBehind()
    {
        var (world, receiver) = Scene();
        var messenger = new SceneMessenger();
        // One good send comes before the count is taken, so the number already includes the entry
        // for Handle.
        messenger.Send(world, "Target", "Handle", "first");
        var cached = messenger.cachedMethodCount;

        for (var i = 0; i < 5000; i++)
        {
            // Each name is new, so a cache that remembered misses would grow by 5000 entries.
            // Names may come from the sender, which would leave such growth without a bound.
            messenger.Send(world, "Target", "Unknown" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), "x");
        }

        Assert.Equal(cached, messenger.cachedMethodCount);
        Assert.Equal(SceneMessageResult.Delivered, messenger.Send(world, "Target", "Handle", "second"));
        Assert.Equal(["first", "second"], receiver.Received);
    }
}
