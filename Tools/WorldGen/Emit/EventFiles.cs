/*
 * Builds the source for event delivery: a listener interface and a reactive system for each event,
 * one group class for each context that has events, and one helper shared by all systems. At run
 * time an emitted system collects entities that gain the source component, filters them, copies
 * each entity's listeners into a buffer and calls them one by one. Exceptions are gathered on the
 * way and passed to ListenerFailures.Rethrow at the end. The interface's parameters and the
 * system's call arguments both come from the source component's field list, so they have to stay
 * in step.
 */
using WorldGen.Schema;

namespace WorldGen.Emit;

/// <summary>Per event: its listener interface and event system; per context with events: its event group.</summary>
internal static class EventFiles
{
    public static void Emit(WorldModel world, IDictionary<string, string> files)
    {
        // A context without events gets no Events folder and no group class, so nothing may refer
        // to its eventSystemsClass.
        foreach (var context in world.contexts.Where(c => c.events.Count > 0))
        {
            var folder = context.name + "/Events/";
            foreach (var evt in context.events)
            {
                files[folder + evt.listenerInterface + ".cs"] = ListenerInterface(evt);
                files[folder + evt.systemName + ".cs"] = EventSystem(evt);
            }
            files[folder + context.eventSystemsClass + ".cs"] = Group(context);
        }
        // Written once, outside the loop, because the systems of all contexts call the same
        // helper.
        files["Events/ListenerFailures.cs"] = _listenerFailures;
    }

    /// <summary>
    /// Each field brings its own leading comma, so the result can follow "entity" directly. Fields
    /// x and y with instance "component" give ", component.x, component.y". Without fields the
    /// result is empty, which a flag relies on, since its emitted code declares no "component"
    /// variable.
    /// </summary>
    private static string CallArguments(EventModel evt, string instance) =>
        string.Concat(evt.source.component.fields.Select(f => ", " + instance + "." + f.name));

    private static string ListenerInterface(EventModel evt)
    {
        var code = new CodeWriter();
        // Walks the fields in the same order as CallArguments; the emitted call passes its
        // arguments by position, so the two orders must match.
        var parameters = string.Concat(evt.source.component.fields.Select(f => ", " + f.type + " " + f.listenerArgumentName));
        code.Line();
        code.Line("/// <summary>Hears the " + evt.source.name + " event of the " + evt.source.context.name + " entity it registered on.</summary>");
        using (code.Block("public interface " + evt.listenerInterface))
        {
            code.Line("void " + evt.method + "(global::" + evt.source.context.entityClass + " entity" + parameters + ");");
        }
        return code.ToString();
    }

    private static string EventSystem(EventModel evt)
    {
        var context = evt.source.context;
        var entity = context.entityClass;
        var source = evt.source;
        var listeners = evt.listenerSlot;
        // Flags are read through an "is" property and other components through "has", as in the
        // shared interfaces. The same expression goes into both Filter and Execute.
        var present = source.component.isFlag ? "entity.is" + source.name : "entity.has" + source.name;
        var code = new CodeWriter("Platform.Ecs");
        code.Line();
        code.Line("/// <summary>");
        code.Line("/// Delivers " + source.name + " to the listeners registered on the entity, each time the entity enters the");
        code.Line("/// group of " + context.matcherClass + "." + source.name + ". A failing listener does not cost the others their");
        code.Line("/// delivery: the whole batch is delivered first, then the failure is rethrown.");
        code.Line("/// </summary>");
        using (code.Block("public sealed class " + evt.systemName + " : ReactiveSystem<" + entity + ">"))
        {
            code.Line("private readonly global::System.Collections.Generic.List<global::" + evt.listenerInterface + "> _listenerBuffer;");
            code.Line();
            using (code.Block("public " + evt.systemName + "(global::Contexts contexts) : base(contexts." + context.memberName + ")"))
            {
                code.Line("_listenerBuffer = new global::System.Collections.Generic.List<global::" + evt.listenerInterface + ">();");
            }
            code.Line();
            using (code.Block("protected override ICollector<" + entity + "> GetTrigger(IContext<" + entity + "> context)"))
            {
                code.Line("return context.CreateCollector(" + context.matcherClass + "." + source.name + ".Added());");
            }
            code.Line();
            using (code.Block("protected override bool Filter(" + entity + " entity)"))
            {
                // The trigger watches only the source component, so entities nobody listens to are
                // dropped here. Execute tests the same condition again, because listeners run
                // between the filtering and an entity's turn.
                code.Line("return " + present + " && entity.has" + listeners.name + ";");
            }
            code.Line();
            using (code.Block("protected override void Execute(global::System.Collections.Generic.List<" + entity + "> entities)"))
            {
                code.Line("global::System.Collections.Generic.List<global::System.Exception>? failures = null;");
                using (code.Block("foreach (var entity in entities)"))
                {
                    code.Line("// An earlier listener may have taken the event or the list away; such an entity gets nothing.");
                    using (code.Block("if (!(" + present + " && entity.has" + listeners.name + "))"))
                    {
                        code.Line("continue;");
                    }
                    if (!source.component.isFlag)
                    {
                        // Taken once per entity, before its first listener runs. The variable
                        // keeps this instance even if a listener replaces the component, but its
                        // fields are read anew for each call.
                        code.Line("var component = entity." + source.lowerName + ";");
                    }
                    code.Line("_listenerBuffer.Clear();");
                    // The copy lets a listener register or unregister during delivery: changing a
                    // List while foreach runs over it would throw. It also fixes the audience, so
                    // a listener removed halfway is still called and one added halfway waits for a
                    // later delivery.
                    code.Line("_listenerBuffer.AddRange(entity." + listeners.lowerName + ".value);");
                    using (code.Block("foreach (var listener in _listenerBuffer)"))
                    {
                        using (code.Block("try"))
                        {
                            code.Line("listener." + evt.method + "(entity" + CallArguments(evt, "component") + ");");
                        }
                        using (code.Block("catch (global::System.Exception failure)"))
                        {
                            // The list is created at the first failure, so a run without failures
                            // allocates nothing and hands null to Rethrow.
                            code.Line("(failures ??= new global::System.Collections.Generic.List<global::System.Exception>()).Add(failure);");
                        }
                    }
                }
                // Emptied before Rethrow, which may throw, so that the buffer holds no listeners
                // between runs in either case.
                code.Line("_listenerBuffer.Clear();");
                code.Line("global::ListenerFailures.Rethrow(failures);");
            }
        }
        return code.ToString();
    }

    private static string Group(ContextModel context)
    {
        var code = new CodeWriter();
        code.Line();
        code.Line("/// <summary>The event systems of the " + context.name + " context, in the order of their event components.</summary>");
        using (code.Block("public sealed class " + context.eventSystemsClass + " : global::Platform.Ecs.Feature"))
        {
            using (code.Block("public " + context.eventSystemsClass + "(global::Contexts contexts)"))
            {
                // The Add calls follow the order of context.events, so reordering the events in
                // the model reorders the emitted systems.
                foreach (var evt in context.events)
                {
                    code.Line("Add(new global::" + evt.systemName + "(contexts));");
                }
            }
        }
        return code.ToString();
    }

    /// <summary>
    /// The header in front lets Generator.IsGenerated recognise this file like the others. In the
    /// emitted method null means no failure and returns. A single exception is rethrown through
    /// ExceptionDispatchInfo, which keeps its original stack trace; two or more are wrapped in one
    /// AggregateException. Throw does not return, so the last statement is not reached for a single
    /// failure.
    /// </summary>
    private static readonly string _listenerFailures = CodeWriter.Header + """

        /// <summary>Rethrows what listeners threw during one delivery, once every listener has been called.</summary>
        internal static class ListenerFailures
        {
            public static void Rethrow(global::System.Collections.Generic.List<global::System.Exception>? failures)
            {
                if (failures == null)
                {
                    return;
                }
                if (failures.Count == 1)
                {
                    global::System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(failures[0]).Throw();
                }
                throw new global::System.AggregateException("Listeners failed during one event delivery.", failures);
            }
        }

        """;
}
