using WorldGen.Schema;

namespace WorldGen.Emit;

/// <summary>
/// One file per component of a context: the entity accessors of its family (data, flag, listener list),
/// its cached matcher and, for a unique component, the context's unique accessors.
/// </summary>
internal static class AccessorFiles
{
    public static void Emit(WorldModel world, IDictionary<string, string> files)
    {
        foreach (var context in world.Contexts)
        {
            foreach (var slot in context.Slots)
            {
                files[context.Name + "/Components/" + context.Name + slot.Component.ClassName + ".cs"] = File(slot);
            }
        }
    }

    private static string File(SlotModel slot)
    {
        var code = new CodeWriter("Platform.Ecs");
        var context = slot.Context;
        code.Line();
        using (code.Block("public partial class " + context.EntityClass))
        {
            if (slot.Component.IsFlag)
            {
                Flag(code, slot);
            }
            else
            {
                Data(code, slot);
                if (slot.Component.ListenerListOf is { } evt)
                {
                    code.Line();
                    Listeners(code, slot, evt);
                }
            }
        }
        if (slot.IsUnique)
        {
            code.Line();
            using (code.Block("public partial class " + context.ContextClass))
            {
                if (slot.Component.IsFlag)
                {
                    UniqueFlag(code, slot);
                }
                else
                {
                    UniqueData(code, slot);
                }
            }
        }
        code.Line();
        using (code.Block("public static partial class " + context.MatcherClass))
        {
            var cache = "_matcher" + slot.Name;
            code.Line("private static IMatcher<" + context.EntityClass + ">? " + cache + ";");
            code.Line();
            code.Line("public static IMatcher<" + context.EntityClass + "> " + slot.Name + " => " + cache + " ??= Single(" + slot.IndexConstant + ");");
        }
        return code.ToString();
    }

    private static string Parameters(ComponentModel component) => string.Join(", ", component.Fields.Select(f => f.Type + " " + f.ArgumentName));

    private static string Arguments(ComponentModel component) => string.Join(", ", component.Fields.Select(f => f.ArgumentName));

    private static void Data(CodeWriter code, SlotModel slot)
    {
        var c = slot.Component;
        code.Line("public " + c.ClassName + " " + slot.LowerName + " => (" + c.ClassName + ")GetComponent(" + slot.IndexConstant + ");");
        code.Line();
        code.Line("public bool has" + slot.Name + " => HasComponent(" + slot.IndexConstant + ");");
        foreach (var (verb, call) in new[] { ("Add", "AddComponent"), ("Replace", "ReplaceComponent") })
        {
            code.Line();
            using (code.Block("public void " + verb + slot.Name + "(" + Parameters(c) + ")"))
            {
                code.Line("var index = " + slot.IndexConstant + ";");
                code.Line("var component = CreateComponent<" + c.ClassName + ">(index);");
                foreach (var field in c.Fields)
                {
                    code.Line("component." + field.Name + " = " + field.ArgumentName + ";");
                }
                code.Line(call + "(index, component);");
            }
        }
        code.Line();
        code.Line("public void Remove" + slot.Name + "() => RemoveComponent(" + slot.IndexConstant + ");");
    }

    private static void Flag(CodeWriter code, SlotModel slot)
    {
        using (code.Block("public bool is" + slot.Name))
        {
            code.Line("get => HasComponent(" + slot.IndexConstant + ");");
            using (code.Block("set"))
            {
                using (code.Block("if (value != is" + slot.Name + ")"))
                {
                    code.Line("var index = " + slot.IndexConstant + ";");
                    using (code.Block("if (value)"))
                    {
                        code.Line("var pool = GetComponentPool(index);");
                        code.Line("var component = pool.Count > 0 ? pool.Pop() : " + slot.LowerName + "Component;");
                        code.Line("AddComponent(index, component);");
                    }
                    using (code.Block("else"))
                    {
                        code.Line("RemoveComponent(index);");
                    }
                }
            }
        }
    }

    private static void Listeners(CodeWriter code, SlotModel slot, EventModel evt)
    {
        var list = "global::System.Collections.Generic.List<global::" + evt.ListenerInterface + ">";
        using (code.Block("public void Add" + slot.Name + "(global::" + evt.ListenerInterface + " value)"))
        {
            code.Line("var listeners = has" + slot.Name + " ? " + slot.LowerName + ".value : new " + list + "();");
            code.Line("listeners.Add(value);");
            code.Line("Replace" + slot.Name + "(listeners);");
        }
        code.Line();
        using (code.Block("public void Remove" + slot.Name + "(global::" + evt.ListenerInterface + " value, bool removeComponentWhenEmpty = true)"))
        {
            code.Line("var listeners = " + slot.LowerName + ".value;");
            code.Line("listeners.Remove(value);");
            using (code.Block("if (removeComponentWhenEmpty && listeners.Count == 0)"))
            {
                code.Line("Remove" + slot.Name + "();");
            }
            using (code.Block("else"))
            {
                code.Line("Replace" + slot.Name + "(listeners);");
            }
        }
    }

    private static void UniqueEntity(CodeWriter code, SlotModel slot)
    {
        code.Line("public " + slot.Context.EntityClass + "? " + slot.LowerName + "Entity => GetGroup(" + slot.Context.MatcherClass + "." + slot.Name + ").GetSingleEntity();");
    }

    private static void UniqueData(CodeWriter code, SlotModel slot)
    {
        var c = slot.Component;
        var entity = slot.LowerName + "Entity";
        UniqueEntity(code, slot);
        code.Line();
        code.Line("public " + c.ClassName + " " + slot.LowerName + " => Require" + slot.Name + "()." + slot.LowerName + ";");
        code.Line();
        code.Line("public bool has" + slot.Name + " => " + entity + " != null;");
        code.Line();
        using (code.Block("public " + slot.Context.EntityClass + " Set" + slot.Name + "(" + Parameters(c) + ")"))
        {
            using (code.Block("if (has" + slot.Name + ")"))
            {
                code.Line("throw new EntityException(");
                code.Line("    \"Could not set " + slot.Name + "!\\n\" + contextInfo.name + \" already has an entity with " + c.ClassName + "!\",");
                code.Line("    \"You should check if the context already has a " + entity + " before setting it or use context.Replace" + slot.Name + "().\");");
            }
            code.Line("var entity = CreateEntity();");
            code.Line("entity.Add" + slot.Name + "(" + Arguments(c) + ");");
            code.Line("return entity;");
        }
        code.Line();
        using (code.Block("public void Replace" + slot.Name + "(" + Parameters(c) + ")"))
        {
            code.Line("var entity = " + entity + ";");
            using (code.Block("if (entity == null)"))
            {
                code.Line("Set" + slot.Name + "(" + Arguments(c) + ");");
            }
            using (code.Block("else"))
            {
                code.Line("entity.Replace" + slot.Name + "(" + Arguments(c) + ");");
            }
        }
        code.Line();
        code.Line("public void Remove" + slot.Name + "() => Require" + slot.Name + "().Destroy();");
        code.Line();
        using (code.Block("private " + slot.Context.EntityClass + " Require" + slot.Name + "()"))
        {
            code.Line("return " + entity + " ?? throw new EntityException(");
            code.Line("    contextInfo.name + \" has no entity with " + c.ClassName + "!\",");
            code.Line("    \"You should check context.has" + slot.Name + " before reading or removing it.\");");
        }
    }

    private static void UniqueFlag(CodeWriter code, SlotModel slot)
    {
        UniqueEntity(code, slot);
        code.Line();
        using (code.Block("public bool is" + slot.Name))
        {
            code.Line("get => " + slot.LowerName + "Entity != null;");
            using (code.Block("set"))
            {
                code.Line("var entity = " + slot.LowerName + "Entity;");
                using (code.Block("if (value != (entity != null))"))
                {
                    using (code.Block("if (value)"))
                    {
                        code.Line("CreateEntity().is" + slot.Name + " = true;");
                    }
                    using (code.Block("else"))
                    {
                        code.Line("entity!.Destroy();");
                    }
                }
            }
        }
    }
}
