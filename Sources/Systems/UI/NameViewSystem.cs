using System.Text;
using Platform.Ecs;

/// <summary>
/// Shows each player's nickname on its bar once both exist, cut to <see cref="NameLimit"/> UTF-16 units with
/// "..." appended when longer. The bars wait for the local player's bar scale.
/// </summary>
public sealed class NameViewSystem : ReactiveSystem<GameEntity>
{
    public const int NameLimit = 5;

    public const string Ellipsis = "...";

    private readonly GameContext _game;

    public NameViewSystem(Contexts contexts)
        : base(contexts.game)
    {
        _game = contexts.game;
    }

    /// <summary>
    /// The name as its bar shows it: control characters as spaces, so a name stays one line; cut after
    /// <see cref="NameLimit"/> units, or one fewer where the cut would split a surrogate pair.
    /// </summary>
    public static string ShownName(string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return string.Empty;
        }

        var cut = name.Length > NameLimit;
        var length = cut ? NameLimit : name.Length;
        if (cut && char.IsHighSurrogate(name[length - 1]))
        {
            length--;
        }

        var shown = new StringBuilder(length + Ellipsis.Length);
        for (var i = 0; i < length; i++)
        {
            shown.Append(char.IsControl(name[i]) ? ' ' : name[i]);
        }

        return cut ? shown.Append(Ellipsis).ToString() : shown.ToString();
    }

    protected override ICollector<GameEntity> GetTrigger(IContext<GameEntity> context) =>
        context.CreateCollector(GameMatcher.AllOf(GameMatcher.NameInfo, GameMatcher.UIBar));

    protected override bool Filter(GameEntity entity) =>
        entity.hasNameInfo && entity.hasUIBar && _game.localPlayerEntity is { hasWorldUIScale: true };

    protected override void Execute(List<GameEntity> entities)
    {
        foreach (var player in entities)
        {
            player.uIBar.nameText.text = ShownName(player.nameInfo.name);
        }
    }
}
