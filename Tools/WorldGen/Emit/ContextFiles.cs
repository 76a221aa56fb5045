using WorldGen.Schema;

namespace WorldGen.Emit;

/// <summary>Per context: its marker attribute, look-up table, context class, entity class and matcher class.</summary>
internal static class ContextFiles
{
    public static void Emit(WorldModel world, IDictionary<string, string> files)
    {
        foreach (var context in world.Contexts)
        {
            var folder = context.Name + "/";
            files[folder + context.AttributeClass + ".cs"] = Attribute(context);
            files[folder + context.LookupClass + ".cs"] = Lookup(context);
            files[folder + context.ContextClass + ".cs"] = Context(context);
            files[folder + context.EntityClass + ".cs"] = Entity(context);
            files[folder + context.MatcherClass + ".cs"] = Matcher(context);
        }
    }

    private static string Attribute(ContextModel context)
    {
        var code = new CodeWriter();
        code.Line();
        code.Line("/// <summary>Tags the component classes of the " + context.Name + " context; it plays no part at run time.</summary>");
        code.Line("[global::System.AttributeUsage(global::System.AttributeTargets.Class)]");
        using (code.Block("public sealed class " + context.AttributeClass + " : global::System.Attribute"))
        {
            code.Line("public string name => \"" + context.Name + "\";");
        }
        return code.ToString();
    }

    private static string Lookup(ContextModel context)
    {
        var code = new CodeWriter();
        code.Line();
        code.Line("/// <summary>The component indices of the " + context.Name + " context, with their names and classes in index order.</summary>");
        using (code.Block("public static class " + context.LookupClass))
        {
            foreach (var slot in context.Slots)
            {
                code.Line("public const int " + slot.Name + " = " + slot.Index.ToString(System.Globalization.CultureInfo.InvariantCulture) + ";");
            }
            code.Line();
            code.Line("public const int TotalComponents = " + context.Slots.Count.ToString(System.Globalization.CultureInfo.InvariantCulture) + ";");
            code.Line();
            using (code.Block("public static readonly string[] componentNames ="))
            {
                foreach (var slot in context.Slots)
                {
                    code.Line("\"" + slot.Name + "\",");
                }
            }
            code.Line(";");
            code.Line();
            using (code.Block("public static readonly global::System.Type[] componentTypes ="))
            {
                foreach (var slot in context.Slots)
                {
                    code.Line("typeof(global::" + slot.Component.ClassName + "),");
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
        code.Line("/// <summary>The " + context.Name + " context: its entities are " + context.EntityClass + "; creation indices start at 0.</summary>");
        using (code.Block("public sealed partial class " + context.ContextClass + " : Context<" + context.EntityClass + ">"))
        {
            code.Line("public " + context.ContextClass + "()");
            code.Line("    : base(");
            code.Line("        " + context.LookupClass + ".TotalComponents,");
            code.Line("        0,");
            code.Line("        new ContextInfo(\"" + context.Name + "\", " + context.LookupClass + ".componentNames, " + context.LookupClass + ".componentTypes),");
            code.Line("        entity => new SafeAERC(entity),");
            code.Line("        () => new " + context.EntityClass + "())");
            code.Line("{");
            code.Line("}");
        }
        return code.ToString();
    }

    private static string Entity(ContextModel context)
    {
        var code = new CodeWriter("Platform.Ecs");
        var interfaces = context.Slots.Where(s => s.Component.IsShared)
            .Select(s => s.Component.SharedInterface)
            .OrderBy(name => name, StringComparer.Ordinal);
        code.Line();
        code.Line("/// <summary>An entity of the " + context.Name + " context; its accessors are generated per component.</summary>");
        using (code.Block("public sealed partial class " + context.EntityClass + " : " + string.Join(", ", new[] { "Entity" }.Concat(interfaces))))
        {
            foreach (var slot in context.Slots.Where(s => s.Component.IsFlag))
            {
                code.Line("private static readonly " + slot.Component.ClassName + " " + slot.LowerName + "Component = new " + slot.Component.ClassName + "();");
            }
        }
        return code.ToString();
    }

    private static string Matcher(ContextModel context)
    {
        var code = new CodeWriter("Platform.Ecs");
        var entity = context.EntityClass;
        code.Line();
        code.Line("/// <summary>The cached single-component matchers of the " + context.Name + " context and typed combinators.</summary>");
        using (code.Block("public static partial class " + context.MatcherClass))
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
            using (code.Block("private static IMatcher<" + entity + "> Single(int index)"))
            {
                code.Line("var matcher = Matcher<" + entity + ">.AllOf(index);");
                code.Line("matcher.componentNames = " + context.LookupClass + ".componentNames;");
                code.Line("return matcher;");
            }
        }
        return code.ToString();
    }
}
