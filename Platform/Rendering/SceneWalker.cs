/*
 * Recurses depth first from each root, passing the caller's state along to the callback so that a
 * static delegate can serve without a closure.
 */
using Platform.Engine;

namespace Platform.Rendering;

/// <summary>Visits the components of every object active in the hierarchy, parents first, without allocating.</summary>
public static class SceneWalker
{
    public static void ForEachComponent<TState>(World world, TState state, Action<Component, TState> visit)
    {
        var roots = world.rootObjects;
        for (var i = 0; i < roots.Count; i++) Visit(roots[i], state, visit);
    }

    private static void Visit<TState>(SceneObject obj, TState state, Action<Component, TState> visit)
    {
        // Returning here prunes the whole subtree, so an active child below an inactive parent is
        // not visited either.
        if (!obj.activeSelf || obj.isDestroyed) return;
        var components = obj.components;
        for (var i = 0; i < components.Count; i++) visit(components[i], state);
        var children = obj.transform.children;
        for (var i = 0; i < children.Count; i++) Visit(children[i].sceneObject, state, visit);
    }
}
