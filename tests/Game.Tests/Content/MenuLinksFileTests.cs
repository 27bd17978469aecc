/*
 * Checks the loader of the menu's links with the shipped file and with files written to a
 * temporary folder. A missing, cut-off or null file must give the empty set of links and a logged
 * reason, so the menu can open without them. xUnit makes a new instance for each case, so each has
 * its own folder, deleted in Dispose.
 */
using Vorlane.Content;
using Vorlane.Engine;

namespace Vorlane.Game.Tests.Content;

public sealed class MenuLinksFileTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("vorlane-links-").FullName;

    [Fact]
    public void The_shipped_file_gives_every_link_a_web_address()
    {
        var links = MenuLinksFile.Load(MenuLinksFile.DefaultPath, new Log());

        Assert.All([links.ProVersion, links.Support, links.Vorlane, links.FusionDocumentation],
            address => Assert.StartsWith("https://", address, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(null, "not used")]
    [InlineData("{ \"support\": ", "not used")]
    [InlineData("null", "holds no object")]
    public void A_missing_or_bad_file_is_logged_and_gives_no_links(string? content, string logged)
    {
        // With null content the file is never written, which is the missing-file case.
        var path = Path.Combine(_folder, "menu-links.json");
        if (content is not null)
            File.WriteAllText(path, content);
        var log = new Log();
        log.StartCapture();

        var links = MenuLinksFile.Load(path, log);

        Assert.Equal(MenuLinks.None, links);
        Assert.Contains(log.Lines, line => line.Contains(logged, StringComparison.Ordinal));
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);
}
