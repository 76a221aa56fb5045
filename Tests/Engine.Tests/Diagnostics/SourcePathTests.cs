/*
 * Checks how SourcePath turns a source file's path into a short name with forward slashes and no
 * extension. Each table row goes through one method, so the methods differ in where the name
 * starts.
 */
using Platform.Engine;

namespace Engine.Tests.Diagnostics;

public sealed class SourcePathTests
{
    /// <summary>
    /// A final extension goes, so World.Frame.cs keeps "World.Frame", while the leading dot of
    /// ".editorconfig" does not count as one. Null gives an empty string.
    /// </summary>
    [Theory]
    [InlineData("./Servers/Room/Room.cs", "Servers/Room/Room")]
    [InlineData("./Platform/Engine/Core/World.Frame.cs", "Platform/Engine/Core/World.Frame")]
    [InlineData("C:\\repo\\Desktop\\Program.cs", "C:/repo/Desktop/Program")]
    [InlineData("Desktop/Makefile", "Desktop/Makefile")]
    [InlineData("./.editorconfig", ".editorconfig")]
    [InlineData("", "")]
    [InlineData(null, "")]
    public void FromRepositoryRootDropsTheMappedPrefixAndTheExtension(string? path, string expected)
    {
        Assert.Equal(expected, SourcePath.FromRepositoryRoot(path));
    }

    /// <summary>
    /// When the folder is absent the path keeps its "./", as the second row shows.
    /// </summary>
    [Theory]
    [InlineData("./Sources/Utils/Logger.cs", "Sources/", "Sources/Utils/Logger")]
    [InlineData("./Tests/Thing.cs", "Sources/", "./Tests/Thing")]
    [InlineData("Sources/A.cs", "Sources/", "Sources/A")]
    public void FromFolderStartsAtTheNamedFolder(string path, string root, string expected)
    {
        Assert.Equal(expected, SourcePath.FromFolder(path, root));
    }

    /// <summary>
    /// The folder must match a whole path segment: "MySources/" contains "Sources/" but falls back
    /// to the repository path.
    /// </summary>
    [Theory]
    [InlineData("./Sources/Systems/Room/RoomSystem.cs", "Sources/Systems/Room/RoomSystem")]
    [InlineData("/build/agent/Sources/Utils/Logger.cs", "Sources/Utils/Logger")]
    [InlineData("C:\\repo\\Sources\\Model\\Player.cs", "Sources/Model/Player")]
    [InlineData("Sources/A.cs", "Sources/A")]
    [InlineData("./Platform/Engine/Core/World.cs", "Platform/Engine/Core/World")]
    [InlineData("./Tests/MySources/Thing.cs", "Tests/MySources/Thing")]
    [InlineData("", "")]
    [InlineData(null, "")]
    public void FromFolderOrRepositoryRootKeepsTheFolderWhereItIsElseTheRepositoryPath(string? path, string expected)
    {
        Assert.Equal(expected, SourcePath.FromFolderOrRepositoryRoot(path, "Sources/"));
    }
}
