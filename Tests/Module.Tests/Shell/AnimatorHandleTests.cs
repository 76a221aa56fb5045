/*
 * Checks the animator handle that VeltraAnimator.Of returns for a view, and the clip events behind
 * it. View builds a scene object whose Animator plays a controller from Controller, and adds an
 * AnimationEventDispatcher. The handle answers canSwitchAnimation from a JSON resource named after
 * the controller, and switchAnimation writes the animator's parameters. Start and complete events
 * come from the dispatcher, so handles of the same view share their listeners.
 */
using Platform.Engine;
using Platform.Engine.Animation;
using SceneObjects;
using Service;

namespace Module.Tests.Shell;

[Collection(ShellCollection.Name)]
public sealed class AnimatorHandleTests
{
    [Fact]
    public void TransitionTableOfTheControllerDecidesWhatCanBeSwitched()
    {
        // The resource name is the prefix AnimationTransitions_ plus the controller's name, so it
        // has to match the name given to Controller below. The JSON maps a parameter name to the
        // values it may be switched to.
        using var module = new ModuleWorld(resources: new Dictionary<string, string> { ["AnimationTransitions_b_avatar"] = """{ "Interaction": [10001, 5] }""" });
        var view = View(module, Controller("b_avatar", new AnimationClip("wave", 1f)));
        var handle = VeltraAnimator.Of(view);

        Assert.True(handle.canSwitchAnimation(AnimationConditions.Interaction(5)));
        // 6 is missing from the Interaction list, and Other in the next check has no list at all;
        // both are refused.
        Assert.False(handle.canSwitchAnimation(AnimationConditions.Interaction(6)));
        Assert.False(handle.canSwitchAnimation(new AnimationCondition<int>("Other", 5)));
        handle.switchAnimation(AnimationConditions.Interaction(5));
        // Run is not in the table, yet its parameter is set: switchAnimation can write a condition
        // that the table does not list.
        handle.switchAnimation(AnimationConditions.Run(true));
        var animator = view.GetComponent<Animator>()!;
        Assert.Equal((5, true), (animator.GetInteger("Interaction"), animator.GetBool("Run")));
    }

    [Theory]
    [InlineData("no table", null)]
    [InlineData("not JSON", "{ Interaction: ")]
    [InlineData("a null list", """{ "Interaction": null }""")]
    public void WithoutAReadableTableNothingCanBeSwitched(string name, string? table)
    {
        var resources = new Dictionary<string, string>();
        // A null table leaves the resource out altogether, which is a different case from a
        // resource that cannot be parsed.
        if (table != null)
        {
            resources["AnimationTransitions_g_avatar"] = table;
        }

        using var module = new ModuleWorld(resources: resources);
        var handle = VeltraAnimator.Of(View(module, Controller("g_avatar")));

        Assert.False(handle.canSwitchAnimation(AnimationConditions.Interaction(5)), name);
        // The failure is quiet: callers get false and the console does not mention the table.
        Assert.DoesNotContain(module.ConsoleLines, l => l.Contains("AnimationTransitions_", StringComparison.Ordinal));
    }

    [Fact]
    public void HandlesOfOneViewShareTheClipEvents()
    {
        using var module = new ModuleWorld();
        var view = View(module, Controller("b_avatar", new AnimationClip("wave", 1f)));
        var heard = new List<string>();
        VeltraAnimator.Of(view).OnAnimationStart += (_, clip) => heard.Add("start " + clip);
        var other = VeltraAnimator.Of(view);
        other.OnAnimationComplete += (_, clip) => heard.Add("end " + clip);

        var dispatcher = view.GetComponent<AnimationEventDispatcher>()!;
        dispatcher.AnimationStartHandler("wave");
        dispatcher.AnimationCompleteHandler("wave");
        // Removing through the second handle also drops the start listener added through the
        // first, so the next start is not heard and the list stays at two entries.
        other.RemoveOnAnimationStartHandlers();
        dispatcher.AnimationStartHandler("wave");

        Assert.Equal(["start wave", "end wave"], heard);
    }

    [Fact]
    public void SharedClipCarriesOnePairOfEventsHoweverManyViewsWake()
    {
        using var module = new ModuleWorld();
        var clip = new AnimationClip("wave", 1.5f);
        var controller = Controller("b_avatar", clip);

        for (var i = 0; i < 3; i++)
        {
            View(module, controller);
        }

        // The clip belongs to the controller and is shared by the three views. Waking must
        // therefore not add the pair again, or one playback would raise each event several times.
        // The start sits at 0 and the completion at the clip length, 1.5.
        Assert.Equal(
            [(0f, AnimationEventDispatcher.StartHandlerName, "wave"), (1.5f, AnimationEventDispatcher.CompleteHandlerName, "wave")],
            clip.events.Select(e => (e.time, e.functionName, e.stringParameter)));
    }

    private static AnimatorController Controller(string name, params AnimationClip[] clips)
    {
        var controller = new AnimatorController(name);
        // Both parameters must be declared with these types, since the tests read them back with
        // GetInteger and GetBool.
        controller.AddParameter("Interaction", AnimatorControllerParameterType.Int);
        controller.AddParameter("Run", AnimatorControllerParameterType.Bool);
        foreach (var clip in clips)
        {
            controller.AddClip(clip);
        }

        return controller;
    }

    /// <summary>A view object with an animator playing <paramref name="controller"/> and its dispatcher, woken in that order.</summary>
    private static SceneObject View(ModuleWorld module, AnimatorController controller)
    {
        var view = module.World.CreateObject("View");
        // The object is inactive while it is put together, so its components wake only once the
        // controller is assigned and the dispatcher can find its clips.
        view.SetActive(false);
        view.AddComponent<Animator>().runtimeAnimatorController = controller;
        view.AddComponent<AnimationEventDispatcher>();
        view.SetActive(true);
        return view;
    }
}
