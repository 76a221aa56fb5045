/*
 * Builds the C# source text of every component class, plus an accessor interface for each
 * component marked as shared, and stores it in the path-to-text dictionary the caller passes in.
 * Emit walks the components once and hands each to Component and, where needed, to
 * SharedInterface. Both write into a fresh CodeWriter and return its text, so no state passes from
 * one component to the next.
 */
using WorldGen.Schema;

namespace WorldGen.Emit;

/// <summary>The component classes (one per name, shared by contexts) and the shared accessor interfaces.</summary>
internal static class ComponentFiles
{
    public static void Emit(WorldModel world, IDictionary<string, string> files)
    {
        foreach (var component in world.components)
        {
            files["Components/" + component.className + ".cs"] = Component(component);
            if (component.isShared)
            {
                files["Components/" + component.sharedInterface + ".cs"] = SharedInterface(component);
            }
        }
    }

    private static string Component(ComponentModel component)
    {
        var code = new CodeWriter();
        if (!component.isFlag)
        {
            code.Line();
            code.Line("// The fields are written by the entity accessors; the constructor sets nothing, so pooled instances keep old values until then.");
            code.Line("#pragma warning disable CS8618");
        }
        code.Line();
        code.Line(Summary(component));
        // Each context name must resolve to an attribute class. Contexts A and B give "[A, B]".
        code.Line("[" + string.Join(", ", component.contexts.Select(c => c.name)) + "]");
        using (code.Block("public sealed partial class " + component.className + " : global::Platform.Ecs.IComponent"))
        {
            foreach (var field in component.fields)
            {
                code.Line("public " + field.type + " " + field.name + ";");
            }
        }
        return code.ToString();
    }

    private static string Summary(ComponentModel component)
    {
        // This test comes first, so a listener list gets the event wording whatever its isFlag
        // says.
        if (component.listenerListOf is { } evt)
        {
            return "/// <summary>The listeners of the " + evt.source.name + " event of this entity, in registration order.</summary>";
        }
        return component.isFlag
            ? "/// <summary>The " + component.name + " flag: its presence on an entity is the information.</summary>"
            : "/// <summary>The " + component.name + " component.</summary>";
    }

    private static string SharedInterface(ComponentModel component)
    {
        var code = new CodeWriter();
        code.Line();
        code.Line("/// <summary>The accessors of " + component.name + ", shared by the entities of every context that has it.</summary>");
        using (code.Block("public interface " + component.sharedInterface))
        {
            var lower = Names.Lower(component.name);
            if (component.isFlag)
            {
                code.Line("bool is" + component.name + " { get; set; }");
            }
            else
            {
                // Add and Replace share this list, so their signatures cannot drift apart. Two
                // fields give "int a, string b"; a component without fields gives empty
                // parentheses.
                var arguments = string.Join(", ", component.fields.Select(f => f.type + " " + f.argumentName));
                code.Line(component.className + " " + lower + " { get; }");
                code.Line("bool has" + component.name + " { get; }");
                code.Line();
                code.Line("void Add" + component.name + "(" + arguments + ");");
                code.Line();
                code.Line("void Replace" + component.name + "(" + arguments + ");");
                code.Line();
                code.Line("void Remove" + component.name + "();");
            }
        }
        return code.ToString();
    }
}
