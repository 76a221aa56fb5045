using Platform.Engine;
using Platform.Engine.Animation;

namespace Desktop.Scenes;

/// <summary>Drives the figure scene's animator: running from the start, one wave at <see cref="WaveAt"/> seconds.</summary>
internal sealed class FigureDirector : Behaviour
{
    public const float WaveAt = 1f;

    private Animator? _animator;
    private bool _waved;

    /// <summary>Names of the clips in the order they started (a clip event calls this).</summary>
    public List<string> startedClips { get; } = new();

    protected override void Start()
    {
        _animator = GetComponent<Animator>();
        _animator?.SetBool("Run", true);
    }

    protected override void Update()
    {
        if (_animator is null || _waved || world.time.time < WaveAt) return;
        _waved = true;
        _animator.SetInteger("Interaction", 1);
    }

    /// <summary>Called by each clip as it starts; a one-shot is asked for once, so its start clears the request.</summary>
    public void ClipStarted(string clip)
    {
        if (startedClips.Count < 64) startedClips.Add(clip);
        if (clip == "wave") _animator?.SetInteger("Interaction", 0);
    }
}
