using System.Numerics;
using Platform.Ecs;
using Platform.Engine.UI;
using Utils;

/// <summary>
/// Shows chat bubbles on name bars: a bubble appears with its text, is as wide as the text up to
/// <see cref="MSG_WIDTH"/> and a fixed <see cref="FixedWidth"/> for longer texts (which then wrap), and goes
/// once its duration has passed in frame time.
/// </summary>
public sealed class ShowMsgSystem : IExecuteSystem
{
    /// <summary>The widest text a bubble fits to its preferred size.</summary>
    public const float MSG_WIDTH = 208f;

    /// <summary>The width of a bubble whose text is wider than <see cref="MSG_WIDTH"/>.</summary>
    public const float FixedWidth = 240f;

    /// <summary>Longest chat text a bubble shows, in UTF-16 units; the host's text is outside input.</summary>
    public const int MaxMessageLength = 500;

    private readonly Contexts _contexts;
    private readonly IGroup<GameEntity> _bubbles;

    public ShowMsgSystem(Contexts contexts)
    {
        _contexts = contexts;
        _bubbles = contexts.game.GetGroup(GameMatcher.AllOf(GameMatcher.ShowMsg, GameMatcher.MsgView, GameMatcher.View, GameMatcher.UIBar));
    }

    /// <summary>The text's width on one line, as the bubble measures it: plain text, scaled by the element's x scale.</summary>
    public static float PreferredWidth(Text text, string message)
    {
        ArgumentNullException.ThrowIfNull(text);
        var settings = text.GetGenerationSettings(Vector2.Zero);
        settings.scaleFactor = text.transform.localScale.X;
        settings.richText = false;
        settings.horizontalOverflow = HorizontalWrapMode.Overflow;
        settings.verticalOverflow = VerticalWrapMode.Overflow;
        return TextGenerator.GetPreferredWidth(message, settings);
    }

    public void Execute()
    {
        foreach (var player in _bubbles.GetEntities())
        {
            var view = player.msgView;
            var moved = !ReferenceEquals(view.msgText, player.uIBar.msgText);
            if (moved)
            {
                // A gender change replaced the view and its bar: the bubble goes on, on the new bar, for the rest of its time.
                view.msgText = player.uIBar.msgText;
            }

            var text = view.msgText;
            var bubble = text.transform.parent?.sceneObject;
            var message = TextBounds.Cut(player.showMsg.msg, MaxMessageLength);
            if (!ReferenceEquals(message, player.showMsg.msg))
            {
                // Keep the cut text only: it is not cut again each frame, and the host's long text is let go.
                player.showMsg.msg = message;
            }

            if ((view.currentTime == 0f || moved) && bubble != null)
            {
                _contexts.game.CreateEntity().AddActive(bubble, true);
            }

            var fitter = text.GetComponentInParent<ContentSizeFitter>();
            var layout = text.GetComponentInParent<HorizontalLayoutGroup>();
            if (fitter != null)
            {
                if (PreferredWidth(text, message) > MSG_WIDTH)
                {
                    var rect = fitter.GetComponent<RectTransform>();
                    rect?.SetSize(RectAxis.Horizontal, FixedWidth);
                    fitter.horizontalFit = ContentSizeFitter.FitMode.Unconstrained;
                }
                else
                {
                    fitter.horizontalFit = ContentSizeFitter.FitMode.PreferredSize;
                }
            }

            if (layout != null)
            {
                // Switching the group off and on makes the layout rebuild.
                layout.enabled = false;
                layout.enabled = true;
            }

            text.text = message;
            view.currentTime += text.transform.world.time.deltaTime;
            if (view.currentTime >= view.duration)
            {
                view.currentTime = 0f;
                player.RemoveMsgView();
                if (bubble != null)
                {
                    _contexts.game.CreateEntity().AddActive(bubble, false);
                }
            }
        }
    }
}
