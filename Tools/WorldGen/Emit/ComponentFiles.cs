using WorldGen.Schema;

namespace WorldGen.Emit;

/// <summary>The component classes (one per name, shared by contexts) and the shared accessor interfaces.</summary>
internal static class ComponentFiles
{
    public static void Emit(WorldModel world, IDictionary<string, string> files)
    {
        foreach (var component in world.Components)
        {
            files["Components/" + component.ClassName + ".cs"] = Component(component);
            if (component.IsShared)
            {
                files["Components/" + component.SharedInterface + ".cs"] = SharedInterface(component);
            }
        }
    }

    private static string Component(ComponentModel component)
    {
        var code = new CodeWriter();
        if (!component.IsFlag)
        {
            code.Line();
            code.Line("// The fields are written by the entity accessors; the constructor sets nothing, so pooled instances keep old values until then.");
            code.Line("#pragma warning disable CS8618");
        }
        code.Line();
        code.Line(Summary(component));
        code.Line("[" + string.Join(", ", component.Contexts.Select(c => c.Name)) + "]");
        using (code.Block("public sealed partial class " + component.ClassName + " : global::Platform.Ecs.IComponent"))
        {
            foreach (var field in component.Fields)
            {
                code.Line("public " + field.Type + " " + field.Name + ";");
            }
        }
        return code.ToString();
    }

    private static string Summary(ComponentModel component)
    {
        if (component.ListenerListOf is { } evt)
        {
            return "/// <summary>The listeners of the " + evt.Source.Name + " event of this entity, in registration order.</summary>";
        }
        return component.IsFlag
            ? "/// <summary>The " + component.Name + " flag: its presence on an entity is the information.</summary>"
            : "/// <summary>The " + component.Name + " component.</summary>";
    }

    private static string SharedInterface(ComponentModel component)
    {
        var code = new CodeWriter();
        code.Line();
        code.Line("/// <summary>The accessors of " + component.Name + ", shared by the entities of every context that has it.</summary>");
        using (code.Block("public interface " + component.SharedInterface))
        {
            var lower = Names.Lower(component.Name);
            if (component.IsFlag)
            {
                code.Line("bool is" + component.Name + " { get; set; }");
            }
            else
            {
                var arguments = string.Join(", ", component.Fields.Select(f => f.Type + " " + f.ArgumentName));
                code.Line(component.ClassName + " " + lower + " { get; }");
                code.Line("bool has" + component.Name + " { get; }");
                code.Line();
                code.Line("void Add" + component.Name + "(" + arguments + ");");
                code.Line();
                code.Line("void Replace" + component.Name + "(" + arguments + ");");
                code.Line();
                code.Line("void Remove" + component.Name + "();");
            }
        }
        return code.ToString();
    }
}
