/*
 * Checks that parsing the input asset JSON yields the expected object graph, and that broken JSON
 * is refused with a message naming the item at fault. The failure cases mostly start from the
 * shared TestAsset.Json, swap one piece of text through ReplaceFirst, and expect
 * InputAssetException from InputActionAsset.FromJson. Nothing is bound to a world here, so these
 * checks cover the load step alone.
 */
using Vorlane.Engine.Input;

namespace Vorlane.Engine.Tests.Input;

public sealed class AssetLoadingTests
{
    [Fact]
    public void Asset_holds_maps_actions_bindings_and_schemes_in_order()
    {
        var asset = InputActionAsset.FromJson(TestAsset.Json);
        var move = asset.FindAction("Play/Move", throwIfNotFound: true)!;

        Assert.Equal(["Move", "Look", "Jump", "Sprint"], asset.Select(a => a.Name));
        Assert.Equal(InputActionType.Value, move.Type);
        Assert.True(move.InitialStateCheck);
        Assert.Equal(["b-wasd", "b-up", "b-down", "b-left", "b-right", "b-stick"], move.Bindings.Select(b => b.Id));
        Assert.True(move.Bindings[0].IsComposite && move.Bindings[1].IsPartOfComposite);
        // FindAction accepts a "map/action" path, an id or a bare name. The lower-case "move" also
        // shows that the name match ignores case.
        Assert.Same(move, asset.FindAction("a-move"));
        Assert.Same(move, asset.FindAction("move"));
        Assert.Equal(["Keys", "Pad"], asset.ControlSchemes.Select(s => s.Name));
        Assert.True(asset.ControlSchemes[1].Devices[0].IsOptional);
        // Index 1 is the "up" part, because the composite head takes index 0 in the action's
        // bindings.
        Assert.Equal(1, asset.FindBinding(new BindingMask(Path: "<Keyboard>/w"), out var found));
        Assert.Same(move, found);
    }

    /// <summary>
    /// Each row breaks one thing and leaves the rest of the asset intact, so the message must come
    /// from that edit. Removing the WASD head, for example, leaves "b-up" as the first binding of
    /// Move, a part with no composite before it.
    /// </summary>
    [Theory]
    [InlineData("\"processors\": \"StickDeadzone\"", "\"processors\": \"Wobble\"", "binding 'b-stick' of action 'Play/Move': unknown processor 'Wobble'")]
    [InlineData("\"path\": \"2DVector(mode=1)\"", "\"path\": \"3DVector\"", "binding 'b-wasd' of action 'Play/Move': unknown composite '3DVector'")]
    [InlineData("\"path\": \"2DVector(mode=1)\"", "\"path\": \"2DVector(mode=7)\"", "binding 'b-wasd' of action 'Play/Move': 2DVector has no mode 7")]
    [InlineData("\"name\": \"up\"", "\"name\": \"forward\"", "binding 'b-up' of action 'Play/Move' names 'forward', which is not a part of 2DVector")]
    [InlineData("{ \"name\": \"WASD\", \"id\": \"b-wasd\", \"path\": \"2DVector(mode=1)\", \"action\": \"Move\", \"isComposite\": true },", "", "binding 'b-up' of action 'Play/Move' is a composite part with no composite of its action before it")]
    [InlineData("\"action\": \"Jump\" },", "\"action\": \"Fly\" },", "binding 'b-jump-key' of map 'Play' names unknown action 'Fly'")]
    [InlineData("\"path\": \"<Keyboard>/space\"", "\"path\": \"Keyboard space\"", "binding 'b-jump-key' of action 'Play/Jump' has an invalid path 'Keyboard space'")]
    [InlineData("\"type\": \"Button\"", "\"type\": \"Trigger\"", "action 'Play/Jump' has unknown type 'Trigger'")]
    [InlineData("\"maps\": [{", "\"maps\": [{,", "Input asset is not valid JSON")]
    public void A_broken_asset_fails_with_a_message_naming_the_item(string find, string replace, string expected)
    {
        var json = ReplaceFirst(TestAsset.Json, find, replace);
        var error = Assert.Throws<InputAssetException>(() => InputActionAsset.FromJson(json));
        Assert.Contains(expected, error.Message);
    }

    [Fact]
    public void A_composite_without_parts_fails()
    {
        // The binding after the head lacks isPartOfComposite, so it counts as a plain binding and
        // the composite ends up with zero parts.
        var json = """
        { "name": "T", "maps": [{ "name": "M", "actions": [{ "name": "Move", "type": "Value" }],
          "bindings": [{ "id": "head", "path": "2DVector", "action": "Move", "isComposite": true },
                       { "id": "plain", "path": "<Keyboard>/w", "action": "Move" }] }] }
        """;
        var error = Assert.Throws<InputAssetException>(() => InputActionAsset.FromJson(json));
        Assert.Contains("composite binding 'head' has no parts", error.Message);
    }

    /// <summary>
    /// Only the first match changes: the text for action "Jump" occurs in both the key and the pad
    /// binding, and the key binding is the one edited. The assert stops a row whose search text has
    /// drifted from the asset, which would otherwise load unmodified JSON.
    /// </summary>
    private static string ReplaceFirst(string text, string find, string replace)
    {
        var at = text.IndexOf(find, StringComparison.Ordinal);
        Assert.True(at >= 0, $"'{find}' not in the test asset");
        return text[..at] + replace + text[(at + find.Length)..];
    }
}
