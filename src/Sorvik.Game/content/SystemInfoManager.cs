using Sorvik.Engine.Platform;

namespace Sorvik.Manager;

/// <summary>Supplies the device identifier the game server binds an account to.</summary>
public sealed class SystemInfoManager : LongLivedManager<SystemInfoManager>
{
    private string m_DeviceUniqueID = string.Empty;

    /// <summary>Empty until this manager has started; requests built before that send an empty "device_id".</summary>
    public string DeviceUniqueID => m_DeviceUniqueID;

    protected override void InstanceStart() =>
        m_DeviceUniqueID = DeviceIdentifier.ForThisDevice(GamePlatform.DataFolder, GameFiles.DEVICE_ID_SALT, GamePlatform.Profile);
}
