using System.Numerics;
using Platform.Ecs;
using Platform.Engine;
using Platform.Engine.Rendering;
using Platform.Engine.UI;
using Utils;

/// <summary>
/// Gives room players their name bars: the players that begin to wait in a pass cause one load of the bar
/// template, and each completed load puts a bar on every player waiting at that moment, under its view's
/// bar bone, at the local player's bar scale.
/// </summary>
public sealed class AddUIBarSystem : ReactiveSystem<GameEntity>
{
    public const string BarKey = "UIBar_3D";

    private static readonly Vector3 BarLocalPosition = new(0f, -0.1f, 0f);

    /// <summary>The local player's name colour.</summary>
    public static readonly Color LocalNameColor = new(0.6f, 0.76862746f, 1f, 1f);

    private readonly Contexts _contexts;
    private readonly IGroup<GameEntity> _waiting;

    public AddUIBarSystem(Contexts contexts)
        : base(contexts.game)
    {
        _contexts = contexts;
        _waiting = contexts.game.GetGroup(GameMatcher.NeedAddUIBar);
    }

    protected override ICollector<GameEntity> GetTrigger(IContext<GameEntity> context) => context.CreateCollector(GameMatcher.NeedAddUIBar);

    protected override bool Filter(GameEntity entity) => entity.isNeedAddUIBar;

    protected override void Execute(List<GameEntity> entities)
    {
        var request = _contexts.load.CreateEntity();
        request.AddAssetInfo(BarKey);
        request.AddAssetLoadCallBack(OnLoadSuccess, OnLoadFailure);
        request.AddAssetLoadScenodeTask(default);
    }

    public void OnLoadSuccess(string assetPath, SceneObject resourceData)
    {
        ArgumentNullException.ThrowIfNull(resourceData);
        var local = _contexts.game.localPlayerEntity;
        if (local == null || !local.hasWorldUIScale)
        {
            // No scale to give bars yet: the players keep waiting for a later load.
            return;
        }

        var template = resourceData.transform;
        if (Child<Text>(template, "nameTxt") == null || Child<Text>(template, "msg/msgTxt") == null || Child<Text>(template, "position") == null)
        {
            // Content that is not a bar: nobody gets one from it, and the players keep waiting.
            Logger.Error("The name bar " + assetPath + " lacks nameTxt, msg/msgTxt or position");
            return;
        }

        var scale = local.worldUIScale.uiScale;
        foreach (var player in _waiting.GetEntities())
        {
            var bone = player.hasView ? player.view.Instance.UIBindBone : null;
            if (bone == null)
            {
                continue;
            }

            var bar = resourceData.world.Instantiate(resourceData, bone, false).transform;
            var nameText = Child<Text>(bar, "nameTxt")!;
            var msgText = Child<Text>(bar, "msg/msgTxt")!;
            var posText = Child<Text>(bar, "position")!;

            // Names and chat are the users' own text: shown as typed, never read as markup.
            nameText.supportRichText = false;
            msgText.supportRichText = false;
            nameText.text = string.Empty;
            msgText.transform.parent!.sceneObject.SetActive(false);
            posText.sceneObject.SetActive(false);
            bar.localScale = scale;
            bar.localPosition = BarLocalPosition;
            bar.rotation = WorldUI.uiRotation;
            player.AddUIBar(bar, nameText, msgText, posText);
            if (player == local)
            {
                nameText.color = LocalNameColor;
            }

            player.isNeedAddUIBar = false;
        }
    }

    public void OnLoadFailure(string assetPath, string error) =>
        Logger.Error("OnLoadFailure : " + assetPath + ", !!! error : " + error);

    private static T? Child<T>(Transform bar, string path) where T : class => bar.Find(path)?.sceneObject.GetComponent<T>();
}
