using WorldGen.Schema;

namespace WorldGen.Emit;

/// <summary>The world root <c>Contexts</c> and the entity-index look-ups.</summary>
internal static class WorldFiles
{
    public static void Emit(WorldModel world, IDictionary<string, string> files)
    {
        files["Contexts.cs"] = Contexts(world);
        files["ContextsExtensions.cs"] = Extensions(world);
    }

    private static string Contexts(WorldModel world)
    {
        var code = new CodeWriter("Platform.Ecs");
        code.Line();
        code.Line("/// <summary>The world: the " + world.Contexts.Count.ToString(System.Globalization.CultureInfo.InvariantCulture) + " contexts and their entity indices.</summary>");
        using (code.Block("public sealed partial class Contexts : IContexts"))
        {
            foreach (var name in world.Indices.Select(i => i.Name).Distinct(StringComparer.Ordinal).Order(StringComparer.Ordinal))
            {
                code.Line("public const string " + name + " = \"" + name + "\";");
            }
            code.Line();
            code.Line("private static Contexts? _sharedInstance;");
            code.Line();
            code.Line("/// <summary>The process-wide world, built on the first read.</summary>");
            using (code.Block("public static Contexts sharedInstance"))
            {
                code.Line("get => _sharedInstance ??= new Contexts();");
                code.Line("set => _sharedInstance = value;");
            }
            code.Line();
            foreach (var context in world.Contexts)
            {
                code.Line("public " + context.ContextClass + " " + context.MemberName + " { get; set; }");
                code.Line();
            }
            code.Line("/// <summary>A new array of the contexts, in their fixed order.</summary>");
            code.Line("public IContext[] allContexts => new IContext[] { " + string.Join(", ", world.Contexts.Select(c => c.MemberName)) + " };");
            code.Line();
            using (code.Block("public Contexts()"))
            {
                foreach (var context in world.Contexts)
                {
                    code.Line(context.MemberName + " = new " + context.ContextClass + "();");
                }
                code.Line();
                code.Line("// The one post-construction step.");
                code.Line("InitializeEntityIndices();");
            }
            code.Line();
            using (code.Block("public void Reset()"))
            {
                using (code.Block("foreach (var context in allContexts)"))
                {
                    code.Line("context.Reset();");
                }
            }
            code.Line();
            code.Line("/// <summary>Registers the entity indices while every context is still empty.</summary>");
            using (code.Block("public void InitializeEntityIndices()"))
            {
                foreach (var index in world.Indices)
                {
                    var context = index.Context;
                    var kind = index.Kind == IndexKind.Primary ? "PrimaryEntityIndex" : "EntityIndex";
                    var member = context.MemberName;
                    code.Line(member + ".AddEntityIndex(new " + kind + "<" + context.EntityClass + ", " + index.Key.Type + ">(");
                    code.Line("    " + index.Name + ",");
                    code.Line("    " + member + ".GetGroup(" + context.MatcherClass + "." + index.Slot.Name + "),");
                    code.Line("    (entity, component) => ((" + index.Slot.Component.ClassName + ")component)." + index.Key.Name + "));");
                }
            }
        }
        return code.ToString();
    }

    private static string Extensions(WorldModel world)
    {
        var code = new CodeWriter("Platform.Ecs");
        code.Line();
        code.Line("/// <summary>Look-ups through the entity indices; each fetches its index from the context by name.</summary>");
        using (code.Block("public static class ContextsExtensions"))
        {
            var first = true;
            foreach (var index in world.Indices)
            {
                if (!first)
                {
                    code.Line();
                }
                first = false;
                var context = index.Context;
                var entity = context.EntityClass;
                var key = index.Key.Type + " " + index.Key.Name;
                if (index.Kind == IndexKind.Primary)
                {
                    using (code.Block("public static " + entity + "? GetEntityWith" + index.Name + "(this " + context.ContextClass + " context, " + key + ")"))
                    {
                        code.Line("return ((PrimaryEntityIndex<" + entity + ", " + index.Key.Type + ">)context.GetEntityIndex(global::Contexts." + index.Name + ")).GetEntity(" + index.Key.Name + ");");
                    }
                }
                else
                {
                    using (code.Block("public static global::System.Collections.Generic.HashSet<" + entity + "> GetEntitiesWith" + index.Name + "(this " + context.ContextClass + " context, " + key + ")"))
                    {
                        code.Line("return ((EntityIndex<" + entity + ", " + index.Key.Type + ">)context.GetEntityIndex(global::Contexts." + index.Name + ")).GetEntities(" + index.Key.Name + ");");
                    }
                }
            }
        }
        return code.ToString();
    }
}
