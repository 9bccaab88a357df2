using Sorvik.Engine.Core;

namespace Sorvik.Manager;

// Stand-in until the content branch brings the device identity.
public sealed class SystemInfoManager : Behaviour
{
    public static SystemInfoManager? Instance { get; set; }

    public string DeviceUniqueID { get; set; } = "";
}
