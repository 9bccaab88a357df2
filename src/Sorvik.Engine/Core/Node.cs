namespace Sorvik.Engine.Core;

/// <summary>
/// One element of the scene tree: a name, a tag, an active flag, ordered children (sibling order is
/// draw order), components and a rect transform. A node built without a parent is detached and inert
/// until it is attached to a live tree; attaching or activating runs Awake and OnEnable at once.
/// </summary>
public sealed partial class Node
{
    private readonly List<Node> m_Children = [];
    private Node? m_Parent;
    private SceneGraph? m_Graph;
    private bool m_ActiveSelf = true;
    private bool m_ActiveInHierarchy;

    public Node(string name = "Node", Node? parent = null)
    {
        Name = name;
        if (parent != null)
        {
            SetParent(parent);
        }
    }

    public string Name { get; set; }

    public string Tag { get; set; } = "";

    public Node? Parent => m_Parent;

    public IReadOnlyList<Node> Children => m_Children;

    /// <summary>The children without the interface, for the per-frame walks.</summary>
    internal List<Node> ChildList => m_Children;

    public bool ActiveSelf => m_ActiveSelf;

    /// <summary>Active itself, all its ancestors active, and part of a running tree.</summary>
    public bool ActiveInHierarchy => m_ActiveInHierarchy;

    public bool IsDestroyed { get; private set; }

    /// <summary>Marked by <see cref="Destroy"/>; the node goes at the end of the frame.</summary>
    public bool IsDestroyPending { get; private set; }

    /// <summary>Root nodes with this mark are kept when another scene loads; on other nodes it has no effect.</summary>
    public bool SurviveSceneChanges { get; set; }

    internal SceneGraph? Graph => m_Graph;

    /// <summary>The engine this node runs in; null while detached.</summary>
    public Hosting.EngineRuntime? Runtime => m_Graph?.Runtime;

    public Node Root => m_Parent == null ? this : m_Parent.Root;

    public int SiblingIndex => m_Parent == null
        ? m_Graph?.Roots.IndexOf(this) ?? 0
        : m_Parent.m_Children.IndexOf(this);

    public void SetActive(bool active)
    {
        if (m_ActiveSelf == active)
        {
            return;
        }
        m_ActiveSelf = active;
        TouchLayout();
        RefreshActiveState();
    }

    /// <summary>Moves this node under <paramref name="parent"/> (last among its siblings); null detaches it.</summary>
    public void SetParent(Node? parent)
    {
        ObjectDisposedException.ThrowIf(IsDestroyed, this);
        if (parent == m_Parent && (parent != null || m_Graph == null))
        {
            return;
        }
        for (var ancestor = parent; ancestor != null; ancestor = ancestor.m_Parent)
        {
            if (ancestor == this)
            {
                throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant");
            }
        }
        DetachFromParent();
        m_Parent = parent;
        parent?.m_Children.Add(this);
        TouchLayout();
        SetGraph(parent?.m_Graph);
        RefreshActiveState();
    }

    /// <summary>Builds a fresh tree from a template and attaches it under <paramref name="parent"/>.</summary>
    public static Node Instantiate(Func<Node> template, Node parent)
    {
        var node = template();
        node.SetParent(parent);
        return node;
    }

    public void SetAsLastSibling() => MoveSibling(int.MaxValue);

    public void SetAsFirstSibling() => MoveSibling(0);

    public void SetSiblingIndex(int index) => MoveSibling(index);

    public Node? FindChild(string name)
    {
        foreach (var child in m_Children)
        {
            if (child.Name == name)
            {
                return child;
            }
        }
        return null;
    }

    /// <summary>Marks the node and its subtree for removal at the end of the frame.</summary>
    public void Destroy()
    {
        if (IsDestroyed || IsDestroyPending)
        {
            return;
        }
        IsDestroyPending = true;
        if (m_Graph != null)
        {
            m_Graph.QueueDestroy(this);
        }
        else
        {
            DestroyNow();
        }
    }

    public override string ToString() => Name;

    internal void AttachAsRoot(SceneGraph graph)
    {
        DetachFromParent();
        m_Parent = null;
        graph.Roots.Add(this);
        SetGraph(graph);
        RefreshActiveState();
    }

    /// <summary>Runs OnDisable and OnDestroy for the subtree and takes it out of the tree.</summary>
    internal void DestroyNow()
    {
        if (IsDestroyed)
        {
            return;
        }
        m_ActiveSelf = false;
        RefreshActiveState();
        DetachFromParent();
        m_Parent = null;
        MarkDestroyed();
    }

    private void MarkDestroyed()
    {
        for (var i = m_Children.Count - 1; i >= 0; i--)
        {
            m_Children[i].MarkDestroyed();
        }
        DestroyComponents();
        IsDestroyed = true;
        m_Graph = null;
    }

    private void DetachFromParent()
    {
        if (m_Parent != null)
        {
            m_Parent.m_Children.Remove(this);
            m_Parent.ChildLayoutStamp++;
        }
        else
        {
            m_Graph?.Roots.Remove(this);
        }
    }

    private void SetGraph(SceneGraph? graph)
    {
        m_Graph = graph;
        foreach (var child in m_Children)
        {
            child.SetGraph(graph);
        }
    }

    private void MoveSibling(int index)
    {
        var siblings = m_Parent?.m_Children ?? m_Graph?.Roots;
        if (siblings == null)
        {
            return;
        }
        siblings.Remove(this);
        siblings.Insert(Math.Clamp(index, 0, siblings.Count), this);
        TouchLayout();
    }

    private void RefreshActiveState()
    {
        var shouldBeActive = m_ActiveSelf && m_Graph != null && (m_Parent == null || m_Parent.m_ActiveInHierarchy);
        if (shouldBeActive == m_ActiveInHierarchy)
        {
            return;
        }
        m_ActiveInHierarchy = shouldBeActive;
        if (shouldBeActive)
        {
            ActivateComponents();
        }
        else
        {
            DeactivateComponents();
        }
        // Children are visited by index so that a callback which reparents a child cannot break the loop.
        for (var i = 0; i < m_Children.Count; i++)
        {
            m_Children[i].RefreshActiveState();
        }
    }
}
