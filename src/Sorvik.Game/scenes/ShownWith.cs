using Sorvik.Engine.Core;

namespace Sorvik.Scenes;

/// <summary>Shows another node while this one is shown and hides it with this one: two widgets of one state.</summary>
public sealed class ShownWith : Behaviour
{
    public Node? Follower { get; set; }

    protected override void OnEnable() => Apply(true);

    protected override void OnDisable() => Apply(false);

    private void Apply(bool shown)
    {
        if (Follower is { IsDestroyed: false, IsDestroyPending: false } follower && !Node.IsDestroyPending)
        {
            follower.SetActive(shown);
        }
    }
}
