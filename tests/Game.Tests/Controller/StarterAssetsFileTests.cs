/*
 * Checks where the text of the player controls comes from. StarterAssetsFile.Text takes a path and
 * a log and returns either the file's content or the built-in asset. Changed copies of the
 * built-in text go into a temporary folder, are read back through Text, and are handed to a
 * Wrapper to see which bindings result. xUnit makes a new instance, and with it a new folder, for
 * a test case and disposes it afterwards.
 */
using PlayerInputAssetNS;
using Vorlane.Engine;
using Wrapper = PlayerInputAssetNS.StarterAssets;

namespace Vorlane.Game.Tests.Controller;

public sealed class StarterAssetsFileTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("vorlane-input-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void The_asset_beside_the_game_is_the_built_in_one_and_is_read_without_a_complaint()
    {
        var log = new Log();
        log.StartCapture();

        Assert.Equal(StarterAssetsFile.BuiltIn, StarterAssetsFile.Text(StarterAssetsFile.DefaultPath, log));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void An_edited_file_is_the_one_the_actions_come_from()
    {
        var path = Write("edited.json", StarterAssetsFile.BuiltIn.Replace("<Keyboard>/space", "<Keyboard>/j", StringComparison.Ordinal));

        using var actions = new Wrapper(StarterAssetsFile.Text(path, new Log()));

        Assert.Contains(actions.Player.Jump.Bindings, b => b.Path == "<Keyboard>/j");
    }

    /// <summary>
    /// A null content means the file is not written at all. The last two rows are well-formed JSON,
    /// so they must be turned down for what they say: one has no Jump action, the other a binding
    /// path without its angle brackets.
    /// </summary>
    public static TheoryData<string, string?> Unusable => new()
    {
        { "missing.json", null },
        { "empty.json", "" },
        { "cut.json", """{ "name": "StarterAssets", "maps": [ { "name": "Player", """ },
        { "no-jump.json", """{ "name": "StarterAssets", "maps": [ { "name": "Player", "actions": [ { "name": "Move", "type": "Value", "id": "m" } ] } ] }""" },
        { "bad-binding.json", StarterAssetsFile.BuiltIn.Replace("<Keyboard>/space", "Keyboard/space", StringComparison.Ordinal) },
    };

    [Theory]
    [MemberData(nameof(Unusable))]
    public void An_unusable_file_is_logged_once_and_the_built_in_controls_are_used(string name, string? content)
    {
        var path = content is null ? Path.Combine(_folder, name) : Write(name, content);
        var log = new Log();
        log.StartCapture();

        var first = StarterAssetsFile.Text(path, log);
        // Both calls share one path and one log, so the single line expected below also shows that
        // the second fallback is silent.
        var second = StarterAssetsFile.Text(path, log);

        Assert.Equal(StarterAssetsFile.BuiltIn, first);
        Assert.Equal(first, second);
        Assert.Single(log.Lines, l => l.Contains(path, StringComparison.Ordinal) && l.Contains("built-in", StringComparison.Ordinal));
        using var actions = new Wrapper(first);
        Assert.Equal(7, actions.Player.Get().Actions.Count);
    }

    private string Write(string name, string content)
    {
        var path = Path.Combine(_folder, name);
        File.WriteAllText(path, content);
        return path;
    }
}
