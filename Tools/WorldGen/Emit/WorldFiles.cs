/*
 * Builds two source texts: the Contexts class, which owns one instance of each context, and the
 * extension methods that look entities up through the indices. The emitted Contexts constructor
 * creates the contexts and then registers every index under its name constant. The extension
 * methods later fetch an index by that same constant and cast it to its concrete type. Name, kind
 * and key type are therefore written in both texts and must agree.
 */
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
        code.Line("/// <summary>The world: the " + world.contexts.Count.ToString(System.Globalization.CultureInfo.InvariantCulture) + " contexts and their entity indices.</summary>");
        using (code.Block("public sealed partial class Contexts : IContexts"))
        {
            // Indices in different contexts may share a name, and a constant declared twice would
            // not compile, hence Distinct. Each constant's value is its own name, and ordinal
            // order keeps the output stable.
            foreach (var name in world.indices.Select(i => i.name).Distinct(StringComparer.Ordinal).Order(StringComparer.Ordinal))
            {
                code.Line("public const string " + name + " = \"" + name + "\";");
            }
            code.Line();
            code.Line("private static Contexts? _sharedInstance;");
            code.Line();
            code.Line("/// <summary>The process-wide world, built on the first read.</summary>");
            using (code.Block("public static Contexts sharedInstance"))
            {
                // The world is built when the field is null, so assigning an instance before the
                // first read avoids building a default one.
                code.Line("get => _sharedInstance ??= new Contexts();");
                code.Line("set => _sharedInstance = value;");
            }
            code.Line();
            foreach (var context in world.contexts)
            {
                code.Line("public " + context.contextClass + " " + context.memberName + " { get; set; }");
                code.Line();
            }
            code.Line("/// <summary>A new array of the contexts, in their fixed order.</summary>");
            code.Line("public IContext[] allContexts => new IContext[] { " + string.Join(", ", world.contexts.Select(c => c.memberName)) + " };");
            code.Line();
            using (code.Block("public Contexts()"))
            {
                // The contexts must exist before the InitializeEntityIndices call below, which
                // uses these properties; in the reverse order they would still be null.
                foreach (var context in world.contexts)
                {
                    code.Line(context.memberName + " = new " + context.contextClass + "();");
                }
                code.Line();
                code.Line("// The one post-construction step.");
                code.Line("InitializeEntityIndices();");
            }
            code.Line();
            using (code.Block("public void Reset()"))
            {
                // Resets the existing contexts in place. The emitted method neither creates new
                // ones nor calls InitializeEntityIndices again.
                using (code.Block("foreach (var context in allContexts)"))
                {
                    code.Line("context.Reset();");
                }
            }
            code.Line();
            code.Line("/// <summary>Registers the entity indices while every context is still empty.</summary>");
            using (code.Block("public void InitializeEntityIndices()"))
            {
                foreach (var index in world.indices)
                {
                    var context = index.context;
                    // The choice made here must match the cast in Extensions: a primary index
                    // leads to one entity or null, the other kind to a set of entities.
                    var kind = index.kind == IndexKind.Primary ? "PrimaryEntityIndex" : "EntityIndex";
                    var member = context.memberName;
                    // Each registration passes the name constant, the group of entities having the
                    // indexed component, and a lambda that reads the key. The group is matched on
                    // that one component, which is why the lambda can cast to its class. A key
                    // field "value" of type int on class Id gives an int index whose lambda ends
                    // in "((Id)component).value".
                    code.Line(member + ".AddEntityIndex(new " + kind + "<" + context.entityClass + ", " + index.key.type + ">(");
                    code.Line("    " + index.name + ",");
                    code.Line("    " + member + ".GetGroup(" + context.matcherClass + "." + index.slot.name + "),");
                    code.Line("    (entity, component) => ((" + index.slot.component.className + ")component)." + index.key.name + "));");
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
            // The flag puts a blank line between methods but none before the first.
            foreach (var index in world.indices)
            {
                if (!first)
                {
                    code.Line();
                }
                first = false;
                var context = index.context;
                var entity = context.entityClass;
                var key = index.key.type + " " + index.key.name;
                if (index.kind == IndexKind.Primary)
                {
                    // The method extends the index's own context class, so two contexts can use
                    // the same index name: the methods are then overloads that differ in their
                    // first parameter.
                    using (code.Block("public static " + entity + "? GetEntityWith" + index.name + "(this " + context.contextClass + " context, " + key + ")"))
                    {
                        // The emitted cast repeats the entity and key types used at registration.
                        // If the two texts disagreed, the code would still compile and the look-up
                        // would fail with an InvalidCastException.
                        code.Line("return ((PrimaryEntityIndex<" + entity + ", " + index.key.type + ">)context.GetEntityIndex(global::Contexts." + index.name + ")).GetEntity(" + index.key.name + ");");
                    }
                }
                else
                {
                    using (code.Block("public static global::System.Collections.Generic.HashSet<" + entity + "> GetEntitiesWith" + index.name + "(this " + context.contextClass + " context, " + key + ")"))
                    {
                        // Same path as the primary case, but the caller receives a HashSet, since
                        // several entities may share a key.
                        code.Line("return ((EntityIndex<" + entity + ", " + index.key.type + ">)context.GetEntityIndex(global::Contexts." + index.name + ")).GetEntities(" + index.key.name + ");");
                    }
                }
            }
        }
        return code.ToString();
    }
}
