using WorldGen.Schema;

namespace WorldGen.Emit;

/// <summary>Per event: its listener interface and event system; per context with events: its event group.</summary>
internal static class EventFiles
{
    public static void Emit(WorldModel world, IDictionary<string, string> files)
    {
        foreach (var context in world.Contexts.Where(c => c.Events.Count > 0))
        {
            var folder = context.Name + "/Events/";
            foreach (var evt in context.Events)
            {
                files[folder + evt.ListenerInterface + ".cs"] = ListenerInterface(evt);
                files[folder + evt.SystemName + ".cs"] = EventSystem(evt);
            }
            files[folder + context.EventSystemsClass + ".cs"] = Group(context);
        }
        files["Events/ListenerFailures.cs"] = ListenerFailures;
    }

    private static string CallArguments(EventModel evt, string instance) =>
        string.Concat(evt.Source.Component.Fields.Select(f => ", " + instance + "." + f.Name));

    private static string ListenerInterface(EventModel evt)
    {
        var code = new CodeWriter();
        var parameters = string.Concat(evt.Source.Component.Fields.Select(f => ", " + f.Type + " " + f.ListenerArgumentName));
        code.Line();
        code.Line("/// <summary>Hears the " + evt.Source.Name + " event of the " + evt.Source.Context.Name + " entity it registered on.</summary>");
        using (code.Block("public interface " + evt.ListenerInterface))
        {
            code.Line("void " + evt.Method + "(global::" + evt.Source.Context.EntityClass + " entity" + parameters + ");");
        }
        return code.ToString();
    }

    private static string EventSystem(EventModel evt)
    {
        var context = evt.Source.Context;
        var entity = context.EntityClass;
        var source = evt.Source;
        var listeners = evt.ListenerSlot;
        var present = source.Component.IsFlag ? "entity.is" + source.Name : "entity.has" + source.Name;
        var code = new CodeWriter("Platform.Ecs");
        code.Line();
        code.Line("/// <summary>");
        code.Line("/// Delivers " + source.Name + " to the listeners registered on the entity, each time the entity enters the");
        code.Line("/// group of " + context.MatcherClass + "." + source.Name + ". A failing listener does not cost the others their");
        code.Line("/// delivery: the whole batch is delivered first, then the failure is rethrown.");
        code.Line("/// </summary>");
        using (code.Block("public sealed class " + evt.SystemName + " : ReactiveSystem<" + entity + ">"))
        {
            code.Line("private readonly global::System.Collections.Generic.List<global::" + evt.ListenerInterface + "> _listenerBuffer;");
            code.Line();
            using (code.Block("public " + evt.SystemName + "(global::Contexts contexts) : base(contexts." + context.MemberName + ")"))
            {
                code.Line("_listenerBuffer = new global::System.Collections.Generic.List<global::" + evt.ListenerInterface + ">();");
            }
            code.Line();
            using (code.Block("protected override ICollector<" + entity + "> GetTrigger(IContext<" + entity + "> context)"))
            {
                code.Line("return context.CreateCollector(" + context.MatcherClass + "." + source.Name + ".Added());");
            }
            code.Line();
            using (code.Block("protected override bool Filter(" + entity + " entity)"))
            {
                code.Line("return " + present + " && entity.has" + listeners.Name + ";");
            }
            code.Line();
            using (code.Block("protected override void Execute(global::System.Collections.Generic.List<" + entity + "> entities)"))
            {
                code.Line("global::System.Collections.Generic.List<global::System.Exception>? failures = null;");
                using (code.Block("foreach (var entity in entities)"))
                {
                    code.Line("// An earlier listener may have taken the event or the list away; such an entity gets nothing.");
                    using (code.Block("if (!(" + present + " && entity.has" + listeners.Name + "))"))
                    {
                        code.Line("continue;");
                    }
                    if (!source.Component.IsFlag)
                    {
                        code.Line("var component = entity." + source.LowerName + ";");
                    }
                    code.Line("_listenerBuffer.Clear();");
                    code.Line("_listenerBuffer.AddRange(entity." + listeners.LowerName + ".value);");
                    using (code.Block("foreach (var listener in _listenerBuffer)"))
                    {
                        using (code.Block("try"))
                        {
                            code.Line("listener." + evt.Method + "(entity" + CallArguments(evt, "component") + ");");
                        }
                        using (code.Block("catch (global::System.Exception failure)"))
                        {
                            code.Line("(failures ??= new global::System.Collections.Generic.List<global::System.Exception>()).Add(failure);");
                        }
                    }
                }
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
        code.Line("/// <summary>The event systems of the " + context.Name + " context, in the order of their event components.</summary>");
        using (code.Block("public sealed class " + context.EventSystemsClass + " : global::Platform.Ecs.Feature"))
        {
            using (code.Block("public " + context.EventSystemsClass + "(global::Contexts contexts)"))
            {
                foreach (var evt in context.Events)
                {
                    code.Line("Add(new global::" + evt.SystemName + "(contexts));");
                }
            }
        }
        return code.ToString();
    }

    private static readonly string ListenerFailures = CodeWriter.Header + """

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
