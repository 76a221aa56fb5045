/*
 * Checks calls by name between managed code and host objects, in both directions. HostRuntime maps
 * a class name to a factory, HostObjectBuilder makes the object from delegates, and Call finds a
 * method, passes boxed arguments and converts the result. CountingProxy stands for the other
 * direction, where the host calls into a HostProxy. Errors are checked by type and by the name
 * they carry.
 */
using Platform.Bridge;

namespace Bridge.Tests;

public class HostObjectTests
{
    /// <summary>
    /// The caller owns the list; "note" appends to it, which lets a test see the arguments that
    /// arrived.
    /// </summary>
    private static HostRuntime RuntimeWithCalculator(List<string> calls)
    {
        var runtime = new HostRuntime();
        // The factory's args are those given to Create, not those of a later call. "seed" returns
        // their number, so Create with "a" and "b" makes it 2.
        runtime.Register("host.Calculator", args => new HostObjectBuilder("host.Calculator")
            .Method("add", a => HostArgs.Get<int>(a, 0) + HostArgs.Get<int>(a, 1))
            .Method("note", a =>
            {
                calls.Add(HostArgs.Get<string>(a, 0) ?? "<null>");
                return null;
            })
            .Method("seed", _ => args.Length)
            .Build());
        return runtime;
    }

    [Fact]
    public void CreatedObjectIsCalledByMethodNameWithBoxedArguments()
    {
        var calls = new List<string>();
        var calculator = RuntimeWithCalculator(calls).Create("host.Calculator", "a", "b");

        Assert.Equal(5, calculator.Call<int>("add", 2, 3));
        Assert.Equal(2, calculator.Call<int>("seed"));
        // The cast passes one argument that is null; a bare null would be taken as the argument
        // array itself.
        calculator.Call("note", (object?)null);
        calculator.Call("note", "x");
        Assert.Equal(["<null>", "x"], calls);
    }

    [Fact]
    public void MissingClassAndMethodAreBridgeErrors()
    {
        var runtime = RuntimeWithCalculator([]);

        var noClass = Assert.Throws<HostClassNotFoundException>(() => runtime.Create("host.Missing"));
        Assert.Equal("host.Missing", noClass.ClassName);

        var calculator = runtime.Create("host.Calculator");
        // Method names are matched by case, so "Add" does not find the registered "add".
        var noMethod = Assert.Throws<HostMethodNotFoundException>(() => calculator.Call("Add", 1, 2));
        Assert.Equal("Add", noMethod.MethodName);
        Assert.False(calculator.HasMethod("Add"));
    }

    /// <summary>
    /// Each case spoils the second argument of "add": it is absent, a string, or a long. The long 2
    /// would fit an int, but no narrowing is done.
    /// </summary>
    [Theory]
    [InlineData("missing argument", new object[] { 1 })]
    [InlineData("wrong type", new object[] { 1, "2" })]
    [InlineData("wrong width", new object[] { 1, 2L })]
    public void BadArgumentsFailTheCall(string name, object[] args)
    {
        var calculator = RuntimeWithCalculator([]).Create("host.Calculator");

        var error = Record.Exception(() => calculator.Call<int>("add", args));

        // The type test also accepts exceptions derived from HostBridgeException, which
        // Assert.Throws would refuse. The name only labels a failed case.
        Assert.True(error is HostBridgeException, name);
    }

    [Fact]
    public void ResultOfAnotherTypeIsAnErrorAndNullIsTheDefault()
    {
        var host = new HostObjectBuilder("h").Method("text", _ => "x").Method("nothing", _ => null).Build();

        Assert.Throws<HostBridgeException>(() => host.Call<int>("text"));
        // A null result becomes the default of the requested type: 0 for int, null for string.
        Assert.Equal(0, host.Call<int>("nothing"));
        Assert.Null(host.Call<string>("nothing"));
    }

    [Fact]
    public void ReRegisteringReplacesAndUnregisteringRemoves()
    {
        var runtime = new HostRuntime();
        runtime.Register("c", _ => new HostObjectBuilder("one").Build());
        runtime.Register("c", _ => new HostObjectBuilder("two").Build());

        // The later registration wins. ClassName comes from the builder, not from the key "c",
        // which is how the two factories can be told apart.
        Assert.Equal("two", runtime.Create("c").ClassName);
        Assert.True(runtime.Unregister("c"));
        Assert.False(runtime.IsRegistered("c"));
    }

    private sealed class CountingProxy() : HostProxy("host.Callback")
    {
        private int calls;

        public int Calls => Volatile.Read(ref calls);

        public override object? Invoke(string methodName, object?[] args)
        {
            if (methodName != "ping")
            {
                throw NoSuchMethod(methodName);
            }

            // Eight tasks call at once, and a plain increment could lose counts; the atomic one
            // makes the total exactly 8 x 1000 = 8000.
            Interlocked.Increment(ref calls);
            return null;
        }
    }

    [Fact]
    public async Task ProxyTakesCallsFromAnyThreadAndRefusesUnknownMethods()
    {
        var proxy = new CountingProxy();

        await Task.WhenAll(Enumerable.Range(0, 8).Select(_ => Task.Run(() =>
        {
            for (var i = 0; i < 1000; i++)
            {
                proxy.Invoke("ping", []);
            }
        })));

        Assert.Equal(8000, proxy.Calls);
        var error = Assert.Throws<HostMethodNotFoundException>(() => proxy.Invoke("pong", []));
        // The owner is the name that CountingProxy hands to its base constructor.
        Assert.Equal("host.Callback", error.Owner);
    }
}
