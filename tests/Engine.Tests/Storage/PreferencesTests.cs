using Vorlane.Engine;

namespace Vorlane.Engine.Tests.Storage;

public sealed class PreferencesTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("prefs").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void Values_round_trip_through_the_file_with_their_types()
    {
        var log = new Log();
        var prefs = new Preferences(_folder, log);
        prefs.SetInt("region", 3);
        prefs.SetFloat("sensitivity", 1.25f);
        prefs.SetString("InventoryData", "{\"items\":[]}");
        prefs.Save();

        var reloaded = new Preferences(_folder, log);
        Assert.Equal(3, reloaded.GetInt("region"));
        Assert.Equal(1.25f, reloaded.GetFloat("sensitivity"));
        Assert.Equal("{\"items\":[]}", reloaded.GetString("InventoryData"));
        Assert.Equal(7, reloaded.GetInt("sensitivity", 7));
        Assert.False(reloaded.HasKey("absent"));
    }

    [Fact]
    public void Saving_replaces_the_file_whole_and_leaves_no_temporary_file()
    {
        var prefs = new Preferences(_folder, new Log());
        prefs.SetString("a", new string('x', 10_000));
        prefs.Save();
        prefs.SetString("a", "short");
        prefs.Save();

        Assert.Equal([Preferences.FileName], Directory.GetFiles(_folder).Select(Path.GetFileName));
        Assert.Equal("short", new Preferences(_folder, new Log()).GetString("a"));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    [InlineData("{\"region\": 3}")]
    public void A_corrupt_file_is_kept_aside_with_a_log_line_and_never_overwritten(string content)
    {
        File.WriteAllText(Path.Combine(_folder, Preferences.FileName), content);
        var log = new Log();
        log.StartCapture();

        var prefs = new Preferences(_folder, log);

        Assert.False(prefs.HasKey("region"));
        var aside = Assert.Single(Directory.GetFiles(_folder, "*.corrupt-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.Contains(log.Lines, l => l.Contains("could not be read") && l.Contains(aside));
    }
}
