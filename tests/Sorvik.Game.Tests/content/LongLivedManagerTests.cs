/*
 * Checks the single-instance rule of the long-lived managers: the first component added becomes
 * Instance and outlives scene changes, a later copy removes itself, and destroying the holder
 * frees the place. Instance is set as soon as the component is added, while destruction and
 * start-up work take effect when a frame is stepped, hence the Step calls between action and
 * check.
 */
using Sorvik.Engine.Platform;
using Sorvik.Firebase;
using Sorvik.Manager;

namespace Sorvik.Game.Tests.Content;

public class LongLivedManagerTests
{
    [Fact]
    public void The_first_copy_is_the_instance_and_survives_scene_changes()
    {
        using var game = new GameTestKit();
        game.Host.Runtime.Scenes.Register("A", runtime => runtime.CreateRoot("scene A"));
        game.Host.Runtime.Scenes.Register("B", runtime => runtime.CreateRoot("scene B"));
        var manager = game.ManagersNode().AddComponent<SystemInfoManager>();

        game.Host.Runtime.Scenes.Load("A");
        game.Host.Step(2);
        game.Host.Runtime.Scenes.Load("B");
        game.Host.Step(2);

        Assert.Same(manager, SystemInfoManager.Instance);
        Assert.False(manager.IsDestroyed);
        // The node holding the manager is still among the runtime's roots after two scene loads,
        // so it belongs to neither scene.
        Assert.Contains(game.Host.Runtime.Roots, root => root.Name == "Managers");
    }

    [Fact]
    public void A_second_copy_destroys_itself_and_leaves_the_first_in_place()
    {
        using var game = new GameTestKit();
        var first = game.ManagersNode().AddComponent<FirebaseStorageManager>();

        var second = game.ManagersNode("Managers again").AddComponent<FirebaseStorageManager>();
        game.Host.Step();

        Assert.True(second.IsDestroyed);
        Assert.Same(first, FirebaseStorageManager.Instance);
    }

    [Fact]
    public void A_destroyed_instance_makes_room_for_a_new_one()
    {
        using var game = new GameTestKit();
        var node = game.ManagersNode();
        node.AddComponent<SystemInfoManager>();
        node.Destroy();
        // The destruction takes effect in this step; Instance has to be null afterwards, or the
        // next manager would count as a second copy and remove itself.
        game.Host.Step();

        Assert.Null(SystemInfoManager.Instance);
        var next = game.ManagersNode().AddComponent<SystemInfoManager>();
        Assert.Same(next, SystemInfoManager.Instance);
    }

    [Fact]
    public void The_device_identifier_is_empty_until_the_manager_starts_and_then_the_device_s_own()
    {
        using var game = new GameTestKit();
        var manager = game.ManagersNode().AddComponent<SystemInfoManager>();

        // Adding the component does not fill the identifier; that happens in the first stepped
        // frame, so code running earlier reads an empty text.
        Assert.Equal("", manager.DeviceUniqueID);
        game.Host.Step();

        Assert.Matches("^[0-9a-f]{32}$", manager.DeviceUniqueID);
        // Working it out again from the same data folder and salt gives the same text, so the
        // identifier is repeatable and not drawn anew on each call.
        Assert.Equal(DeviceIdentifier.ForThisDevice(game.Data, GameFiles.DEVICE_ID_SALT), manager.DeviceUniqueID);
    }
}
