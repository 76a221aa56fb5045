/*
 * Writes a version file with a malformed key into the module's storage, loads it, and expects an
 * empty version map and a console warning instead of an exception.
 */
using Materials.AssetManager;
using Module.Tests.Shell;

namespace Module.Tests.Fuzzing;

/// <summary>Version files that fuzzing found to break the store's start.</summary>
[Collection(ShellCollection.Name)]
public sealed class VersionFileEncodingTests
{
    [Theory]
    [InlineData(new byte[] { 0x7B, 0x22, 0x61, 0xFF, 0x22, 0x3A, 0x31, 0x7D })]
    [InlineData(new byte[] { 0x7B, 0x22, 0x61, 0x22, 0x3A, 0x31, 0x2C, 0x22, 0xC3, 0x28, 0x22, 0x3A, 0x32, 0x7D })]
    public void AVersionFileWithAKeyThatIsNotUtf8IsCorruptAndLeavesAnEmptyStore(byte[] file)
    {
        using var module = new ModuleWorld();
        module.World.persistentData.WriteBytes(AssetStorage.FileName, file);
        // AssetStorage is static and outlives a test, so it is reset before the load, and again at
        // the end for the tests that follow.
        AssetStorage.Reset();

        AssetStorage.LoadAssetsVersionMap();

        Assert.Empty(AssetStorage.GetAssetsVersionMap());
        Assert.Contains(module.ConsoleLines, l => l.StartsWith("The content version file cannot be read", StringComparison.Ordinal));
        AssetStorage.Reset();
    }
}
