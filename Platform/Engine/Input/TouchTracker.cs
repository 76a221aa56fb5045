using System.Numerics;

namespace Platform.Engine.Input;

/// <summary>
/// Turns finger contacts (pressed, moved, released, cancelled at any time between frames) into the phased
/// touches of each frame: Began on the first frame of a contact, then Moved or Stationary, and Ended or
/// Cancelled once on its last frame. A contact pressed and lifted between two frames still begins, and ends in
/// the frame after. The desktop feeds it from the mouse, tests from a script.
/// </summary>
public sealed class TouchTracker
{
    /// <summary>More simultaneous contacts than this are ignored.</summary>
    public const int MaxContacts = 10;

    private sealed class Contact
    {
        public int finger;
        public Vector2 position;
        public Vector2 reported;
        public bool began;
        public TouchPhase? pendingEnd;
        public bool done;
    }

    private readonly List<Contact> _contacts = new();
    private readonly List<Touch> _frame = new();
    private readonly HashSet<int> _emitted = new();

    /// <summary>Whether the finger has a contact that has not been released or cancelled.</summary>
    public bool IsDown(int finger) => Live(finger) is not null;

    /// <summary>Puts a finger down; a finger that is already down just moves.</summary>
    public void Press(int finger, Vector2 position)
    {
        var live = Live(finger);
        if (live is not null)
        {
            live.position = position;
            return;
        }
        if (_contacts.Count >= MaxContacts) return;
        _contacts.Add(new Contact { finger = finger, position = position, reported = position });
    }

    /// <summary>Moves a finger that is down; nothing for a finger that is up.</summary>
    public void MoveTo(int finger, Vector2 position)
    {
        var live = Live(finger);
        if (live is not null) live.position = position;
    }

    /// <summary>Lifts a finger: a later frame reports Ended at its last position.</summary>
    public void Release(int finger)
    {
        var live = Live(finger);
        if (live is not null) live.pendingEnd = TouchPhase.Ended;
    }

    /// <summary>Takes a finger's contact away without a release: a later frame reports Cancelled.</summary>
    public void Cancel(int finger)
    {
        var live = Live(finger);
        if (live is not null) live.pendingEnd = TouchPhase.Cancelled;
    }

    /// <summary>Cancels every contact, as when the window loses focus.</summary>
    public void CancelAll()
    {
        foreach (var contact in _contacts) contact.pendingEnd ??= TouchPhase.Cancelled;
    }

    /// <summary>The touches of the next frame, in the order the fingers went down. The list is reused by the next call.</summary>
    public IReadOnlyList<Touch> Advance()
    {
        _frame.Clear();
        _emitted.Clear();
        foreach (var c in _contacts)
        {
            if (!c.began)
            {
                // A finger pressed again after a release begins in the frame after the one that reports the release.
                if (_emitted.Contains(c.finger)) continue;
                c.began = true;
                c.reported = c.position;
                Emit(new Touch(c.finger, TouchPhase.Began, c.position));
                continue;
            }
            var delta = c.position - c.reported;
            c.reported = c.position;
            if (c.pendingEnd is { } end)
            {
                c.done = true;
                Emit(new Touch(c.finger, end, c.position, delta));
            }
            else
            {
                Emit(new Touch(c.finger, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved, c.position, delta));
            }
        }
        _contacts.RemoveAll(static c => c.done);
        return _frame;
    }

    private void Emit(Touch touch)
    {
        _frame.Add(touch);
        _emitted.Add(touch.fingerId);
    }

    private Contact? Live(int finger)
    {
        foreach (var c in _contacts)
            if (c.finger == finger && c.pendingEnd is null) return c;
        return null;
    }
}
