using System.Numerics;
using Platform.Engine.Input;

namespace Platform.Engine.UI;

/// <summary>
/// A rectangle on an overlay canvas that takes taps: a touch that begins inside it and ends inside it raises
/// <see cref="onClick"/> in the frame it ends, on the main thread. A touch that leaves the rectangle may come
/// back before it ends; a cancelled touch clicks nothing. The button draws nothing itself: an
/// <see cref="Image"/> on its object is drawn as usual.
/// </summary>
public sealed class Button : Behaviour
{
    private readonly List<int> _pressed = new();
    private long _lastFrame = -1;

    /// <summary>Whether taps click it; a touch that began while it was not is forgotten.</summary>
    public bool interactable { get; set; } = true;

    /// <summary>The click listeners. A copy made by Instantiate starts without listeners.</summary>
    public ButtonClickedEvent onClick { get; } = new();

    /// <summary>The rectangle that takes taps; added with the button when the object has none.</summary>
    public RectTransform rectTransform => GetComponent<RectTransform>() ?? (RectTransform)sceneObject.AddComponent(new RectTransform());

    /// <summary>Whether a screen point (pixels, origin at the bottom left) lies on the button under an active overlay canvas.</summary>
    public bool Contains(Vector2 screenPoint)
    {
        var canvas = GetComponentInParent<Canvas>();
        if (canvas is null || !canvas.isActiveAndEnabled || canvas.renderMode != CanvasRenderMode.ScreenSpaceOverlay) return false;
        if (!Matrix4x4.Invert(transform.localToWorldMatrix, out var toLocal)) return false;
        var local = Vector3.Transform(new Vector3(screenPoint, 0f), toLocal);
        return rectTransform.rect.Contains(new Vector2(local.X, local.Y));
    }

    /// <summary>Raises the click listeners now, as a tap would.</summary>
    public void Click() => onClick.Invoke(world.log);

    protected override void Awake() => _ = rectTransform;

    protected override void Update()
    {
        // Touches that ended while the button did not run (disabled, inactive) were not seen: forget their presses.
        var frame = world.time.frameCount;
        if (frame != _lastFrame + 1 || !interactable) _pressed.Clear();
        _lastFrame = frame;
        if (!interactable) return;

        var clicks = 0;
        var touches = world.input.touches;
        for (var i = 0; i < touches.Count; i++)
        {
            var touch = touches[i];
            switch (touch.phase)
            {
                case TouchPhase.Began:
                    if (!_pressed.Contains(touch.fingerId) && Contains(touch.position)) _pressed.Add(touch.fingerId);
                    break;
                case TouchPhase.Ended:
                    if (_pressed.Remove(touch.fingerId) && Contains(touch.position)) clicks++;
                    break;
                case TouchPhase.Cancelled:
                    _pressed.Remove(touch.fingerId);
                    break;
            }
        }

        for (var i = 0; i < clicks; i++) Click();
    }
}
