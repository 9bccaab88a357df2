/*
 * Checks that LogMasker hides device ids in JSON and form text, and registered secrets anywhere in
 * a line.
 */
using Sorvik.Engine.Logging;

namespace Sorvik.Engine.Tests.Logging;

public class LogMaskerTests
{
    /// <summary>
    /// The first four characters of a long value stay, while one as short as 5 characters is hidden
    /// whole and an empty one is left alone. An escaped quote does not end the value, and the name
    /// must match in full, so my_device_id is kept.
    /// </summary>
    [Theory]
    [InlineData("""{"device_id":"0123456789abcdef","username":"ann"}""", """{"device_id":"0123****","username":"ann"}""")]
    [InlineData("""{ "device_id" : "short" }""", """{ "device_id" : "****" }""")]
    [InlineData("""{"device_id":""}""", """{"device_id":""}""")]
    [InlineData("""{"device_id":"ab\"cdefghijklmn"}""", """{"device_id":"ab\"****"}""")]
    [InlineData("username=ann&device_id=0123456789abcdef&level=2", "username=ann&device_id=0123****&level=2")]
    [InlineData("device_id=0123456789abcdef", "device_id=0123****")]
    [InlineData("my_device_id=keepme", "my_device_id=keepme")]
    [InlineData("nothing to hide", "nothing to hide")]
    public void DeviceIdValuesAreMasked(string line, string expected)
    {
        Assert.Equal(expected, new LogMasker().Mask(line));
    }

    [Fact]
    public void SecretsAreMaskedWhereverTheyAppearAndShortOnesAreIgnored()
    {
        var masker = new LogMasker();
        masker.AddSecret("feedfacecafebeef");
        masker.AddSecret("ab");

        var masked = masker.Mask("""id feedfacecafebeef; {"device_id":"feedfacecafebeef"} ab""");

        Assert.Equal("""id feed****; {"device_id":"feed****"} ab""", masked);
    }
}
