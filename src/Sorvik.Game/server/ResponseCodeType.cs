namespace Sorvik.API;

/// <summary>The reply codes the game acts on, matched by exact name; any other code counts as <see cref="Default"/>.</summary>
public enum ResponseCodeType
{
    Default = 0,
    device_id_exist = 1,
    registration_success = 2,
    add_friend_fail = 3,
    already_friend = 4,
}
