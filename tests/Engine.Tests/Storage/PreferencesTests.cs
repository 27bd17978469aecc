/*
 * Checks that preferences survive a save and reload, and that damaged files or failing disks cost
 * neither the player's old data nor the start of the game. The constructor reads the file and Save
 * writes it, so a second Preferences on the same folder shows what really reached the disk. Each
 * test case gets its own instance of the class, and with it a fresh temporary folder that Dispose
 * deletes.
 */
using System.Runtime.Versioning;

namespace Vorlane.Engine.Tests.Storage;

[UnsupportedOSPlatform("windows")]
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
        // The key exists but holds a float, so reading it as an int gives the caller's default, 7,
        // and not a converted 1.
        Assert.Equal(7, reloaded.GetInt("sensitivity", 7));
        Assert.False(reloaded.HasKey("absent"));
    }

    [Fact]
    public void Saving_replaces_the_file_whole_and_leaves_no_temporary_file()
    {
        var prefs = new Preferences(_folder, new Log());
        prefs.SetString("a", new string('x', 10_000));
        prefs.Save();
        // The second value is far shorter than the first, so a write over the old bytes without
        // truncation would leave a tail of x behind and spoil the file.
        prefs.SetString("a", "short");
        prefs.Save();

        Assert.Equal([Preferences.FileName], Directory.GetFiles(_folder).Select(Path.GetFileName));
        Assert.Equal("short", new Preferences(_folder, new Log()).GetString("a"));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    [InlineData("{\"region\": 3}")]
    [InlineData("{\"Character Selection\":{\"text\":null}}")]
    [InlineData("{\"region\":{\"int\":1},\"region\":{\"int\":2}}")]
    [InlineData("unreadable")]
    [InlineData("a folder")]
    public void A_file_that_cannot_be_read_is_kept_aside_with_one_log_line_and_the_game_starts_with_defaults(string content)
    {
        var path = Path.Combine(_folder, Preferences.FileName);
        // Two of the inputs name a condition and are not file content: one makes a file that
        // cannot be read, the other puts a folder at the path. The rest is written as it stands,
        // from broken JSON to valid JSON of the wrong shape or with a repeated key.
        switch (content)
        {
            case "unreadable":
                ReadOnlyFolder.MakeUnreadable(path);
                break;
            case "a folder":
                Directory.CreateDirectory(path);
                break;
            default:
                File.WriteAllText(path, content);
                break;
        }
        var log = new Log();
        // Capture starts before the constructor, because loading, and so the log line, happens
        // inside it.
        log.StartCapture();

        var prefs = new Preferences(_folder, log);

        // Two inputs do hold a region entry, so this shows that a rejected file is dropped whole
        // and not read in part.
        Assert.False(prefs.HasKey("region"));
        var line = Assert.Single(log.Lines);
        var aside = Assert.Single(Directory.GetFileSystemEntries(_folder, "*.corrupt-*"));
        Assert.Contains("could not be read", line);
        Assert.Contains(aside, line);
        // A folder moved aside has no text, and the unreadable file may not be opened even now, so
        // content is compared only for the others.
        if (File.Exists(aside) && content != "unreadable")
            Assert.Equal(content, File.ReadAllText(aside));
        prefs.SetInt("region", 2);
        prefs.Save();
        Assert.Equal(2, new Preferences(_folder, log).GetInt("region"));
    }

    [Fact]
    public void A_backup_never_replaces_an_earlier_one()
    {
        var path = Path.Combine(_folder, Preferences.FileName);
        foreach (var content in new[] { "{ first", "{ second", "{ third" })
        {
            File.WriteAllText(path, content);
            // Constructing is enough to move the bad file aside, which frees the path for the next
            // one. The three follow each other closely, so backup names must differ even within a
            // moment.
            _ = new Preferences(_folder, new Log());
        }

        var backups = Directory.GetFiles(_folder, "*.corrupt-*").Select(File.ReadAllText).Order();
        Assert.Equal(["{ first", "{ second", "{ third"], backups);
    }

    [Fact]
    public void A_corrupt_file_in_a_read_only_folder_is_left_as_it_is_and_never_overwritten()
    {
        var path = Path.Combine(_folder, Preferences.FileName);
        File.WriteAllText(path, "{ not json");
        var log = new Log();
        log.StartCapture();
        using (new ReadOnlyFolder(_folder))
        {
            var prefs = new Preferences(_folder, log);
            Assert.Contains("could not move it aside", Assert.Single(log.Lines));
            prefs.SetInt("region", 2);
            // The bad file could not be moved, so this save must hold back: writing would destroy
            // the only copy.
            prefs.Save();
        }
        // With the folder writable again, a new instance moves the file aside as usual and can
        // then save. The backup still holding the first text proves that the earlier save wrote
        // nothing over it.
        var prefsLater = new Preferences(_folder, new Log());
        prefsLater.SetInt("region", 3);
        prefsLater.Save();

        Assert.Equal("{ not json", File.ReadAllText(Assert.Single(Directory.GetFiles(_folder, "*.corrupt-*"))));
        Assert.Equal(3, new Preferences(_folder, new Log()).GetInt("region"));
    }

    [Theory]
    [InlineData("read-only folder")]
    [InlineData("a folder in the file's place")]
    public void A_failed_save_is_logged_and_leaves_no_temporary_file(string fault)
    {
        var log = new Log();
        var prefs = new Preferences(_folder, log);
        // The fault is set up only after loading, so the single log line expected below can come
        // only from Save.
        prefs.SetInt("region", 2);
        log.StartCapture();

        // A using statement accepts null and then disposes nothing, so the second fault runs in a
        // normal, writable folder. There the temporary file can be created, and the failure comes
        // from the folder standing at the target path.
        using (fault == "read-only folder" ? new ReadOnlyFolder(_folder) : null)
        {
            if (fault != "read-only folder")
                Directory.CreateDirectory(Path.Combine(_folder, Preferences.FileName));
            prefs.Save();
        }

        Assert.Contains("could not save", Assert.Single(log.Lines));
        Assert.False(File.Exists(Path.Combine(_folder, Preferences.FileName + ".tmp")));
    }
}
