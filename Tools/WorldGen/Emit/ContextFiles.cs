/*
 * Builds five source texts for each context: attribute, look-up table, context class, entity class
 * and matcher class. Emit stores them under a folder named after the context, and each comes from
 * its own method with its own CodeWriter. The texts depend on one another: the context class takes
 * its component count, names and types from the look-up table, and the matcher takes the names
 * from there too. The context, entity and matcher classes are emitted as partial, so further
 * declarations can extend them.
 */
using WorldGen.Schema;

namespace WorldGen.Emit;

/// <summary>Per context: its marker attribute, look-up table, context class, entity class and matcher class.</summary>
internal static class ContextFiles
{
    public static void Emit(WorldModel world, IDictionary<string, string> files)
    {
        foreach (var context in world.contexts)
        {
            // Keys use a forward slash on every platform; Program turns it into the local
            // separator when it writes to disk.
            var folder = context.name + "/";
            files[folder + context.attributeClass + ".cs"] = Attribute(context);
            files[folder + context.lookupClass + ".cs"] = Lookup(context);
            files[folder + context.contextClass + ".cs"] = Context(context);
            files[folder + context.entityClass + ".cs"] = Entity(context);
            files[folder + context.matcherClass + ".cs"] = Matcher(context);
        }
    }

    private static string Attribute(ContextModel context)
    {
        var code = new CodeWriter();
        code.Line();
        code.Line("/// <summary>Tags the component classes of the " + context.name + " context; it plays no part at run time.</summary>");
        code.Line("[global::System.AttributeUsage(global::System.AttributeTargets.Class)]");
        using (code.Block("public sealed class " + context.attributeClass + " : global::System.Attribute"))
        {
            code.Line("public string name => \"" + context.name + "\";");
        }
        return code.ToString();
    }

    private static string Lookup(ContextModel context)
    {
        var code = new CodeWriter();
        code.Line();
        code.Line("/// <summary>The component indices of the " + context.name + " context, with their names and classes in index order.</summary>");
        using (code.Block("public static class " + context.lookupClass))
        {
            // The constants carry slot.index, while the two arrays below are filled in list order.
            // The slots must therefore be sorted by index, starting at 0 and without gaps, or
            // componentNames[index] would name the wrong component. Slots A, B and C at 0, 1 and 2
            // give TotalComponents = 3 and componentNames[2] = "C".
            foreach (var slot in context.slots)
            {
                code.Line("public const int " + slot.name + " = " + slot.index.ToString(System.Globalization.CultureInfo.InvariantCulture) + ";");
            }
            code.Line();
            code.Line("public const int TotalComponents = " + context.slots.Count.ToString(System.Globalization.CultureInfo.InvariantCulture) + ";");
            code.Line();
            using (code.Block("public static readonly string[] componentNames ="))
            {
                foreach (var slot in context.slots)
                {
                    // The comma after the last element is legal in a C# array initialiser, so the
                    // last slot needs no special case.
                    code.Line("\"" + slot.name + "\",");
                }
            }
            // The semicolon gets a line of its own, because the block has already written its
            // closing brace. FixInitializers then turns "}", newline, four spaces, ";" into "};".
            // It matches just this indent and "\n" line ends; the emitted code is valid without
            // the join, so only the layout depends on it.
            code.Line(";");
            code.Line();
            using (code.Block("public static readonly global::System.Type[] componentTypes ="))
            {
                foreach (var slot in context.slots)
                {
                    code.Line("typeof(global::" + slot.component.className + "),");
                }
            }
            code.Line(";");
        }
        return FixInitializers(code.ToString());
    }

    /// <summary>Array initialisers are written as blocks; this joins the closing brace and its semicolon.</summary>
    private static string FixInitializers(string text) => text.Replace("}\n    ;\n", "};\n", StringComparison.Ordinal);

    private static string Context(ContextModel context)
    {
        var code = new CodeWriter("Platform.Ecs");
        code.Line();
        code.Line("/// <summary>The " + context.name + " context: its entities are " + context.entityClass + "; creation indices start at 0.</summary>");
        using (code.Block("public sealed partial class " + context.contextClass + " : Context<" + context.entityClass + ">"))
        {
            code.Line("public " + context.contextClass + "()");
            code.Line("    : base(");
            code.Line("        " + context.lookupClass + ".TotalComponents,");
            code.Line("        0,");
            code.Line("        new ContextInfo(\"" + context.name + "\", " + context.lookupClass + ".componentNames, " + context.lookupClass + ".componentTypes),");
            // The last two constructor arguments are lambdas, so the context receives factories
            // and not instances: this one wraps a given entity in a new SafeAERC, and the next
            // creates a blank entity.
            code.Line("        entity => new SafeAERC(entity),");
            code.Line("        () => new " + context.entityClass + "())");
            code.Line("{");
            code.Line("}");
        }
        return code.ToString();
    }

    private static string Entity(ContextModel context)
    {
        var code = new CodeWriter("Platform.Ecs");
        // Ordinal sorting keeps the text the same whatever the slot order or the machine's
        // culture, so a rerun does not report a change that is none.
        var interfaces = context.slots.Where(s => s.component.isShared)
            .Select(s => s.component.sharedInterface)
            .OrderBy(name => name, StringComparer.Ordinal);
        code.Line();
        code.Line("/// <summary>An entity of the " + context.name + " context; its accessors are generated per component.</summary>");
        // Entity is put in front after the sort because C# wants the base class before the
        // interfaces. Shared interfaces IB and IA give "Entity, IA, IB", and a context without
        // shared components gives just "Entity".
        using (code.Block("public sealed partial class " + context.entityClass + " : " + string.Join(", ", interfaces.Prepend("Entity"))))
        {
            // A flag's information is its presence, so one static instance can serve all entities
            // of the class. The field is static per entity class: a flag used in two contexts gets
            // one instance in each. A lowerName of "dead" gives the field "deadComponent".
            foreach (var slot in context.slots.Where(s => s.component.isFlag))
            {
                code.Line("private static readonly " + slot.component.className + " " + slot.lowerName + "Component = new " + slot.component.className + "();");
            }
        }
        return code.ToString();
    }

    private static string Matcher(ContextModel context)
    {
        var code = new CodeWriter("Platform.Ecs");
        var entity = context.entityClass;
        code.Line();
        code.Line("/// <summary>The cached single-component matchers of the " + context.name + " context and typed combinators.</summary>");
        using (code.Block("public static partial class " + context.matcherClass))
        {
            code.Line("public static IAllOfMatcher<" + entity + "> AllOf(params int[] indices) => Matcher<" + entity + ">.AllOf(indices);");
            code.Line();
            code.Line("public static IAllOfMatcher<" + entity + "> AllOf(params IMatcher<" + entity + ">[] matchers) => Matcher<" + entity + ">.AllOf(matchers);");
            code.Line();
            code.Line("public static IAnyOfMatcher<" + entity + "> AnyOf(params int[] indices) => Matcher<" + entity + ">.AnyOf(indices);");
            code.Line();
            code.Line("public static IAnyOfMatcher<" + entity + "> AnyOf(params IMatcher<" + entity + ">[] matchers) => Matcher<" + entity + ">.AnyOf(matchers);");
            code.Line();
            code.Line("/// <summary>A single-component all-of matcher whose text form names the context's components.</summary>");
            // Single is private, so only other declarations of this partial class can call it. It
            // sets componentNames before returning, because the IMatcher it returns is meant to
            // print names and not bare indices.
            using (code.Block("private static IMatcher<" + entity + "> Single(int index)"))
            {
                code.Line("var matcher = Matcher<" + entity + ">.AllOf(index);");
                code.Line("matcher.componentNames = " + context.lookupClass + ".componentNames;");
                code.Line("return matcher;");
            }
        }
        return code.ToString();
    }
}
