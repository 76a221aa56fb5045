/*
 * Drives the static AssetStorage and the look and part readers of AvatarMessageHelper with mutated
 * input, and throws FuzzFailureException when a result breaks a rule. Check first takes the
 * version file through load, save and reload, then passes both texts to both readers. Exceptions
 * from the code under test are not caught here, so they reach the caller as they are. AssetStorage
 * is shared by the whole process, so Check resets it before each load and Dispose resets it at the
 * end.
 */
using System.Text;
using CsCheck;
using Materials.AssetManager;
using Module.Tests.Shell;
using NativeBridge.Message;
using TestSupport.Fuzzing;
using Utils;

namespace Module.Tests.Fuzzing;

/// <summary>
/// The module's own content texts: the stored version file "AssetsVersion.json", read at start-up, and the look
/// JSON the host sends. Neither may throw; what they keep stays within the store's bounds, and what the store
/// writes back reads again as the same map.
/// </summary>
public sealed class ContentFuzzer : IDisposable
{
    private static readonly string[] VersionSeeds =
    [
        "{\"v2_up_g_01\":1,\"v2_hair_g_01\":2,\"v2_down_g_01\":5}",
        "{}",
        "null",
        "{\"a\":0,\"b\":-1,\"c\":2147483647}",
        "{\"" + new string('k', 300) + "\":1,\"ok\":3}",
        "{" + string.Join(",", Enumerable.Range(0, 200).Select(i => "\"key" + i + "\":" + i)) + "}",
        "{\"a\":1,\"a\":2}",
        "[1,2]",
    ];

    /// <summary>
    /// Look and Part are both drawn from this one list, which mixes bare looks, a look wrapped in
    /// "avatar" and a single part.
    /// </summary>
    private static readonly string[] LookSeeds =
    [
        "{\"gender\":0,\"parts\":[{\"groupFlag\":\"v2_up\",\"partName\":\"v2_up_g_01\",\"color\":{\"showValue\":\"#338115FF\",\"renderValues\":[\"#FF0000FF\",\"#00FF00FF\"]}}],\"ornaments\":[{\"groupFlag\":\"v2_hair\",\"partName\":\"v2_hair_g_01\",\"color\":{\"showValue\":\"#338115FF\",\"renderValues\":[\"#0000FFFF\"]}}]}",
        "{\"modelVersion\":2,\"avatar\":{\"gender\":1,\"parts\":[{\"groupFlag\":\"v2_down\",\"partName\":\"v2_down_b_01\",\"color\":null}],\"ornaments\":[]}}",
        "{\"gender\":-1,\"parts\":[],\"ornaments\":null}",
        "{\"groupFlag\":\"v2_up\",\"partName\":\"v2_up_g_02\",\"color\":{\"showValue\":\"#1\",\"renderValues\":[\"#111111FF\"]}}",
    ];

    private readonly ModuleWorld module = new();

    public long Inputs { get; private set; }

    public static Gen<ContentCase> Cases { get; } = Gen.Select(
        ByteMutations.Of(VersionSeeds.Select(Encoding.UTF8.GetBytes).ToList()),
        TextMutations.Of(LookSeeds),
        TextMutations.Of(LookSeeds),
        (file, look, part) => new ContentCase(file, look, part));

    public void Check(ContentCase round)
    {
        // A case counts as three inputs (file, look, part), added before the checks so that a
        // failing round is counted too.
        Inputs += 3;
        var data = module.World.persistentData;
        data.WriteBytes(AssetStorage.FileName, round.VersionFile);
        AssetStorage.Reset();
        AssetStorage.LoadAssetsVersionMap();
        // The copy keeps the first result apart from the store, which is reset and loaded again
        // before the comparison.
        var map = new Dictionary<string, int>(AssetStorage.GetAssetsVersionMap());
        Expect(map.Count <= AssetStorage.MaxEntries && map.Keys.All(k => k.Length is > 0 and <= AssetStorage.MaxKeyLength), $"the version store kept {map.Count} entries beyond its bounds");

        AssetStorage.SaveAssetsVersionMap();
        // Without this reset the comparison could pass on entries still held in memory rather than
        // on the file just written.
        AssetStorage.Reset();
        AssetStorage.LoadAssetsVersionMap();
        // Dictionary order is not guaranteed, so both sides are sorted by ordinal key before keys
        // and values are compared pair by pair.
        Expect(AssetStorage.GetAssetsVersionMap().OrderBy(e => e.Key, StringComparer.Ordinal).SequenceEqual(map.OrderBy(e => e.Key, StringComparer.Ordinal)), "the version file the store wrote reads back as another map");

        foreach (var text in new[] { round.Look, round.Part })
        {
            var look = AvatarMessageHelper.CreateAvatarWholeFromJSON(text);
            // Null counts as a refusal and passes; only a text that was accepted has to survive
            // the round trip.
            if (look != null)
            {
                var again = AvatarMessageHelper.CreateAvatarWholeFromJSON(BridgeJson.Write(look));
                // Compares the written texts, so a value lost or altered by the second reading
                // shows up as a difference.
                Expect(again != null && BridgeJson.Write(again) == BridgeJson.Write(look), "a look read from the host does not survive being written and read again");
            }

            var part = AvatarMessageHelper.CreateAvatarPartFromJSON(text);
            if (part != null)
            {
                Expect(AvatarMessageHelper.CreateAvatarPartFromJSON(BridgeJson.Write(part)) != null, "a part read from the host does not survive being written and read again");
            }
        }
    }

    public void Dispose()
    {
        AssetStorage.Reset();
        module.Dispose();
    }

    private static void Expect(bool condition, string what)
    {
        if (!condition)
        {
            throw new FuzzFailureException(what);
        }
    }
}
