/*
 * Generates C# source text, one file for each component slot of each context, and puts it in a
 * dictionary keyed by relative path; nothing is written to disk here. File lays out up to three
 * partial classes: entity accessors, context accessors if the component is unique, and a cached
 * matcher. Flags and data components take separate paths, since a flag is only present or absent
 * while data has fields to pass. The emitted members call one another by names built from the
 * slot, so renaming one means changing the strings that refer to it. Nested using blocks mirror
 * the braces of the output.
 */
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
        foreach (var context in world.contexts)
        {
            foreach (var slot in context.slots)
            {
                // The context's name is in both the folder and the file name, so a component used
                // in two contexts gets two files. An equal key would replace the earlier text.
                files[context.name + "/Components/" + context.name + slot.component.className + ".cs"] = File(slot);
            }
        }
    }

    private static string File(SlotModel slot)
    {
        var code = new CodeWriter("Platform.Ecs");
        var context = slot.context;
        code.Line();
        using (code.Block("public partial class " + context.entityClass))
        {
            if (slot.component.isFlag)
            {
                Flag(code, slot);
            }
            else
            {
                Data(code, slot);
                // The listener accessors call the has, Replace and value members that Data has
                // just emitted, so they are only added to a data component, never to a flag.
                if (slot.component.listenerListOf is { } evt)
                {
                    code.Line();
                    Listeners(code, slot, evt);
                }
            }
        }
        if (slot.isUnique)
        {
            code.Line();
            using (code.Block("public partial class " + context.contextClass))
            {
                if (slot.component.isFlag)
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
        using (code.Block("public static partial class " + context.matcherClass))
        {
            // The matcher class is partial and shared by the context's files, so the cache field
            // carries the slot's name to stay distinct. The emitted property builds the matcher on
            // first use and returns the same one afterwards.
            var cache = "_matcher" + slot.name;
            code.Line("private static IMatcher<" + context.entityClass + ">? " + cache + ";");
            code.Line();
            code.Line("public static IMatcher<" + context.entityClass + "> " + slot.name + " => " + cache + " ??= Single(" + slot.indexConstant + ");");
        }
        return code.ToString();
    }

    /// <summary>
    /// Must keep the field order that Arguments uses: the emitted Set and Replace of the context
    /// pass their parameters on to the entity's methods by position.
    /// </summary>
    private static string Parameters(ComponentModel component) => string.Join(", ", component.fields.Select(f => f.type + " " + f.argumentName));

    private static string Arguments(ComponentModel component) => string.Join(", ", component.fields.Select(f => f.argumentName));

    private static void Data(CodeWriter code, SlotModel slot)
    {
        var c = slot.component;
        code.Line("public " + c.className + " " + slot.lowerName + " => (" + c.className + ")GetComponent(" + slot.indexConstant + ");");
        code.Line();
        code.Line("public bool has" + slot.name + " => HasComponent(" + slot.indexConstant + ");");
        // Add and Replace differ only in the final call. Both fill a component obtained from
        // CreateComponent and assign each field, so no value it came with is left standing.
        foreach (var (verb, call) in new[] { ("Add", "AddComponent"), ("Replace", "ReplaceComponent") })
        {
            code.Line();
            using (code.Block("public void " + verb + slot.name + "(" + Parameters(c) + ")"))
            {
                code.Line("var index = " + slot.indexConstant + ";");
                code.Line("var component = CreateComponent<" + c.className + ">(index);");
                foreach (var field in c.fields)
                {
                    code.Line("component." + field.name + " = " + field.argumentName + ";");
                }
                code.Line(call + "(index, component);");
            }
        }
        code.Line();
        code.Line("public void Remove" + slot.name + "() => RemoveComponent(" + slot.indexConstant + ");");
    }

    private static void Flag(CodeWriter code, SlotModel slot)
    {
        using (code.Block("public bool is" + slot.name))
        {
            code.Line("get => HasComponent(" + slot.indexConstant + ");");
            using (code.Block("set"))
            {
                // The emitted setter does nothing when the value is unchanged, so AddComponent
                // runs only while the flag is absent and RemoveComponent only while it is present.
                using (code.Block("if (value != is" + slot.name + ")"))
                {
                    code.Line("var index = " + slot.indexConstant + ";");
                    using (code.Block("if (value)"))
                    {
                        code.Line("var pool = GetComponentPool(index);");
                        // Takes an instance from the pool if there is one, otherwise the member
                        // named after the slot with "Component" added. That member is not emitted
                        // here, so the entity class has to get it elsewhere.
                        code.Line("var component = pool.Count > 0 ? pool.Pop() : " + slot.lowerName + "Component;");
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
        var list = "global::System.Collections.Generic.List<global::" + evt.listenerInterface + ">";
        using (code.Block("public void Add" + slot.name + "(global::" + evt.listenerInterface + " value)"))
        {
            // The emitted Add extends the list already on the entity or starts a new one, then
            // passes it through Replace, so that a change made inside the same list still goes
            // through ReplaceComponent. Nothing checks for duplicates.
            code.Line("var listeners = has" + slot.name + " ? " + slot.lowerName + ".value : new " + list + "();");
            code.Line("listeners.Add(value);");
            code.Line("Replace" + slot.name + "(listeners);");
        }
        code.Line();
        using (code.Block("public void Remove" + slot.name + "(global::" + evt.listenerInterface + " value, bool removeComponentWhenEmpty = true)"))
        {
            // The emitted Remove reads the list without asking whether the component is there, so
            // the entity must have it. List.Remove takes out one occurrence: a listener added
            // twice needs two calls. With removeComponentWhenEmpty false, an empty list stays on
            // the entity.
            code.Line("var listeners = " + slot.lowerName + ".value;");
            code.Line("listeners.Remove(value);");
            using (code.Block("if (removeComponentWhenEmpty && listeners.Count == 0)"))
            {
                code.Line("Remove" + slot.name + "();");
            }
            using (code.Block("else"))
            {
                code.Line("Replace" + slot.name + "(listeners);");
            }
        }
    }

    /// <summary>
    /// Shared by both unique forms: the emitted property looks the entity up through the matcher's
    /// group at each read, and the has, is and Require members rely on it being null when there is
    /// none.
    /// </summary>
    private static void UniqueEntity(CodeWriter code, SlotModel slot)
    {
        code.Line("public " + slot.context.entityClass + "? " + slot.lowerName + "Entity => GetGroup(" + slot.context.matcherClass + "." + slot.name + ").GetSingleEntity();");
    }

    private static void UniqueData(CodeWriter code, SlotModel slot)
    {
        var c = slot.component;
        var entity = slot.lowerName + "Entity";
        UniqueEntity(code, slot);
        code.Line();
        code.Line("public " + c.className + " " + slot.lowerName + " => Require" + slot.name + "()." + slot.lowerName + ";");
        code.Line();
        code.Line("public bool has" + slot.name + " => " + entity + " != null;");
        code.Line();
        using (code.Block("public " + slot.context.entityClass + " Set" + slot.name + "(" + Parameters(c) + ")"))
        {
            // The emitted Set refuses a second entity, which keeps the component unique. The
            // slot's name is fixed in the message at generation, whereas contextInfo.name is read
            // when the generated code runs.
            using (code.Block("if (has" + slot.name + ")"))
            {
                code.Line("throw new EntityException(");
                code.Line("    \"Could not set " + slot.name + "!\\n\" + contextInfo.name + \" already has an entity with " + c.className + "!\",");
                code.Line("    \"You should check if the context already has a " + entity + " before setting it or use context.Replace" + slot.name + "().\");");
            }
            code.Line("var entity = CreateEntity();");
            code.Line("entity.Add" + slot.name + "(" + Arguments(c) + ");");
            code.Line("return entity;");
        }
        code.Line();
        using (code.Block("public void Replace" + slot.name + "(" + Parameters(c) + ")"))
        {
            // The emitted Replace works in either state: without an entity it falls back to Set,
            // which creates one, and otherwise it updates the existing entity.
            code.Line("var entity = " + entity + ";");
            using (code.Block("if (entity == null)"))
            {
                code.Line("Set" + slot.name + "(" + Arguments(c) + ");");
            }
            using (code.Block("else"))
            {
                code.Line("entity.Replace" + slot.name + "(" + Arguments(c) + ");");
            }
        }
        code.Line();
        // The emitted Remove destroys the whole entity, so any other components on it go too. With
        // no entity, Require throws instead of letting the call pass quietly.
        code.Line("public void Remove" + slot.name + "() => Require" + slot.name + "().Destroy();");
        code.Line();
        using (code.Block("private " + slot.context.entityClass + " Require" + slot.name + "()"))
        {
            code.Line("return " + entity + " ?? throw new EntityException(");
            code.Line("    contextInfo.name + \" has no entity with " + c.className + "!\",");
            code.Line("    \"You should check context.has" + slot.name + " before reading or removing it.\");");
        }
    }

    private static void UniqueFlag(CodeWriter code, SlotModel slot)
    {
        UniqueEntity(code, slot);
        code.Line();
        using (code.Block("public bool is" + slot.name))
        {
            code.Line("get => " + slot.lowerName + "Entity != null;");
            using (code.Block("set"))
            {
                code.Line("var entity = " + slot.lowerName + "Entity;");
                // Acts only on a change: true with no entity creates one and flags it, false with
                // an entity destroys it, and the other two cases do nothing. The else branch is
                // reached only when the entity exists, which is why the emitted code can use the
                // null-forgiving mark.
                using (code.Block("if (value != (entity != null))"))
                {
                    using (code.Block("if (value)"))
                    {
                        code.Line("CreateEntity().is" + slot.name + " = true;");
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
