/*
 * Feeds mutated catalogues through the whole path from server to initialisation. Mutations builds
 * a weighted generator from the bucket's own catalogue; the test draws cases from it, writes each
 * to the bucket with a matching hash, and initialises a new system on it. Problems are gathered as
 * text with the seed of their case and asserted together at the end. The random streams derive
 * from one fixed master, so a run repeats the same cases.
 */
using System.Text;
using CsCheck;
using Platform.Content;

namespace Content.Tests.Fuzzing;

/// <summary>
/// Hostile catalogues served by a real content server: mutations of the bucket's own catalogue (characters
/// changed, cut, spliced with itself, deep nesting, piles of entries, odd values). Initialisation either uses
/// the catalogue or fails with its reason; nothing escapes the operation and nothing hangs.
/// </summary>
public sealed class CatalogFuzzTests
{
    private static readonly string[] Fragments = ["{", "}", "[", "]", "\"", ",", ":", "null", "-1", "1e999", "99999999999999999999", "\"../x\"", "\"a/b\"", "\\u0000", "\ud83d\ude00", "\"text\"", "{}", "[]"];

    /// <summary>
    /// The weights add up to 12, so character changes and inserted fragments each make up about a
    /// quarter of the cases, while nesting and piles of entries make up a twelfth each.
    /// </summary>
    private static Gen<string> Mutations(string seed)
    {
        // Both bounds are inclusive: a position equal to the length is valid for the slices below,
        // whereas the character changes index into the array and must stop at Length - 1.
        var at = Gen.Int[0, seed.Length];
        return Gen.Frequency(
            (3, Gen.Select(Gen.Select(Gen.Int[0, seed.Length - 1], Gen.Char).Array[1, 6], changes =>
            {
                var chars = seed.ToCharArray();
                foreach (var (i, c) in changes)
                {
                    chars[i] = c;
                }

                return new string(chars);
            })),
            (2, at.Select(i => seed[..i])),
            (2, Gen.Select(at, at, (i, j) => seed[..i] + seed[j..])),
            (3, Gen.Select(at, Gen.Int[0, Fragments.Length - 1].Array[1, 4], (i, f) => seed[..i] + string.Concat(f.Select(k => Fragments[k])) + seed[i..])),
            (1, Gen.Select(at, Gen.Int[10, 300], (i, depth) => seed[..i] + new string('[', depth) + new string(']', depth) + seed[i..])),
            (1, Gen.Int[100, 3000].Select(n => "{\"format\":1,\"id\":\"content\",\"entries\":[" + string.Join(",", Enumerable.Range(0, n).Select(k => "{\"key\":\"k" + k + "\",\"kind\":\"text\",\"hash\":\"" + new string('0', 64) + "\",\"size\":1}")) + "]}")));
    }

    [Fact]
    public async Task HostileCataloguesEitherLoadOrFailWithTheirReasonAndNeverEscapeTheOperation()
    {
        await using var content = await LoopbackContent.StartAsync(Samples.Small());
        var catalogFile = Path.Combine(content.bucketFolder, ContentSystem.CatalogPath);
        var cases = Mutations(File.ReadAllText(catalogFile));
        var master = new PCG(1, 31);
        var failures = new List<string>();
        // Stops early at five failures, as more would only lengthen the report.
        for (var i = 0; i < 150 && failures.Count < 5; i++)
        {
            var random = new PCG(master.Next(), master.Next64());
            // Read before Generate advances the generator, so the reported seed is the state the
            // case was drawn from.
            var seed = random.ToString();
            var catalog = cases.Generate(random, null, out _);
            File.WriteAllText(catalogFile, catalog);
            // Without a matching hash the catalogue would be refused at the comparison and its
            // contents would never be parsed.
            File.WriteAllText(Path.Combine(content.bucketFolder, ContentSystem.CatalogHashPath), ContentHash.Of(Encoding.UTF8.GetBytes(catalog)));
            try
            {
                var init = content.NewSystem().InitializeAsync(content.contentUrl);
                // WhenAny returns after ten seconds even if the operation hangs, and it does not
                // rethrow; the status checked next tells which of the two happened.
                await Task.WhenAny(AwaitOperation(init), Task.Delay(TimeSpan.FromSeconds(10)));
                if (init.status is not (ContentOperationStatus.Succeeded or ContentOperationStatus.Failed))
                {
                    failures.Add($"seed {seed}: initialisation did not end ({init.status})");
                }
                else if (init.status == ContentOperationStatus.Failed && string.IsNullOrEmpty(init.operationException?.Message))
                {
                    failures.Add($"seed {seed}: initialisation failed without a reason");
                }
            }
            catch (Exception e)
            {
                failures.Add($"seed {seed}: {e.GetType().Name}: {e.Message} for {catalog[..Math.Min(200, catalog.Length)]}");
            }
        }

        Assert.True(failures.Count == 0, string.Join(Environment.NewLine, failures));
    }

    private static Task AwaitOperation(ContentOperation operation) => operation.task;
}
