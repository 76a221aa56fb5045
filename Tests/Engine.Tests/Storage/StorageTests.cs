/*
 * Checks the two stores a world keeps on disk: integer settings that outlive a run, and a folder
 * of files addressed by relative name. xUnit builds a new instance of the class for each test, so
 * the TestWorld in the field is fresh each time and Dispose releases it. The end of one run and
 * the start of the next are played by _t.Restart(), whose world must know only what was written to
 * disk before the call.
 */
using Engine.Tests.Core;
using Platform.Engine.Storage;

namespace Engine.Tests.Storage;

public sealed class StorageTests : IDisposable
{
    private readonly TestWorld _t = new();

    public void Dispose() => _t.Dispose();

    [Fact]
    public void SettingsSavedInOneRunAreThereInTheNextAndUnsavedChangesAreNot()
    {
        var settings = _t.world.storedSettings;
        // A missing key is not an error: GetInt answers 0, or the fallback when one is given.
        Assert.False(settings.HasKey("configVersionKey"));
        Assert.Equal(0, settings.GetInt("configVersionKey"));
        Assert.Equal(-1, settings.GetInt("configVersionKey", -1));

        settings.SetInt("configVersionKey", 7);
        settings.SetInt("other", int.MinValue);
        settings.Save();
        // Set after Save on purpose. Moving it above Save would store the key and break the HasKey
        // check after the restart.
        settings.SetInt("unsaved", 1);

        var next = _t.Restart().storedSettings;
        Assert.Equal(7, next.GetInt("configVersionKey"));
        Assert.Equal(int.MinValue, next.GetInt("other"));
        Assert.False(next.HasKey("unsaved"));

        next.DeleteKey("configVersionKey");
        next.Save();
        Assert.False(_t.Restart().storedSettings.HasKey("configVersionKey"));
        Assert.True(_t.world.storedSettings.HasKey("other"));
    }

    [Theory]
    [InlineData("not json at all")]
    [InlineData("[1, 2, 3]")]
    [InlineData("""{ "good": 5, "text": "x", "big": 99999999999, "frac": 1.5 }""")]
    public void ADamagedSettingsFileIsReportedAndWhateverIsSoundIsKept(string content)
    {
        // File.WriteAllText does not create folders, so the root is made first. The damaged file
        // must be in place before Restart, because the new world is the one that reads it.
        Directory.CreateDirectory(_t.persistentRoot);
        File.WriteAllText(Path.Combine(_t.persistentRoot, StoredSettings.FileName), content);
        var settings = _t.Restart().storedSettings;
        // Only the third case holds "good", which must survive its bad neighbours as 5. The other
        // two are unusable as a whole and give the default 0.
        Assert.Equal(content.Contains("good") ? 5 : 0, settings.GetInt("good"));
        // Nothing is coerced into an int: "x" is text, 99999999999 is above int.MaxValue
        // (2147483647) and 1.5 has a fraction, so each key is dropped.
        Assert.False(settings.HasKey("text") || settings.HasKey("big") || settings.HasKey("frac"));
        Assert.NotEmpty(_t.warnings);
    }

    [Fact]
    public void FilesAreWrittenReadReplacedAndDeletedByNameInsideTheFolder()
    {
        var folder = _t.world.persistentData;
        // A file that does not exist reads as null and deletes as false, without an exception.
        Assert.Null(folder.ReadText("AssetsVersion.json"));
        Assert.False(folder.Delete("AssetsVersion.json"));

        folder.WriteText("AssetsVersion.json", """{"v2_up_g_01":3}""");
        folder.WriteText("AssetsVersion.json", """{"v2_up_g_01":4}""");
        Assert.Equal("""{"v2_up_g_01":4}""", folder.ReadText("AssetsVersion.json"));
        Assert.Equal(Path.Combine(_t.persistentRoot, "AssetsVersion.json"), folder.GetFullPath("AssetsVersion.json"));
        // The test never makes the cache folder itself. GetFiles below lists the top level only,
        // so this blob does not show up in that check.
        folder.WriteBytes("cache/blob.bin", new byte[] { 1, 2, 3 });
        Assert.Equal(new byte[] { 1, 2, 3 }, folder.ReadBytes("cache/blob.bin"));
        // Nothing but the files themselves is left behind by the replacing writes.
        Assert.Equal(new[] { "AssetsVersion.json" }, Directory.GetFiles(_t.persistentRoot).Select(Path.GetFileName));

        Assert.True(folder.Delete("AssetsVersion.json"));
        Assert.False(folder.Exists("AssetsVersion.json"));
    }

    [Theory]
    [InlineData("../escape.json")]
    [InlineData("cache/../../escape.json")]
    [InlineData("/tmp/escape.json")]
    [InlineData("cache\\escape.json")]
    [InlineData("C:escape.json")]
    [InlineData("")]
    [InlineData("cache/")]
    public void NamesThatWouldLeaveTheFolderAreRefused(string name)
    {
        var folder = _t.world.persistentData;
        // Assert.Throws wants exactly ArgumentException, so a derived type such as
        // ArgumentNullException would fail here. Reading and deleting must refuse the name just as
        // writing does.
        Assert.Throws<ArgumentException>(() => folder.WriteText(name, "x"));
        Assert.Throws<ArgumentException>(() => folder.ReadText(name));
        Assert.Throws<ArgumentException>(() => folder.Delete(name));
        Assert.False(File.Exists(Path.Combine(_t.folder, "escape.json")));
    }
}
