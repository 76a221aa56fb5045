/*
 * Publishes a few part templates and their config to a content server, starts the module over it,
 * and plays the host's side. Commands go in as text through the static senders, and answers come
 * back from the calls TestHost recorded, so a callback identifier is what ties an answer to its
 * command. AnswerTo and Worn advance the module's frames themselves; a test that expects no answer
 * has to run frames on its own. Disposal ends the content module and leaves the buckets to the
 * caller.
 */
using System.Text.Json;
using Materials.AssetManager;
using Materials.AssetManager.Avatar;
using Module.Tests.NativeBridge;
using Module.Tests.Shell;
using NativeBridge;
using Platform.Engine;
using Platform.Engine.Rendering;
using SceneObjects;

namespace Module.Tests.Content;

/// <summary>
/// A module over a content server with a few looks' parts, the avatar scene open, and helpers that send host
/// commands and read the answers and the avatar's tree.
/// </summary>
internal sealed class AvatarLookFixture : IDisposable
{
    public const string Up1 = "v2_up_g_01";
    public const string Up2 = "v2_up_g_02";
    public const string Down1 = "v2_down_g_01";
    public const string Hair1 = "v2_hair_g_01";

    /// <summary>
    /// LookA and LookB share the v2_up slot under different keys, and LookB has no v2_down or
    /// v2_hair, so a change from one to the other shows both replacement and removal.
    /// </summary>
    public static readonly string LookA = SampleParts.Look(0, [("v2_up", Up1), ("v2_down", Down1)], [("v2_hair", Hair1)]);
    public static readonly string LookB = SampleParts.Look(0, [("v2_up", Up2)], []);

    /// <summary>
    /// The text given to each body or hair template is the marker name that Worn reports, which is
    /// how "up 1" and "up 1 low" are told apart. Tests also pass these values to the buckets to
    /// remove or restore a file.
    /// </summary>
    public static readonly Dictionary<string, string> Templates = new()
    {
        [MainEntry.SceneryKey] = """{ "name": "Scenery" }""",
        ["UIBar_3D"] = """{ "name": "UIBar_3D" }""",
        [Up1] = SampleParts.Body("up 1"),
        [Up1 + "_low"] = SampleParts.Body("up 1 low"),
        [Up2] = SampleParts.Body("up 2"),
        [Down1] = SampleParts.Body("down 1"),
        [Hair1] = SampleParts.Hair("hair 1"),
    };

    public AvatarLookFixture(RemoteBuckets buckets, bool avatarScene = true)
    {
        buckets.Write(RemoteBuckets.ReleaseFolder, Templates, new Dictionary<string, string>
        {
            [ResourceVersionHelper.ResourceConfigKey] = SampleParts.Config(1, (Up1, 1), (Down1, 2)),
        });
        Content = new ContentModule(buckets).Started();
        if (avatarScene)
        {
            Content.Module.Entry.ChangeScene(2);
        }

        // Comes last, so that answers recorded while the module started or changed scene don't
        // count as the test's own.
        TestHost.Reset();
    }

    public ContentModule Content { get; }

    public ModuleWorld Module => Content.Module;

    public GameEntity? Avatar => Content.Contexts.game.localAvatarEntity;

    public Transform Root => Avatar!.view.Instance.Transform;

    /// <summary>
    /// Builds "id:json", for example 10005:{"payload":{},"callbackIdentifier":"look-1"}. The
    /// parameter names become the JSON property names, so renaming one changes the message.
    /// </summary>
    public static void Command(int id, object payload, string callbackIdentifier) =>
        CommandText.Dispatch(id.ToString(System.Globalization.CultureInfo.InvariantCulture) + ":" + JsonSerializer.Serialize(new { payload, callbackIdentifier }));

    public static void Load(string look, string callbackIdentifier) => Command(10001, new { message = look }, callbackIdentifier);

    /// <summary>The host's answers so far: (callback identifier, success payload or failure JSON, success).</summary>
    public static List<(string Id, string Text, bool Success)> Answers() => TestHost.Calls("receiveSuccessMessage").Select(c => (c.Arg<string>(1), c.Arg<string>(0), true))
        .Concat(TestHost.Calls("receiveFailureMessage").Select(c => (c.Arg<string>(1), c.Arg<string>(0), false)))
        .ToList();

    public (string Text, bool Success) AnswerTo(string callbackIdentifier)
    {
        Module.RunUntil(() => Answers().Any(a => a.Id == callbackIdentifier));
        // Single also fails the test if the command was answered twice, so an identifier can't be
        // reused within a test.
        var answer = Answers().Single(a => a.Id == callbackIdentifier);
        return (answer.Text, answer.Success);
    }

    public static string Echo(string answer) => JsonDocument.Parse(answer).RootElement.GetProperty("echoMessage").GetString()!;

    /// <summary>The worn instances under the root and the head bone, by slot, with the marker child that names their template.</summary>
    public List<(string Slot, string Marker)> Worn()
    {
        Module.RunFrames();
        var worn = new List<(string, string)>();
        var head = AvatarSkinHelper.FindChildRecursion(Root, "Bip001 Head")!;
        // The root comes before the head, which puts body parts ahead of hair in the result.
        foreach (var holder in new[] { Root, head })
        {
            foreach (var child in holder.children)
            {
                if (child.sceneObject.name.StartsWith("v2_", StringComparison.Ordinal))
                {
                    worn.Add((child.sceneObject.name, child.children[^1].sceneObject.name));
                }
            }
        }

        return worn;
    }

    public SkinnedMeshRenderer Renderer(string slot) =>
        AvatarSkinHelper.DirectChild(Root, slot)!.sceneObject.GetComponentInChildren<SkinnedMeshRenderer>(true)!;

    public void Dispose() => Content.Dispose();
}
