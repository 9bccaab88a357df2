/*
 * Covers the node tree itself: searching for components up and down it, reordering siblings, and
 * deciding whether a node counts as active. Only tests that depend on activity in a running tree
 * use a host; ordering works on detached nodes.
 */
using Sorvik.Engine.Core;
using Sorvik.Engine.UI;

namespace Sorvik.Engine.Tests.Core;

public class NodeTreeTests
{
    [Fact]
    public void Components_are_found_on_the_node_and_in_children_inactive_only_on_request()
    {
        var host = EngineTestKit.Host();
        var root = host.Runtime.CreateRoot("root");
        var own = root.AddComponent<Panel>();
        var shown = new Node("shown", root).AddComponent<Image>();
        var hidden = new Node("hidden", root);
        var hiddenImage = hidden.AddComponent<Image>();
        var deep = new Node("deep", hidden).AddComponent<Text>();
        // Hides the image on this node and also the text on its child, which is still active
        // itself.
        hidden.SetActive(false);

        Assert.Same(own, root.GetComponent<Panel>());
        Assert.Null(root.GetComponent<Image>());
        Assert.Same(shown, root.GetComponentInChildren<Image>());
        Assert.Equal([shown], root.GetComponentsInChildren<Image>());
        Assert.Equal([shown, hiddenImage], root.GetComponentsInChildren<Image>(includeInactive: true));
        Assert.Null(root.GetComponentInChildren<Text>());
        Assert.Same(deep, root.GetComponentInChildren<Text>(includeInactive: true));
        // The search includes the starting node and matches base types: the root's Panel and the
        // shown Image count, the two hidden graphics do not.
        Assert.Equal(2, root.GetComponentsInChildren<Graphic>().Count);
        Assert.Same(own, deep.Node.GetComponentInParent<Panel>());
    }

    [Fact]
    public void Sibling_order_can_be_changed_and_a_node_cannot_become_its_own_descendant()
    {
        var root = new Node("root");
        var a = new Node("a", root);
        var b = new Node("b", root);
        var c = new Node("c", root);

        a.SetAsLastSibling();
        Assert.Equal([b, c, a], root.Children);
        a.SetAsFirstSibling();
        // The order goes from b, c, a to a, b, c, and moving c to index 1 then gives a, c, b.
        c.SetSiblingIndex(1);
        Assert.Equal([a, c, b], root.Children);
        Assert.Equal(1, c.SiblingIndex);
        // b is a child of root, so this move would close a loop in the tree.
        Assert.Throws<InvalidOperationException>(() => root.SetParent(b));
    }

    [Fact]
    public void Active_in_hierarchy_needs_every_ancestor_active_and_a_running_tree()
    {
        var host = EngineTestKit.Host();
        var detached = new Node("detached");
        var child = new Node("child", detached);
        Assert.False(child.ActiveInHierarchy);

        host.Runtime.AddRoot(detached);
        Assert.True(child.ActiveInHierarchy);
        detached.SetActive(false);
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);
        // A null parent takes the child out of the running tree rather than making it a root, so
        // it is inactive although its own flag is still set.
        child.SetParent(null);
        Assert.False(child.ActiveInHierarchy);
    }
}
