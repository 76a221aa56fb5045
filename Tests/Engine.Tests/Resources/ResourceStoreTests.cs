/*
 * Checks the read-only lookup of text and templates by name below a world's resources folder. A
 * name is the path relative to that folder, with forward slashes and without the extension. A
 * malformed name is refused with a warning, while a well-formed name that matches nothing gives
 * null for text and an exception for a template. The constructor fills a temporary TestWorld
 * before each test, and Dispose releases it afterwards.
 */
using Engine.Tests.Core;
using Engine.Tests.Templates;
using Platform.Engine.Resources;

namespace Engine.Tests.Resources;

public sealed class ResourceStoreTests : IDisposable
{
    private readonly TestWorld _t = new();

    public ResourceStoreTests()
    {
        _t.AddResource("InteractionMapping.json", """{ "Mapping": [] }""");
        _t.AddResource("Animations/b/b_avatar.json", "controller");
        _t.AddResource("Prefabs/Characters/SkeletonBoy.json", TemplateText.Character);
        // Beside the root, reachable only by leaving it.
        File.WriteAllText(Path.Combine(_t.folder, "secret.txt"), "must stay hidden");
        // Component types have to be registered before a template that uses them is loaded; the
        // template test expects a Rig on its copy.
        _t.world.componentTypes.Register<Rig>();
        _t.world.componentTypes.Register<Marker>();
    }

    public void Dispose() => _t.Dispose();

    [Fact]
    public void TextResourcesAreFoundByTheirPathWithoutExtension()
    {
        var resources = _t.world.resources;
        Assert.Equal("""{ "Mapping": [] }""", resources.LoadText("InteractionMapping"));
        Assert.Equal("controller", resources.LoadText("Animations/b/b_avatar"));
        Assert.Null(resources.LoadText("AnimationTransitions_b_avatar"));
        // The extension is not part of the name, so adding it asks for a different resource, which
        // does not exist.
        Assert.Null(resources.LoadText("InteractionMapping.json"));
        Assert.True(resources.Contains("Prefabs/Characters/SkeletonBoy"));
    }

    /// <summary>
    /// Besides parent steps and absolute paths, this covers names such as "./InteractionMapping"
    /// that a file system would resolve to an existing resource. They are refused too, so a
    /// resource cannot be reached under a second spelling.
    /// </summary>
    [Theory]
    [InlineData("../secret")]
    [InlineData("Animations/../../secret")]
    [InlineData("/etc/passwd")]
    [InlineData("Animations\\b\\b_avatar")]
    [InlineData("C:/Windows/win")]
    [InlineData("./InteractionMapping")]
    [InlineData("Animations//b/b_avatar")]
    [InlineData("")]
    [InlineData("Inter\0actionMapping")]
    public void NamesThatTryToLeaveTheRootOrBendThePathAreRefused(string name)
    {
        var resources = _t.world.resources;
        Assert.Null(resources.LoadText(name));
        Assert.False(resources.Contains(name));
        // A refused name raises ArgumentException here, unlike a missing template, which raises
        // ResourceNotFoundException.
        Assert.Throws<ArgumentException>(() => resources.LoadTemplate(name));
        Assert.Contains(_t.warnings, w => w.StartsWith("Rejected the resource name", StringComparison.Ordinal));
    }

    [Fact]
    public void ATemplateIsBuiltOnceAndTheSameAssetIsGivenEveryTime()
    {
        var resources = _t.world.resources;
        // The loaded object is shared by its callers and stays out of the world's root objects.
        // Instantiate gives a separate copy to place and change; its name comes from the
        // template's content, not from the resource path.
        var first = resources.LoadTemplate("Prefabs/Characters/SkeletonBoy");
        Assert.True(first.isAsset);
        Assert.Same(first, resources.LoadTemplate("Prefabs/Characters/SkeletonBoy"));
        Assert.DoesNotContain(first, _t.world.rootObjects);

        var copy = _t.world.Instantiate(first);
        Assert.Equal("Character", copy.name);
        Assert.NotNull(copy.GetComponent<Rig>());
    }

    [Fact]
    public void AMissingTemplateIsAnErrorThatNamesIt()
    {
        var error = Assert.Throws<ResourceNotFoundException>(() => _t.world.resources.LoadTemplate("Prefabs/Characters/Nobody"));
        Assert.Equal("Prefabs/Characters/Nobody", error.name);
        Assert.Contains("Prefabs/Characters/Nobody", error.Message);
    }

    [Fact]
    public void AMissingResourcesFolderIsAnEmptyStore()
    {
        // The folder goes before the restart, so the new world starts without one. It already
        // holds the constructor's files, hence the recursive delete.
        Directory.Delete(_t.resourcesRoot, recursive: true);
        var world = _t.Restart();
        Assert.Empty(world.resources.names);
        Assert.Null(world.resources.LoadText("InteractionMapping"));
    }
}
