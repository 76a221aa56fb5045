/*
 * Runs a PartChangeController inside a whole ModuleWorld and checks what taps on its buttons leave
 * in the game and command contexts, on the worn avatar and in the recorded host calls. The
 * constructor builds world and panel anew for every test, since xUnit makes one instance per test,
 * and Dispose ends that world. Tests press through Tap, which turns a button name into a screen
 * point and a finger, so placement and frame order matter as much as the controller's handlers.
 */
using System.Numerics;
using System.Text.Json;
using Materials.AssetManager.Avatar;
using Module.Tests.Content;
using Module.Tests.NativeBridge;
using Module.Tests.Room;
using Platform.Engine.Rendering;
using Platform.Engine.UI;
using SceneObjects;

namespace Module.Tests.Shell;

/// <summary>The test panel's four buttons, tapped in a running module.</summary>
[Collection(ShellCollection.Name)]
public sealed class PartChangeControllerTests : IDisposable
{
    /// <summary>
    /// Compared as exact text with the stored avatarJson, so spacing and property order count. The
    /// trousers, v2_down, stand second in parts, and the change test reads them back by index 1.
    /// </summary>
    private const string SampleLookJson =
        """{"gender":0,"parts":[""" +
        """{"groupFlag":"v2_up","partName":"v2_up_g_01","color":{"showValue":"#338115FF","renderValues":["#754C4CFF","#624646FF"]}},""" +
        """{"groupFlag":"v2_down","partName":"v2_down_g_01","color":{"showValue":"#338115FF","renderValues":["#754C4CFF","#624646FF"]}},""" +
        """{"groupFlag":"v2_head","partName":"v2_head_g_01","color":{"showValue":"#338115FF","renderValues":["#754C4CFF","#624646FF"]}},""" +
        """{"groupFlag":"v2_shoes","partName":"v2_shoes_g_01","color":{"showValue":"#338115FF","renderValues":["#754C4CFF","#624646FF"]}}]""" +
        ""","ornaments":[{"groupFlag":"v2_hair","partName":"v2_hair_g_01","color":{"showValue":"#338115FF","renderValues":["#754C4CFF","#624646FF"]}}]}""";

    /// <summary>
    /// The same trousers part as in the look but with other renderValues: the first ends up in
    /// _TintColorA and the second in _TintColorB.
    /// </summary>
    private const string SamplePartJson =
        """{"groupFlag":"v2_down","partName":"v2_down_g_01","color":{"showValue":"#338115FF","renderValues":["#004C4CFF","#FF0000FF"]}}""";

    private readonly ModuleWorld module;
    private readonly Dictionary<string, Vector2> places = [];

    public PartChangeControllerTests()
    {
        // Each partName in the sample look needs a Content entry here, on top of the skeleton, for
        // the look to load.
        var resources = new Dictionary<string, string>(SampleParts.SkeletonResources)
        {
            ["Content/v2_up_g_01"] = SampleParts.Body("up"),
            ["Content/v2_down_g_01"] = SampleParts.Body("down"),
            ["Content/v2_head_g_01"] = SampleParts.Body("head"),
            ["Content/v2_shoes_g_01"] = SampleParts.Body("shoes"),
            ["Content/v2_hair_g_01"] = SampleParts.Hair("hair"),
        };
        module = new ModuleWorld(resources: resources);
        module.RunUntil(module.Entry.EnvironmentLoad!);
        // A fixed size puts the screen centre at (400, 300), on which the tap points below rest.
        module.World.ui.screenSize = new Vector2(800, 600);

        // The panel: a row of buttons along the top of the screen, above everything else.
        var panel = module.World.CreateObject("PartChangePanel");
        // Stays inactive until the button fields are set, so that the controller first becomes
        // active with its references in place.
        panel.SetActive(false);
        panel.AddComponent<Canvas>().sortingOrder = 10;
        var controller = panel.AddComponent<PartChangeController>();
        var names = new[] { "btnLoad", "btnChange", "btnChange2", "btnPos" };
        for (var i = 0; i < names.Length; i++)
        {
            var item = module.World.CreateObject(names[i], panel);
            item.transform.localPosition = new Vector3(-300 + 150 * i, 250, 0);
            item.AddComponent<Image>();
            var button = item.AddComponent<Button>();
            button.rectTransform.size = new Vector2(100, 40);
            // Local positions count from the screen centre: for i = 1, (-150, 250) becomes (400 -
            // 150, 300 + 250) = (250, 550), the point stored here. Change both formulas together,
            // or taps miss the buttons.
            places[names[i]] = new Vector2(100 + 150 * i, 550);
            // Finds the field by the button's name, so each entry in names must match a public
            // field of the controller; otherwise GetField gives null and setup throws.
            typeof(PartChangeController).GetField(names[i])!.SetValue(controller, button);
        }

        panel.SetActive(true);
        module.RunFrames();
        // Drops what startup recorded, so that a test sees only the calls its own taps cause.
        TestHost.Reset();
    }

    public void Dispose() => module.Dispose();

    /// <summary>
    /// Press and release fall in separate frames, so the finger is seen down before it is seen up.
    /// A name missing from places throws.
    /// </summary>
    private void Tap(string button)
    {
        module.Fingers.Press(0, places[button]);
        module.RunFrames();
        module.Fingers.Release(0);
        module.RunFrames(2);
    }

    private Contexts Contexts => module.Contexts;

    /// <summary>
    /// Taps before the avatar scene runs, so the loaded data and its command are still there to be
    /// read; after the scene change, five frames must use both up.
    /// </summary>
    [Fact]
    public void LoadLeavesTheSampleLookOnANewViewlessEntityAndAsksForTheTestUsersLook()
    {
        Tap("btnLoad");

        var holder = Assert.Single(Contexts.game.GetEntities(), e => e.hasAvatarLoadResData);
        Assert.Equal(SampleLookJson, holder.avatarLoadResData.avatarJson);
        Assert.False(holder.isLocalAvatar);
        Assert.Single(Contexts.command.GetEntities(), e => e.isAvatarLoadRes);
        var request = Assert.Single(RoomWorld.LookRequests());
        Assert.Equal([("123", 0)], request.Users);

        // Once the avatar scene runs, the player-resources loading passes the entity over: it has no view.
        module.Entry.ChangeScene(2);
        module.RunFrames(5);
        Assert.False(holder.hasAvatarLoadResData);
        Assert.False(holder.hasView);
        Assert.Empty(ContentModule.DownloadReports());
        Assert.Empty(Contexts.command.GetEntities());
    }

    [Fact]
    public void ChangeRecoloursTheWornTrousersAndDeleteTakesTheAvatarAway()
    {
        module.Entry.ChangeScene(2);
        AvatarLookFixture.Load(SampleLookJson, "load-1");
        module.RunUntil(() => AvatarLookFixture.Answers().Count > 0);
        Assert.True(AvatarLookFixture.Answers().Single().Success);
        var avatar = Contexts.game.localAvatarEntity!;
        var root = avatar.view.Instance.Transform;
        // Looks the renderer up on each call, because a part change may put another object or
        // material in place of the one seen before.
        Material Trousers() => AvatarSkinHelper.DirectChild(root, "v2_down")!.sceneObject.GetComponentInChildren<SkinnedMeshRenderer>(true)!.materials[0];
        Assert.Equal("754C4CFF", Trousers().GetColor("_TintColorA").ToHtmlStringRGBA());

        Tap("btnChange");
        module.RunUntil(() => AvatarSkinHelper.GetCurrentCustomActor().Contains("#004C4CFF", StringComparison.Ordinal));

        var down = JsonDocument.Parse(AvatarSkinHelper.GetCurrentCustomActor()).RootElement.GetProperty("parts")[1];
        // Raw text is compared, so the part must be stored with the same formatting and property
        // order as it was sent.
        Assert.Equal(JsonDocument.Parse(SamplePartJson).RootElement.GetRawText(), down.GetRawText());
        Assert.Equal("004C4CFF", Trousers().GetColor("_TintColorA").ToHtmlStringRGBA());
        Assert.Equal("FF0000FF", Trousers().GetColor("_TintColorB").ToHtmlStringRGBA());

        Tap("btnChange2");

        Assert.False(avatar.hasView);
        Assert.Equal(string.Empty, AvatarSkinHelper.GetCurrentCustomActor());
    }

    [Fact]
    public void PositionLeavesACameraRequestForTheSamplePlace()
    {
        Tap("btnPos");

        var request = Assert.Single(Contexts.command.GetEntities());
        Assert.Equal(new Vector3(0f, 0.5f, -3f), request.avatarCamera.cameraPos);
    }

    /// <summary>
    /// The controller is added to an active object with its button fields still null, and a failure
    /// in its start would show as an exception line in the console.
    /// </summary>
    [Fact]
    public void ButtonsTheSceneLeftUnsetAreSkipped()
    {
        var bare = module.World.CreateObject("BarePanel").AddComponent<PartChangeController>();
        module.RunFrames();

        Assert.True(bare.isActiveAndEnabled);
        Assert.DoesNotContain(module.ConsoleLines, line => line.Contains("Exception", StringComparison.Ordinal));
        Assert.Empty(Contexts.command.GetEntities());
    }
}
