
/*
 * Keeps the behaviours attached to a node in the order they were added, answers typed searches on
 * the node, its subtree and its ancestors, and passes the node's active state and destruction on
 * to them. AddComponent attaches, lists, caches and, on an active node, activates at once;
 * otherwise activation waits until RefreshActiveState calls ActivateComponents. The searches skip
 * components already destroyed. Two cached references follow the list, so what adds or removes
 * entries must keep them in step.
 */
namespace Sorvik.Engine.Core;

/// <summary>Components of a node and the searches that find them.</summary>
public sealed partial class Node
{
    private readonly List<Behaviour> m_Components = [];

    public IReadOnlyList<Behaviour> Components => m_Components;

    /// <summary>
    /// Callers should only read this list: adding to it directly would skip AttachTo, the cached
    /// references and activation.
    /// </summary>
    internal List<Behaviour> ComponentList => m_Components;

    /// <summary>The group and clip of this node, kept at hand for the render walk and the raycast.</summary>
    /// <summary>The first component that groups the subtree's opacity, kept for the per-frame walks.</summary>
    internal Behaviour? OpacityGroup { get; private set; }

    /// <summary>The first component that clips the children, kept for the per-frame walks.</summary>
    internal Behaviour? RectClip { get; private set; }

    public T AddComponent<T>() where T : Behaviour, new() => AddComponent(new T());

    /// <summary>Adds a component configured before its Awake runs.</summary>
    public T AddComponent<T>(Action<T> configure) where T : Behaviour, new()
    {
        var component = new T();
        configure(component);
        return AddComponent(component);
    }

    /// <summary>
    /// The component is listed and cached before Activate, so its own callbacks can already find it
    /// through GetComponent. Throws ObjectDisposedException when the node is destroyed.
    /// </summary>
    public T AddComponent<T>(T component) where T : Behaviour
    {
        ObjectDisposedException.ThrowIf(IsDestroyed, this);
        component.AttachTo(this);
        m_Components.Add(component);
        CacheSpecial(component);
        if (m_ActiveInHierarchy)
        {
            component.Activate();
        }
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var component in m_Components)
        {
            if (component is T found && !component.IsDestroyed)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>
    /// When this returns false, component is null in spite of its non-nullable type.
    /// </summary>
    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var found = new List<T>();
        CollectOwn(found);
        return found;
    }

    /// <summary>The first match on this node or below it, depth first; inactive nodes only on request.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // A detached node is never active in the hierarchy, so the test applies only within a
        // graph; a tree still being built can be searched.
        if (!includeInactive && !m_ActiveInHierarchy && m_Graph != null)
        {
            return null;
        }
        var own = GetComponent<T>();
        if (own != null)
        {
            return own;
        }
        foreach (var child in m_Children)
        {
            if (!includeInactive && !child.m_ActiveSelf)
            {
                continue;
            }
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>
    /// Tests just the own flag of each visited node, starting with this one, so the state of its
    /// ancestors plays no part. An inactive node hides its whole subtree unless includeInactive is
    /// set.
    /// </summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var found = new List<T>();
        CollectInChildren(found, includeInactive);
        return found;
    }

    /// <summary>
    /// Starts at this node itself and climbs to the root, returning the nearest match whether or
    /// not the nodes are active.
    /// </summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var node = this; node != null; node = node.m_Parent)
        {
            var found = node.GetComponent<T>();
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }

    internal void RemoveComponent(Behaviour component)
    {
        m_Components.Remove(component);
        if (OpacityGroup == component)
        {
            OpacityGroup = null;
        }
        if (RectClip == component)
        {
            RectClip = null;
        }
    }

    private void CollectOwn<T>(List<T> found) where T : class
    {
        foreach (var component in m_Components)
        {
            if (component is T match && !component.IsDestroyed)
            {
                found.Add(match);
            }
        }
    }

    private void CollectInChildren<T>(List<T> found, bool includeInactive) where T : class
    {
        if (!includeInactive && !m_ActiveSelf)
        {
            return;
        }
        CollectOwn(found);
        foreach (var child in m_Children)
        {
            child.CollectInChildren(found, includeInactive);
        }
    }

    /// <summary>
    /// The first component added for a role keeps the slot; a second one stays in the list but is
    /// not cached while the slot is taken.
    /// </summary>
    private void CacheSpecial(Behaviour component)
    {
        switch (component.WalkRole)
        {
            case WalkRole.OpacityGroup:
                OpacityGroup ??= component;
                break;
            case WalkRole.RectClip:
                RectClip ??= component;
                break;
        }
    }

    private void ActivateComponents()
    {
        // A callback may add components; those added meanwhile are activated by AddComponent itself.
        var count = m_Components.Count;
        // The last two tests end the loop when a callback shortens the list or deactivates the
        // node. With three components, if the second switches the node off, the third is not
        // activated.
        for (var i = 0; i < count && i < m_Components.Count && m_ActiveInHierarchy; i++)
        {
            m_Components[i].Activate();
        }
    }

    private void DeactivateComponents()
    {
        // Count is read again on each pass, so the index stays in range if a callback shortens the
        // list.
        for (var i = 0; i < m_Components.Count; i++)
        {
            m_Components[i].Deactivate();
        }
    }

    private void DestroyComponents()
    {
        // Counting down keeps the remaining indexes valid when the current entry is taken out of
        // the list as it is destroyed.
        for (var i = m_Components.Count - 1; i >= 0; i--)
        {
            m_Components[i].DestroyNow();
        }
        m_Components.Clear();
        OpacityGroup = null;
        RectClip = null;
    }
}
