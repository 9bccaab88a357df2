/*
 * Holds a user's device id and name, both empty until filled.
 */
namespace Sorvik.API;

public sealed class UserDetails
{
    public string device_id = "";

    public string user_name = "";
}
