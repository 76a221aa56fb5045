/*
 * Plays the host side of the bridge and keeps what the module sends it. Registration runs when the
 * assembly's code is first used and puts two host objects in the shared runtime. Their methods
 * append to one static queue, which Calls, Logs and LogTexts read back. All state is process-wide,
 * so Reset must run before a test acts, and it also drops calls that an earlier test left behind.
 */
using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using NativeBridge;
using Platform.Bridge;

namespace Module.Tests.NativeBridge;

/// <summary>One call the module made into the host.</summary>
public sealed record HostCall(string Method, object?[] Args)
{
    /// <summary>
    /// Unboxing needs the exact type: an argument boxed as int read with Arg&lt;long&gt; throws
    /// InvalidCastException.
    /// </summary>
    public T Arg<T>(int index) => (T)Args[index]!;
}

/// <summary>One log line as the host received it.</summary>
public sealed record LogLine(PlovixVeltraLogType Level, string? Message, string? File, string? Member, int Line);

/// <summary>
/// The host application as the module's tests see it: registered before any test runs (the module's
/// facades bind to their host objects once per process), it records every call and can be told to fail.
/// </summary>
public static class TestHost
{
    private const int MaxCalls = 100_000;

    private static readonly ConcurrentQueue<HostCall> calls = new();
    /// <summary>
    /// Null until the module calls setCallback. Reset leaves it in place, so it outlives a single
    /// test.
    /// </summary>
    private static volatile HostProxy? callback;
    private static volatile int environment;
    private static volatile bool failSuccess;
    private static volatile bool failFailure;

    public static HostProxy? Callback => callback;

    public static int Environment { get => environment; set => environment = value; }

    /// <summary>
    /// While true, receiveSuccessMessage throws before it reaches Record, so the refused call does
    /// not appear in Calls.
    /// </summary>
    public static bool FailSuccess { get => failSuccess; set => failSuccess = value; }

    public static bool FailFailure { get => failFailure; set => failFailure = value; }

    [ModuleInitializer]
    internal static void Register()
    {
        HostRuntime.Shared.Register(HostPackage.MainWrapperClass, _ => new HostObjectBuilder(HostPackage.MainWrapperClass)
            .Method("getCurrentEnvironment", args => Record("getCurrentEnvironment", args, environment))
            .Method("onStateChange", args => Record("onStateChange", args))
            .Method("log", args => Record("log", args))
            .Method("receiveSuccessMessage", args => failSuccess ? throw new InvalidOperationException("host refused") : Record("receiveSuccessMessage", args))
            .Method("receiveFailureMessage", args => failFailure ? throw new InvalidOperationException("host refused") : Record("receiveFailureMessage", args))
            .Method("sendMessageToNative", args => Record("sendMessageToNative", args))
            .Build());
        HostRuntime.Shared.Register(HostPackage.ImWrapperClass, _ => new HostObjectBuilder(HostPackage.ImWrapperClass)
            .Method("setCallback", args =>
            {
                callback = HostArgs.Get<HostProxy>(args, 0);
                return Record("setCallback", args);
            })
            .Method("sendBufferToNative", args => Record("sendBufferToNative", args))
            .Build());
    }

    public static void Reset()
    {
        calls.Clear();
        environment = 0;
        failSuccess = false;
        failFailure = false;
    }

    public static List<HostCall> Calls(string method) => calls.Where(c => c.Method == method).ToList();

    /// <summary>
    /// Relies on the argument order level, message, file, member, line, with level and line boxed
    /// as int.
    /// </summary>
    public static List<LogLine> Logs() => Calls("log")
        .Select(c => new LogLine((PlovixVeltraLogType)c.Arg<int>(0), (string?)c.Args[1], (string?)c.Args[2], (string?)c.Args[3], c.Arg<int>(4)))
        .ToList();

    public static List<string?> LogTexts(PlovixVeltraLogType level) => Logs().Where(l => l.Level == level).Select(l => l.Message).ToList();

    private static object? Record(string method, object?[] args, object? result = null)
    {
        // The clone keeps later writes to the argument array out of the record, but it is shallow:
        // a byte buffer inside is still the caller's object.
        calls.Enqueue(new HostCall(method, (object?[])args.Clone()));
        // At 100,001 held calls the oldest is dropped, so a long run keeps the latest 100,000.
        while (calls.Count > MaxCalls && calls.TryDequeue(out _))
        {
        }

        return result;
    }
}
