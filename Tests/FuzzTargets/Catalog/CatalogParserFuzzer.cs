using System.Text;
using System.Text.Json;
using CsCheck;
using Platform.Content;
using TestSupport.Fuzzing;

namespace Content.Tests.Fuzzing;

/// <summary>
/// Catalogue bytes straight into the content system's parser, with tight bounds so that the bounds are met:
/// the shipped catalogues and small ones, their texts and bytes mutated. The parser gives a catalogue or its own
/// error with a reason; a catalogue it gives is within the bounds (valid unique keys and hashes, sizes in range,
/// no more entries than allowed, its hash that of its bytes), and written out again it reads as itself.
/// </summary>
public sealed class CatalogParserFuzzer
{
    public static readonly ContentSystemOptions Limits = new() { cacheFolder = "unused", maxCatalogBytes = 256 * 1024, maxCatalogEntries = 400, maxFileBytes = 1024 * 1024 };

    private static readonly string[] Seeds = LoadSeeds();

    public long Inputs { get; private set; }

    public static Gen<CatalogCase> Cases { get; } = Gen.Frequency(
        (3, TextMutations.Of(Seeds).Select(Encoding.UTF8.GetBytes)),
        (2, ByteMutations.Of([.. Seeds.Select(Encoding.UTF8.GetBytes)])),
        (1, Gen.Select(Gen.Int[Limits.maxCatalogEntries - 2, Limits.maxCatalogEntries + 2], Gen.Bool, (n, twice) => Encoding.UTF8.GetBytes(Catalogue(n, twice)))))
        .Select(bytes => new CatalogCase(bytes));

    public void Check(CatalogCase round)
    {
        Inputs++;
        Catalog catalog;
        try
        {
            catalog = Catalog.Parse(round.Bytes, Limits);
        }
        catch (ContentException e)
        {
            Expect(!string.IsNullOrWhiteSpace(e.Message) && e.Message.Length <= 300 && !e.Message.Any(char.IsControl), "a refusal without a short, printable reason: " + e.Message);
            return;
        }

        Expect(round.Bytes.Length <= Limits.maxCatalogBytes, $"a catalogue of {round.Bytes.Length} bytes was read, past the bound");
        Expect(catalog.keys.Count <= Limits.maxCatalogEntries, $"a catalogue of {catalog.keys.Count} entries was read, past the bound");
        Expect(ContentKey.IsValid(catalog.locatorId), "a catalogue with the identifier " + catalog.locatorId);
        Expect(catalog.hash == ContentHash.Of(round.Bytes), "the catalogue's hash is not its bytes'");
        Expect(catalog.keys.Distinct(StringComparer.Ordinal).Count() == catalog.keys.Count, "a catalogue with a key twice");
        foreach (var key in catalog.keys)
        {
            var entry = catalog.Find(key);
            Expect(
                ContentKey.IsValid(key) && entry != null && entry.primaryKey == key && entry.locatorId == catalog.locatorId && ContentHash.IsValid(entry.hash)
                && entry.size >= 0 && entry.size <= Limits.maxFileBytes && entry.kind is ContentKind.Template or ContentKind.Text,
                "a catalogue entry outside the bounds: " + ContentKey.Printable(key));
        }

        var again = Catalog.Parse(Write(catalog), Limits);
        Expect(again.locatorId == catalog.locatorId && again.keys.SequenceEqual(catalog.keys), "the catalogue written out again reads with other keys");
        Expect(again.keys.All(k => Same(again.Find(k)!, catalog.Find(k)!)), "the catalogue written out again reads with other entries");
    }

    /// <summary>A catalogue of <paramref name="count"/> entries, the last key repeating the first when asked.</summary>
    public static string Catalogue(int count, bool repeatKey) =>
        JsonSerializer.Serialize(new
        {
            format = Catalog.Format,
            id = "content",
            entries = Enumerable.Range(0, count).Select(i => new { key = "k" + (repeatKey && i == count - 1 ? 0 : i), kind = i % 2 == 0 ? "text" : "template", hash = new string((char)('a' + (i % 6)), ContentHash.Length), size = i }),
        });

    private static byte[] Write(Catalog catalog) => JsonSerializer.SerializeToUtf8Bytes(new
    {
        format = Catalog.Format,
        id = catalog.locatorId,
        entries = catalog.keys.Select(catalog.Find).Select(e => new { key = e!.primaryKey, kind = e.kind == ContentKind.Text ? "text" : "template", e.hash, e.size }),
    });

    private static bool Same(ContentLocation a, ContentLocation b) => a.primaryKey == b.primaryKey && a.kind == b.kind && a.hash == b.hash && a.size == b.size && a.locatorId == b.locatorId;

    private static string[] LoadSeeds() =>
    [
        File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Seeds", "catalog.json")),
        Catalogue(3, false),
        Catalogue(1, false),
        "{\"format\":1,\"id\":\"content\",\"entries\":[]}",
        "{\"format\":1,\"id\":\"a.b-c_d\",\"entries\":[{\"key\":\"x\",\"kind\":\"text\",\"hash\":\"" + new string('0', 64) + "\",\"size\":0,\"extra\":[1,{\"b\":null}]}],\"more\":true}",
    ];

    private static void Expect(bool condition, string what)
    {
        if (!condition)
        {
            throw new FuzzFailureException(what);
        }
    }
}
