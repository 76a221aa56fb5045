/*
 * Checks how controller JSON becomes an AnimatorController and how animators load one by resource
 * name. Valid text is read once and compared part by part, and broken texts must raise a
 * FormatException that says where and why. The last test writes a real file below a temporary
 * folder and goes through a World, where activation, sharing and error reporting come into play.
 * Dispose removes that folder after each test.
 */
using Platform.Engine;
using Platform.Engine.Animation;

namespace Engine.Tests.Animation;

public sealed class AnimatorControllerReaderTests : IDisposable
{
    /// <summary>
    /// The events of wave are listed out of time order on purpose, 0.5 before 0.1, so that the
    /// reader has to sort them.
    /// </summary>
    private const string Avatar = """
        { "name": "b_avatar",
          "parameters": [ { "name": "Run", "type": "Bool" }, { "name": "Interaction", "type": "Int", "default": 0 } ],
          "runParameter": "Run", "oneShotParameter": "Interaction",
          "clips": [
            { "name": "idle", "length": 2, "curves": [ { "bone": "Spine", "rotations": [[0, 0, 0, 0], [2, 10, 0, 0]] } ] },
            { "name": "run", "length": 0.8, "curves": [ { "bone": "Hips", "positions": [[0, 0, 1, 0], [0.4, 0, 1.1, 0]] } ] },
            { "name": "wave", "length": 1.5, "events": [ { "time": 0.5, "function": "OnWave", "string": "hi" }, { "time": 0.1, "function": "OnLift" } ] }
          ],
          "idle": "idle", "run": "run",
          "oneShots": [ { "value": 3, "clip": "wave" } ] }
        """;

    /// <summary>
    /// A fresh name for each test instance, so parallel runs do not meet. The folder itself is
    /// created only by the test that writes a file.
    /// </summary>
    private readonly string _resources = Path.Combine(Path.GetTempPath(), "controller-tests-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Most tests never create the folder; the resulting DirectoryNotFoundException is an
        // IOException and ends here.
        try { Directory.Delete(_resources, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void AControllerReadsWithItsParametersClipsLocomotionOneShotsAndEventsInTimeOrder()
    {
        var controller = AnimatorControllerReader.Read(Avatar, "test");

        Assert.Equal("b_avatar", controller.name);
        Assert.Equal(["idle", "run", "wave"], controller.animationClips.Select(c => c.name));
        Assert.Equal([2f, 0.8f, 1.5f], controller.animationClips.Select(c => c.length));
        Assert.Equal(AnimatorControllerParameterType.Int, controller.FindParameter("Interaction")!.type);
        // Same object, not merely equal: locomotion and one-shots must point at the clips in the
        // list, so a change to a clip is seen through both.
        Assert.Same(controller.FindClip("idle"), controller.idleClip);
        Assert.Same(controller.FindClip("run"), controller.runClip);
        Assert.Same(controller.FindClip("wave"), controller.oneShots[3]);
        Assert.Equal(["OnLift", "OnWave"], controller.oneShots[3].events.Select(e => e.functionName));
        Assert.Equal("hi", controller.oneShots[3].events[1].stringParameter);
        Assert.True(controller.idleClip!.curves[0].TrySampleRotation(1f, out var halfway));
        // The keys are 0 degrees at time 0 and 10 degrees at time 2, so time 1 gives 5. The
        // tolerance covers the conversion to a quaternion and back.
        Assert.Equal(5f, EulerAngles.FromQuaternion(halfway).X, 2);
    }

    /// <summary>
    /// Each row pairs a faulty text with a fragment its message must contain: the path of the bad
    /// value, as in clips[0].length, or the reason. Length is covered both missing and negative.
    /// </summary>
    [Theory]
    [InlineData("[]", "an object is expected")]
    [InlineData("{ \"nam\": \"x\" }", "unknown key 'nam'")]
    [InlineData("{ \"clips\": [ { \"name\": \"a\" } ] }", "clips[0].length")]
    [InlineData("{ \"clips\": [ { \"name\": \"a\", \"length\": -1 } ] }", "clips[0].length")]
    [InlineData("{ \"clips\": [ { \"name\": \"a\", \"length\": 1 }, { \"name\": \"a\", \"length\": 1 } ] }", "appears twice")]
    [InlineData("{ \"idle\": \"missing\" }", "no clip 'missing'")]
    [InlineData("{ \"parameters\": [ { \"name\": \"p\", \"type\": \"Float\" } ] }", "\"Bool\" or \"Int\"")]
    [InlineData("{ \"clips\": [ { \"name\": \"a\", \"length\": 1, \"curves\": [ { \"bone\": \"b\", \"rotations\": [[0, 1, 2]] } ] } ] }", "[time, x, y, z]")]
    [InlineData("{ \"clips\": [ { \"name\": \"a\", \"length\": 1, \"curves\": [ { \"bone\": \"b\", \"positions\": [[-1, 1, 2, 3]] } ] } ] }", "negative")]
    [InlineData("{ \"oneShots\": [ { \"value\": 1.5, \"clip\": \"a\" } ] }", "an integer is expected")]
    [InlineData("not json", "not valid JSON")]
    public void BadControllersAreRefusedWithWhereAndWhy(string json, string expected)
    {
        var error = Assert.Throws<FormatException>(() => AnimatorControllerReader.Read(json, "bad"));
        Assert.Contains(expected, error.Message, StringComparison.Ordinal);
        // The name passed to Read has to lead the message, so that a log line tells which
        // controller is at fault.
        Assert.StartsWith("bad", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void TooManyKeysAreRefused()
    {
        // One key more than the limit, taken from the reader's constant so that the test follows a
        // change of it.
        var keys = string.Join(",", Enumerable.Range(0, AnimatorControllerReader.MaxKeysPerCurve + 1).Select(i => $"[{i}, 0, 0, 0]"));
        var json = "{ \"clips\": [ { \"name\": \"a\", \"length\": 1, \"curves\": [ { \"bone\": \"b\", \"rotations\": [" + keys + "] } ] } ] }";
        Assert.Contains("at most", Assert.Throws<FormatException>(() => AnimatorControllerReader.Read(json, "big")).Message, StringComparison.Ordinal);
    }

    [Fact]
    public void AnimatorsNamingAResourceShareOneControllerAndAMissingOneIsReportedOnce()
    {
        Directory.CreateDirectory(Path.Combine(_resources, "Animations", "b"));
        File.WriteAllText(Path.Combine(_resources, "Animations", "b", "b_avatar.json"), Avatar);
        var world = new World(new WorldOptions { resourcesRoot = _resources, echoLogToConsole = false });
        var errors = new List<string>();
        // Only errors are gathered, over the whole test, so the single one at the end also proves
        // that the two good loads reported none.
        world.log.LineWritten += l => { if (l.level == ConsoleLogLevel.Error) errors.Add(l.message); };

        var first = world.CreateObject("a").AddComponent<Animator>();
        // The name is a path below the resources root without its extension; this one leads to the
        // file written above.
        first.controllerName = "Animations/b/b_avatar";
        var pending = world.CreateObject("b");
        // On an inactive object the name is only remembered; the controller must stay null until
        // the object is activated.
        pending.SetActive(false);
        var second = pending.AddComponent<Animator>();
        second.controllerName = "Animations/b/b_avatar";
        Assert.Null(second.runtimeAnimatorController);
        pending.SetActive(true);

        Assert.NotNull(first.runtimeAnimatorController);
        Assert.Same(first.runtimeAnimatorController, second.runtimeAnimatorController);

        var missing = world.CreateObject("c").AddComponent<Animator>();
        missing.controllerName = "Animations/g/g_avatar";
        // Setting the same missing name again must not report it a second time.
        missing.controllerName = "Animations/g/g_avatar";
        Assert.Null(missing.runtimeAnimatorController);
        Assert.Single(errors);
    }
}
