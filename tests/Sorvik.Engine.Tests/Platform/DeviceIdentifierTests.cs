/*
 * Checks how a device identifier is derived and where the machine id behind it comes from. With a
 * machine id, the result depends on machine, user and salt, and nothing is stored. Without one, a
 * random id is written to a fallback file in the data folder and read back on later calls.
 * ForThisDevice is compared with Create to show which inputs it supplies, and MachineId is tested
 * separately on files and command output.
 */
using Sorvik.Engine.Platform;

namespace Sorvik.Engine.Tests.Platform;

public sealed class DeviceIdentifierTests : IDisposable
{
    // The game's salt: identifiers made before it moved out of the engine must not change.
    private const string Salt = "Sorvik/device-id/1";
    private const string Machine = "4c4c4544003a3510804ab4c04f4d3332";
    private readonly TempFolder m_Temp = new();

    public void Dispose() => m_Temp.Dispose();

    [Fact]
    public void SameMachineAndUserGiveTheSameIdEveryTime()
    {
        var first = DeviceIdentifier.Create(m_Temp.Path, Machine, "ann", Salt);
        // The other folder and the trailing newline must not matter: the folder serves only the
        // fallback, and machine ids read from files usually end in a line break.
        var second = DeviceIdentifier.Create(m_Temp.File("elsewhere"), Machine + "\n", "ann", Salt);

        Assert.Equal(first, second);
        Assert.Matches("^[0-9a-f]{32}$", first);
        // The raw machine id must not show through in the identifier.
        Assert.DoesNotContain(Machine, first);
        Assert.False(File.Exists(m_Temp.File(DeviceIdentifier.FallbackFileName)));
    }

    [Fact]
    public void UsersMachinesAndSaltsGiveDifferentIds()
    {
        string[] ids =
        [
            DeviceIdentifier.Create(m_Temp.Path, Machine, "ann", Salt),
            DeviceIdentifier.Create(m_Temp.Path, Machine, "bob", Salt),
            DeviceIdentifier.Create(m_Temp.Path, "another-machine", "ann", Salt),
            DeviceIdentifier.Create(m_Temp.Path, Machine, "ann", salt: "other app"),
        ];

        Assert.Equal(ids.Length, ids.Distinct().Count());
    }

    [Fact]
    public void A_profile_is_one_more_user_of_the_machine_and_no_profile_leaves_the_id_as_it_was()
    {
        var folder = new DataFolder(m_Temp.Path);
        var plain = DeviceIdentifier.ForThisDevice(folder, "game");

        Assert.Equal(DeviceIdentifier.Create(m_Temp.Path, MachineId.Read(), Environment.UserName, "game"), plain);
        // An empty profile counts as no profile, which keeps the identifier of players who never
        // chose one.
        Assert.Equal(plain, DeviceIdentifier.ForThisDevice(folder, "game", ""));
        string[] ids = [plain, DeviceIdentifier.ForThisDevice(folder, "game", "second"), DeviceIdentifier.ForThisDevice(folder, "game", "third")];
        Assert.Equal(ids.Length, ids.Distinct().Count());
        Assert.Equal(ids[1], DeviceIdentifier.ForThisDevice(folder, "game", "second"));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("  ")]
    public void WithoutMachineIdARandomIdIsKeptInTheDataFolder(string? machineId)
    {
        var first = DeviceIdentifier.Create(m_Temp.Path, machineId, "ann", Salt);
        var second = DeviceIdentifier.Create(m_Temp.Path, machineId, "ann", Salt);
        // A second folder has no stored id yet, so it gets a random one of its own; this shows
        // that the file, not the user or salt, keeps the id stable.
        var otherFolder = DeviceIdentifier.Create(m_Temp.File("other"), machineId, "ann", Salt);

        Assert.Equal(first, second);
        Assert.NotEqual(first, otherFolder);
        Assert.Matches("^[0-9a-f]{32}$", File.ReadAllText(m_Temp.File(DeviceIdentifier.FallbackFileName)));
    }

    [Fact]
    public void MalformedStoredIdIsReplaced()
    {
        var stored = m_Temp.File(DeviceIdentifier.FallbackFileName);
        // Text that isn't 32 lowercase hex digits is not accepted as a stored id. It is
        // overwritten once, and the second call below must then return the same id.
        File.WriteAllText(stored, "garbage");

        var id = DeviceIdentifier.Create(m_Temp.Path, null, "ann", Salt);

        Assert.Matches("^[0-9a-f]{32}$", File.ReadAllText(stored));
        Assert.Equal(id, DeviceIdentifier.Create(m_Temp.Path, null, "ann", Salt));
    }

    [Fact]
    public void MachineIdComesFromTheFirstUsableFile()
    {
        var empty = m_Temp.File("empty");
        var early = m_Temp.File("early");
        var real = m_Temp.File("real");
        File.WriteAllText(empty, "\n");
        File.WriteAllText(early, "uninitialized\n");
        File.WriteAllText(real, Machine + "\n");

        // The missing file, the blank one and the one holding "uninitialized" are passed over in
        // turn, and the id from the fourth comes back trimmed.
        Assert.Equal(Machine, MachineId.ReadFirstFile([m_Temp.File("missing"), empty, early, real]));
        Assert.Null(MachineId.ReadFirstFile([m_Temp.File("missing"), empty]));
    }

    [Fact]
    public void MacPlatformUuidIsParsed()
    {
        const string output = """
            +-o J316sAP  <class IOPlatformExpertDevice, id 0x100000220>
                {
                  "IOPlatformSerialNumber" = "ABC123"
                  "IOPlatformUUID" = "12345678-ABCD-4EF0-9876-0123456789AB"
                }
            """;

        // The serial number stands before the UUID, so the parser has to pick its line by key
        // rather than take the first quoted value.
        Assert.Equal("12345678-ABCD-4EF0-9876-0123456789AB", MachineId.ParseIoregOutput(output));
        Assert.Null(MachineId.ParseIoregOutput("nothing"));
    }
}
