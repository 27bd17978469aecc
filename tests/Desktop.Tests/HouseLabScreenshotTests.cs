using StbImageSharp;
using Vorlane.Content;

namespace Vorlane.Desktop.Tests;

/// <summary>
/// The house's moving parts in the real client's window: each lab scene is drawn and the part it stages is looked for where
/// the lab's fixed camera puts it, so a part that does not move, does not draw or is hidden fails.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class HouseLabScreenshotTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("vorlane-houselab-").FullName;

    [Fact]
    public async Task The_opened_door_stands_swung_back_beside_a_clear_doorway()
    {
        var image = await Shot(HouseLab.DoorSceneName);

        // The leaf's paint, lit flat: it fills the strip where the open leaf stands and none of the doorway it left.
        static bool Leaf((int R, int G, int B) p) => Near(p, (124, 131, 142), 8);
        Assert.True(FrameChecks.Share(image, 700, 780, 100, 650, Leaf) > 0.8, "the open leaf is not where the swung door stands");
        Assert.True(FrameChecks.Share(image, 570, 670, 120, 420, Leaf) < 0.05, "the doorway is covered by the leaf: the door did not open");
    }

    [Fact]
    public async Task The_sauna_stove_puffs_steam()
    {
        var image = await Shot(HouseLab.SaunaSceneName);

        static bool Steam((int R, int G, int B) p) => Math.Min(p.R, Math.Min(p.G, p.B)) > 200 && Spread(p) < 30;
        Assert.True(FrameChecks.Share(image, 580, 800, 90, 400, Steam) > 0.35, "no steam over the stove");
        Assert.True(FrameChecks.Share(image, 850, 1250, 150, 330, Steam) < 0.05, "the sauna's far wall is white: the steam is not where the stove is");
    }

    [Fact]
    public async Task Inside_the_closet_the_view_is_the_players_own_eyes_among_the_clothes()
    {
        var image = await Shot(HouseLab.ClosetSceneName);

        // The clothes hang close in front of the eyes and fill the middle of the view with their colours. From behind
        // the character (third person) they fill barely a fifth of it, the rest being the character and the closet.
        static bool Cloth((int R, int G, int B) p) => Spread(p) > 60;
        Assert.True(FrameChecks.Share(image, 300, 1000, 150, 600, Cloth) > 0.35, "the clothes do not fill the view: the camera is not the player's own eyes in the closet");
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private async Task<ImageResult> Shot(string scene)
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "This test needs an X display: run it through ./test.sh");
        var shot = Path.Combine(FrameChecks.ShotFolder(_folder), $"{scene}-1280x720.png");
        // Late enough for the house to be built and the steam to have risen on a loaded machine, whose frames come slowly.
        using var app = AppProcess.Start("--prefs-dir", Path.Combine(_folder, scene), "--scene", scene, "--screenshot", shot, "--after", "10");
        var (exitCode, output) = await app.WaitForExit();
        Assert.True(exitCode == 0, $"{scene} exited with {exitCode}:\n{output}");
        var image = FrameChecks.Read(shot);
        // No check for a blank frame: the hall's flat-lit wall alone covers a third of the door's picture, and each test
        // looks for its own colours where they must be, which a blank frame fails anyway.
        Assert.Equal((1280, 720), (image.Width, image.Height));
        return image;
    }

    private static int Spread((int R, int G, int B) p) => Math.Max(p.R, Math.Max(p.G, p.B)) - Math.Min(p.R, Math.Min(p.G, p.B));

    private static bool Near((int R, int G, int B) p, (int R, int G, int B) to, int by) =>
        Math.Abs(p.R - to.R) <= by && Math.Abs(p.G - to.G) <= by && Math.Abs(p.B - to.B) <= by;
}
