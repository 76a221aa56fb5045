using System.Collections.Concurrent;
using System.Globalization;
using System.Text.Json.Nodes;
using NativeBridge;
using Platform.Bridge;

namespace Soak;

/// <summary>
/// The host's side of the module's host calls in the soak, registered once per process (the module binds to its
/// host objects once): it answers the environment query, counts the module's lines, answers every message a
/// frame later (a look request with plain looks), notes when it is Ready, and hands upstream buffers to the link.
/// </summary>
internal sealed class SoakHost
{
    private readonly ConcurrentQueue<(string Method, string Text)> _toModule = new();
    private long _lines;
    private long _errors;
    private volatile HostProxy? _callback;
    private volatile bool _ready;

    public SoakHost()
    {
        HostRuntime.Shared.Register(HostPackage.MainWrapperClass, _ => new HostObjectBuilder(HostPackage.MainWrapperClass)
            .Method("getCurrentEnvironment", _ => 0)
            .Method("onStateChange", args =>
            {
                if (HostArgs.Get<int>(args, 0) == (int)PlovixVeltraState.Ready) _ready = true;
                return null;
            })
            .Method("log", args =>
            {
                Interlocked.Increment(ref _lines);
                if (HostArgs.Get<int>(args, 0) == (int)PlovixVeltraLogType.Error) Interlocked.Increment(ref _errors);
                return null;
            })
            .Method("receiveSuccessMessage", _ => null)
            .Method("receiveFailureMessage", _ => null)
            .Method("sendMessageToNative", args =>
            {
                Answer(HostArgs.Get<int>(args, 0), HostArgs.Get<string>(args, 1), HostArgs.Get<string>(args, 2));
                return null;
            })
            .Build());
        HostRuntime.Shared.Register(HostPackage.ImWrapperClass, _ => new HostObjectBuilder(HostPackage.ImWrapperClass)
            .Method("setCallback", args =>
            {
                _callback = HostArgs.Get<HostProxy>(args, 0);
                return null;
            })
            .Method("sendBufferToNative", args =>
            {
                UpstreamBuffer?.Invoke(HostArgs.Get<byte[]>(args, 0));
                return null;
            })
            .Build());
    }

    /// <summary>A buffer the module sent upstream, raised inside its call on the world's thread.</summary>
    public event Action<byte[]>? UpstreamBuffer;

    public long lines => Interlocked.Read(ref _lines);

    /// <summary>True once the module reported Ready.</summary>
    public bool isReady => _ready;

    public long errors => Interlocked.Read(ref _errors);

    /// <summary>Hands the module a link command and its buffer, on the world's thread.</summary>
    public void Link(int command, byte[] bytes) => _callback?.Invoke("sendBufferToVeltra", [command, bytes]);

    /// <summary>Queues a host command for the module's next frame.</summary>
    public void Command(int id, string payload, string callback) =>
        _toModule.Enqueue(("HandleMessage", id.ToString(CultureInfo.InvariantCulture) + ":{\"payload\":" + payload + ",\"callbackIdentifier\":\"" + callback + "\"}"));

    /// <summary>Everything queued for the module, on the world's thread at the start of a frame.</summary>
    public void Pump(Action<string, string> deliver)
    {
        for (var count = _toModule.Count; count > 0 && _toModule.TryDequeue(out var message); count--) deliver(message.Method, message.Text);
    }

    private void Answer(int type, string? json, string? callback)
    {
        if (string.IsNullOrEmpty(callback)) return;
        var answer = type == 101 ? PlainLooks(json) : string.Empty;
        _toModule.Enqueue(("HandleSuccessMessage", answer.Length == 0 ? callback : callback + ":" + answer));
    }

    private static string PlainLooks(string? json)
    {
        var avatars = new JsonArray();
        try
        {
            if (JsonNode.Parse(json ?? "{}")?["users"] is JsonArray users)
            {
                foreach (var user in users)
                {
                    var id = user?["userId"]?.GetValue<string>() ?? "0";
                    var gender = user?["gender"]?.GetValue<int>() ?? 0;
                    avatars.Add(new JsonObject
                    {
                        ["userId"] = id,
                        ["nickname"] = "Player " + id,
                        ["gender"] = gender,
                        ["modelGender"] = gender,
                        ["avatar"] = new JsonObject { ["gender"] = gender, ["parts"] = new JsonArray(), ["ornaments"] = new JsonArray() }.ToJsonString(),
                    });
                }
            }
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or InvalidOperationException or FormatException)
        {
            // A request the module made badly gets an empty list; the module reports its own faults.
        }

        return new JsonObject { ["avatars"] = avatars }.ToJsonString();
    }
}
