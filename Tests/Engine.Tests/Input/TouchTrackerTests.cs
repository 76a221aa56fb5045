/*
 * Checks TouchTracker, which collects presses, moves, lifts and cancels between frames and hands
 * them out as phased touches on Advance. Most cases are small text scripts that one theory method
 * parses and replays against a new tracker, comparing the text from Describe after every step. The
 * remaining tests cover movement deltas and the contact limit.
 */
using System.Globalization;
using System.Numerics;
using Platform.Engine.Input;

namespace Engine.Tests.Input;

public class TouchTrackerTests
{
    /// <summary>
    /// Formats with the invariant culture so that the expected texts match on machines with another
    /// decimal separator.
    /// </summary>
    private static string Describe(IReadOnlyList<Touch> touches) =>
        string.Join(" ", touches.Select(t => FormattableString.Invariant($"{t.fingerId}:{t.phase}@{t.position.X},{t.position.Y}")));

    /// <summary>Each step changes the contacts between two frames, then the frame's touches are read.</summary>
    public static TheoryData<string, string[]> Scripts => new()
    {
        {
            "one finger: down, still, drag, lift",
            ["p0 10 10 | 0:Began@10,10", " | 0:Stationary@10,10", "m0 15 12 | 0:Moved@15,12", "r0 | 0:Ended@15,12", " | "]
        },
        {
            "a cancelled touch ends as cancelled, not ended, and the other finger goes on",
            ["p0 1 1 ; p1 50 50 | 0:Began@1,1 1:Began@50,50", "c1 | 0:Stationary@1,1 1:Cancelled@50,50", "r1 | 0:Stationary@1,1", "r0 | 0:Ended@1,1"]
        },
        {
            "pressed and lifted between two frames still begins, then ends",
            ["p0 3 4 ; r0 | 0:Began@3,4", " | 0:Ended@3,4", " | "]
        },
        {
            "moves after a lift are ignored and a new press of the same finger begins after the end",
            ["p0 0 0 | 0:Began@0,0", "r0 ; m0 9 9 ; p0 7 7 | 0:Ended@0,0", " | 0:Began@7,7", " | 0:Stationary@7,7"]
        },
    };

    [Theory]
    [MemberData(nameof(Scripts))]
    public void ScriptedContactsGivePhasedTouchesFrameByFrame(string story, string[] steps)
    {
        var tracker = new TouchTracker();
        foreach (var step in steps)
        {
            // A step reads "actions | expected touches". In "p0 1 1 ; p1 50 50 | ..." the left
            // side holds two actions, and a blank left side means that nothing changed before the
            // frame.
            var parts = step.Split('|');
            foreach (var action in parts[0].Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                var words = action.Split(' ');
                // The finger is a single digit after the action letter: in "p1", '1' - '0' gives
                // 1. Scripts can therefore name fingers 0 to 9.
                var finger = words[0][1] - '0';
                switch (words[0][0])
                {
                    case 'p': tracker.Press(finger, Point(words)); break;
                    case 'm': tracker.MoveTo(finger, Point(words)); break;
                    case 'r': tracker.Release(finger); break;
                    case 'c': tracker.Cancel(finger); break;
                }
            }
            // Advance runs once per step, even without actions, because it moves phases on: Began
            // becomes Stationary, and an ended touch disappears. The message names the story and
            // step that failed.
            Assert.True(parts[1].Trim() == Describe(tracker.Advance()), $"{story}: step '{step}'");
        }
    }

    private static Vector2 Point(string[] words) =>
        new(float.Parse(words[1], CultureInfo.InvariantCulture), float.Parse(words[2], CultureInfo.InvariantCulture));

    [Fact]
    public void AMovedTouchCarriesItsMovementSinceTheLastFrame()
    {
        var tracker = new TouchTracker();
        tracker.Press(0, new Vector2(10, 10));
        tracker.Advance();
        tracker.MoveTo(0, new Vector2(11, 10));
        tracker.MoveTo(0, new Vector2(14, 6));
        // Moves within one frame add up: from (10, 10) through (11, 10) to (14, 6) gives (4, -4),
        // not the last move's (3, -4).
        Assert.Equal(new Vector2(4, -4), tracker.Advance()[0].deltaPosition);
    }

    [Fact]
    public void ContactsBeyondTheLimitAreIgnored()
    {
        var tracker = new TouchTracker();
        for (var finger = 0; finger < TouchTracker.MaxContacts + 5; finger++) tracker.Press(finger, Vector2.Zero);
        Assert.Equal(TouchTracker.MaxContacts, tracker.Advance().Count);
        // Fingers are numbered from 0, so the finger numbered MaxContacts is the first one over
        // the limit.
        Assert.False(tracker.IsDown(TouchTracker.MaxContacts));
    }
}
