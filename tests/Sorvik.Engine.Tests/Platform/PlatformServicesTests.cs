/*
 * Exercises the services a running engine offers to games: lookup by type, opening links and
 * sharing text. Each test builds a host from EngineTestKit and acts through its runtime's
 * services. The host stands in for the platform and records opened links, shares and clipboard
 * text, so results are asserted there and no browser is started.
 */
using Sorvik.Engine.Hosting;
using Sorvik.Engine.Platform;

namespace Sorvik.Engine.Tests.Platform;

public class PlatformServicesTests
{
    [Fact]
    public void Services_are_set_and_found_by_type()
    {
        var host = EngineTestKit.Host();
        var services = host.Runtime.Services;

        Assert.False(services.TryGet<Board>(out _));
        // A missing service is an error for Get but an ordinary false for TryGet.
        Assert.Throws<InvalidOperationException>(() => services.Get<Board>());
        var board = new Board();
        services.Set(board);
        Assert.Same(board, services.Get<Board>());
        Assert.True(services.TryGet<Board>(out var found) && found == board);
        Assert.Same(host.Clipboard, services.Get<IClipboard>());
    }

    /// <summary>
    /// Accepted links come out normalised: a bare host gains a trailing slash, and a market details
    /// link becomes a web store page ending in the same id. An id with characters such as ";" or a
    /// space is refused outright, not trimmed to its valid part.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/help?a=1", "https://example.org/help?a=1")]
    [InlineData("http://example.org", "http://example.org/")]
    [InlineData("market://details?id=com.example.game", LinkOpener.STORE_PAGE + "com.example.game")]
    [InlineData("market://details?id=com.example;rm -rf ~", null)]
    [InlineData("market://search?q=games", null)]
    [InlineData("javascript:alert(1)", null)]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("ftp://example.org/file", null)]
    [InlineData("--new-window", null)]
    [InlineData("", null)]
    public void Only_web_addresses_and_store_pages_are_opened(string link, string? opened)
    {
        var host = EngineTestKit.Host();

        var done = host.Runtime.Services.Links.Open(link);

        Assert.Equal(opened is not null, done);
        // A refused link must leave the list empty, not merely return false.
        Assert.Equal(opened is null ? [] : [opened], host.OpenedLinks);
    }

    [Fact]
    public void Sharing_puts_the_text_on_the_clipboard_raises_the_notice_and_is_recorded()
    {
        var host = EngineTestKit.Host();
        var notices = new List<string>();
        host.Runtime.Services.Share.Shared += notices.Add;

        host.Runtime.Services.Share.Share("I found all 12!");

        Assert.Equal("I found all 12!", host.Clipboard.Text);
        Assert.Equal(["I found all 12!"], notices);
        Assert.Equal(["I found all 12!"], host.Shares);
    }

    /// <summary>
    /// A type the engine can't know, so finding it proves that lookup works for a game's own
    /// classes.
    /// </summary>
    private sealed class Board;
}
