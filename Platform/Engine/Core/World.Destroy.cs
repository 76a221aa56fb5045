/*
 * Ends the life of scene objects and components, either queued or at once. Destroy only records a
 * target, without duplicates, in one of two lists, which FlushDestroys later drains through
 * DestroyImmediate, components before objects. Both routes end in DestroyComponentNow, which flags
 * the component, runs its teardown if it had awoken, and leaves destroyed behaviours for
 * CompactBehaviours to prune.
 */
namespace Platform.Engine;

// Destroys: deferred to the end of the frame or at once; destroyed behaviours leave the loop after the frame.
public sealed partial class World
{
    private readonly List<Component> _destroyComponents = new();
    private readonly List<SceneObject> _destroyObjects = new();
    private bool _behavioursNeedCompaction;

    /// <summary>Destroys an object (with its children) or a component at the end of the current frame.</summary>
    public void Destroy(SceneObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (!target.isDestroyed && !_destroyObjects.Contains(target)) _destroyObjects.Add(target);
    }

    public void Destroy(Component target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (target is Transform t)
        {
            // An object can't exist without its transform, so destroying the transform means
            // destroying the object.
            Destroy(t.sceneObject);
            return;
        }
        if (!target.isDestroyed && !_destroyComponents.Contains(target)) _destroyComponents.Add(target);
    }

    /// <summary>Destroys an object and its children now: children first, each object's components last to first.</summary>
    public void DestroyImmediate(SceneObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (target.isDestroyed) return;
        var children = target.transform.children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            // The list is live and teardown callbacks may shrink it: with three children, if
            // destroying index 2 also removes the others, indices 1 and 0 are skipped.
            if (i < children.Count) DestroyImmediate(children[i].sceneObject);
        }
        // Marked before the components go, so a nested destroy of this object returns early and
        // AttachComponent refuses additions.
        target.MarkDestroyed();
        for (var i = target.components.Count - 1; i >= 0; i--) DestroyComponentNow(target.components[i]);
        // Must precede the detach, which clears the parent and would make a child look like a
        // root.
        if (target.transform.parent is null) RemoveRoot(target);
        target.transform.DetachFromParentForDestroy();
    }

    public void DestroyImmediate(Component target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (target is Transform t)
        {
            DestroyImmediate(t.sceneObject);
            return;
        }
        if (target.isDestroyed) return;
        DestroyComponentNow(target);
        target.sceneObject.RemoveComponentEntry(target);
    }

    private void FlushDestroys()
    {
        // Destroys requested while flushing (from OnDestroy) are handled in the same pass.
        while (_destroyComponents.Count > 0 || _destroyObjects.Count > 0)
        {
            if (_destroyComponents.Count > 0)
            {
                var components = _destroyComponents.ToArray();
                // Copied and cleared first, so requests made by callbacks land in the emptied list
                // for the next round.
                _destroyComponents.Clear();
                foreach (var c in components) DestroyImmediate(c);
                continue;
            }
            var objects = _destroyObjects.ToArray();
            _destroyObjects.Clear();
            foreach (var o in objects) DestroyImmediate(o);
        }
    }

    private void DestroyComponentNow(Component component)
    {
        if (component.isDestroyed) return;
        // Set before the callback, so a component destroying itself there isn't torn down twice.
        component.isDestroyed = true;
        if (component.awoken)
        {
            try
            {
                component.DestroyInternal();
            }
            catch (Exception e)
            {
                log.LogException(e);
            }
        }
        if (component is Behaviour b)
        {
            b.StopRoutinesOnDestroy();
            _behavioursNeedCompaction = true;
        }
    }

    private void CompactBehaviours()
    {
        if (!_behavioursNeedCompaction) return;
        _behaviours.RemoveAll(static b => b.isDestroyed);
        _behavioursNeedCompaction = false;
    }
}
