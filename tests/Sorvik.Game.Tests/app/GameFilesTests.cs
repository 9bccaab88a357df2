using Sorvik.Engine.Platform;

namespace Sorvik.Game.Tests;

public class GameFilesTests
{
    // Accounts are bound to this identifier: the game's salt must give what it always gave.
    [Fact]
    public void The_device_identifier_is_the_one_players_already_have()
    {
        var folder = Directory.CreateTempSubdirectory("sorvik-id-").FullName;
        try
        {
            var id = DeviceIdentifier.Create(folder, "4c4c4544003a3510804ab4c04f4d3332", "ann", GameFiles.DEVICE_ID_SALT);

            Assert.Equal("b0652b7f8d5c238753363b5c99d772ee", id);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
