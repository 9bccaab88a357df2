/*
 * Written as user_details, with the device id that SearchResult leaves empty.
 */
namespace Sorvik.GameServer.Api.Replies;

public sealed record UserDetails(string DeviceId, string UserName);
