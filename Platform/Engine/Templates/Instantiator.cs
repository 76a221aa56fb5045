/*
 * Copies an object tree in stages whose order matters. CopyTree first builds the objects,
 * transforms and empty components, and records each original with its copy in a CopyContext. Only
 * then does CopyFrom fill the components, because a value may refer to any part of the tree and
 * can be remapped only once its copy exists. Last, the root leaves the asset state and joins the
 * scene, either registered with the world or set under the given parent.
 */
namespace Platform.Engine.Templates;

/// <summary>Deep copies of object trees for <see cref="World.Instantiate(SceneObject, Transform?, bool)"/>.</summary>
internal sealed class Instantiator
{
    private readonly World _world;

    internal Instantiator(World world, MemberTable members)
    {
        _world = world;
        this.members = members;
    }

    internal MemberTable members { get; }

    public SceneObject Instantiate(SceneObject original, Transform? parent, bool worldPositionStays) =>
        Instantiate(original, parent, worldPositionStays, out _);

    public SceneObject Instantiate(SceneObject original, Transform? parent, bool worldPositionStays, out CopyContext context)
    {
        ArgumentNullException.ThrowIfNull(original);
        if (!ReferenceEquals(original.world, _world)) throw new InvalidOperationException("Cannot copy an object of another world.");
        if (original.isDestroyed) throw new InvalidOperationException($"Cannot copy the destroyed object '{original.name}'.");
        if (parent is not null)
        {
            if (!ReferenceEquals(parent.world, _world)) throw new InvalidOperationException("A copy's parent must belong to the same world.");
            if (parent.isDestroyed || parent.sceneObject.isDestroyed) throw new InvalidOperationException($"Cannot place a copy under the destroyed object '{parent.name}'.");
            if (parent.sceneObject.isAsset) throw new InvalidOperationException("Cannot place a copy inside an asset.");
        }

        context = new CopyContext(members);
        var pairs = new List<(Component original, Component copy)>();
        // The copy is built as an asset, outside the scene, so nothing in it wakes before it is complete.
        var root = CopyTree(original, null, context, pairs);
        var originalTransform = original.transform;
        // The new root has no parent yet, so its local values are its world values. For an
        // original at local x = 1 under an unrotated, unscaled parent at x = 5, the root gets x =
        // 6. With a parent and worldPositionStays false, it keeps the local x = 1 from CopyTree.
        if (parent is null || worldPositionStays)
        {
            root.transform.localPosition = originalTransform.position;
            root.transform.localRotation = originalTransform.rotation;
            root.transform.localScale = originalTransform.lossyScale;
        }

        try
        {
            foreach (var (source, copy) in pairs) copy.CopyFrom(source, context);
        }
        catch
        {
            // A failing CopyFrom leaves a tree that is only partly filled, so it is destroyed
            // before the exception goes on to the caller.
            _world.DestroyImmediate(root);
            throw;
        }

        root.LeaveAssetState();
        if (parent is null)
        {
            _world.Register(root);
            root.RefreshActiveInHierarchy();
        }
        else
        {
            root.transform.SetParent(parent, worldPositionStays);
        }
        return root;
    }

    private SceneObject CopyTree(SceneObject source, SceneObject? copyParent, CopyContext context, List<(Component, Component)> pairs)
    {
        var copy = new SceneObject(_world, source.name, copyParent, asset: true);
        copy.layer = source.layer;
        // Takes the object's own flag, not its state in the hierarchy, so a child switched on
        // under an inactive parent stays switched on in the copy.
        copy.SetActive(source.activeSelf);
        var from = source.transform;
        var to = copy.transform;
        to.localPosition = from.localPosition;
        to.localRotation = from.localRotation;
        to.localScale = from.localScale;
        context.Add(source, copy);
        context.Add(from, to);

        foreach (var component in source.components)
        {
            // The copy already has its transform, filled above. A destroyed component gets no
            // entry in the context, so Remap leaves references to it pointing at the original.
            if (component is Transform || component.isDestroyed) continue;
            var made = Create(component.GetType());
            copy.AttachComponent(made);
            context.Add(component, made);
            pairs.Add((component, made));
        }
        foreach (var child in from.children)
        {
            // Skipping a destroyed child skips everything below it too.
            if (!child.sceneObject.isDestroyed) CopyTree(child.sceneObject, copy, context, pairs);
        }
        return copy;
    }

    private static Component Create(Type type)
    {
        // Checked first so that the error names the component type.
        if (type.GetConstructor(Type.EmptyTypes) is null)
            throw new InvalidOperationException($"The component type {type.FullName} has no public parameterless constructor, so it cannot be copied.");
        return (Component)Activator.CreateInstance(type)!;
    }
}
