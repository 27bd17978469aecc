/*
 * Covers saving binding overrides as JSON and loading them back into an asset. Overrides made with
 * ApplyBindingOverride are written by action path and binding id, then loaded into a second
 * fixture, where they must steer live input. Loading is all or nothing: it returns true and
 * replaces the whole set of overrides, or returns false, logs one line and leaves none behind in
 * an asset that had none.
 */
using Vorlane.Engine.Input;

namespace Vorlane.Engine.Tests.Input;

public sealed class BindingOverrideTests
{
    [Fact]
    public void Overrides_round_trip_through_their_stored_form()
    {
        using var input = new InputFixture();
        var move = input.Action("Move");
        // Index 1 is the "up" part of the WASD composite; index 0 is the composite head.
        move.ApplyBindingOverride(1, "<Keyboard>/q");

        var json = input.Asset.SaveBindingOverridesAsJson();
        Assert.Equal("""{"bindings":[{"action":"Play/Move","id":"b-up","path":"<Keyboard>/q","interactions":null,"processors":null}]}""", json);

        using var other = new InputFixture();
        Assert.True(other.Asset.LoadBindingOverridesFromJson(json, other.World.Log));
        // The override sits beside the authored path: EffectivePath gives Q while Path still gives
        // W.
        var up = other.Action("Move").Bindings[1];
        Assert.Equal("<Keyboard>/q", up.EffectivePath);
        Assert.Equal("<Keyboard>/w", up.Path);
        Assert.Equal("Q", other.Action("Move").GetBindingDisplayString(1));

        // The second asset was bound and enabled before the load, so this shows the override
        // reaching bindings already in use. Up alone in digital mode reads (0, 1).
        other.Keyboard.SetKey(Key.Q, true);
        other.Step();
        Assert.Equal(new System.Numerics.Vector2(0, 1), other.Action("Move").ReadValue<System.Numerics.Vector2>());
    }

    [Fact]
    public void Loading_replaces_existing_overrides_and_an_empty_text_means_none()
    {
        using var input = new InputFixture();
        input.Action("Jump").ApplyBindingOverride(0, "<Keyboard>/j");
        // The text lists only "b-down", so the Jump override made above must vanish and its key
        // fall back to space.
        Assert.True(input.Asset.LoadBindingOverridesFromJson("""{"bindings":[{"action":"Play/Move","id":"b-down","path":"<Keyboard>/x","interactions":null,"processors":null}]}""", input.World.Log));
        Assert.Equal("<Keyboard>/space", input.Action("Jump").Bindings[0].EffectivePath);
        Assert.Equal("<Keyboard>/x", input.Action("Move").Bindings[2].EffectivePath);

        Assert.True(input.Asset.LoadBindingOverridesFromJson("", input.World.Log));
        Assert.DoesNotContain(input.Asset.Bindings, b => b.HasOverride);
        Assert.Equal("""{"bindings":[]}""", input.Asset.SaveBindingOverridesAsJson());
    }

    /// <summary>
    /// In the last row the first entry is valid and the second is not, because "b-up" belongs to
    /// Move and not to Jump. Nothing may be applied even then, so entries have to be checked before
    /// the first one takes effect.
    /// </summary>
    [Theory]
    [InlineData("{\"bindings\":[", "not valid JSON")]
    [InlineData("[1,2]", "not valid JSON")]
    [InlineData("{\"other\":1}", "no list of bindings")]
    [InlineData("""{"bindings":[{"action":"Play/Fly","id":"b-up","path":"<Keyboard>/q"}]}""", "unknown action 'Play/Fly'")]
    [InlineData("""{"bindings":[{"action":"Play/Move","id":"nope","path":"<Keyboard>/q"}]}""", "action 'Play/Move' has no binding 'nope'")]
    [InlineData("""{"bindings":[{"action":"Play/Move","id":"b-up","path":"rm -rf"}]}""", "'rm -rf' is not a control path")]
    [InlineData("""{"bindings":[{"action":"Play/Move","id":"b-up","path":"<Keyboard>/q","processors":"Turbo"}]}""", "unknown processor 'Turbo'")]
    [InlineData("""{"bindings":[{"action":"Play/Move","id":"b-up","path":"<Keyboard>/q"},{"action":"Play/Jump","id":"b-up","path":"<Keyboard>/e"}]}""", "action 'Play/Jump' has no binding 'b-up'")]
    public void A_bad_override_text_is_rejected_whole_with_a_log_line(string json, string reason)
    {
        using var input = new InputFixture();

        Assert.False(input.Asset.LoadBindingOverridesFromJson(json, input.World.Log));

        // The fixture captures the log from its first step, so a single line also means that
        // setting up the asset logged nothing.
        var line = Assert.Single(input.World.Log.Lines);
        Assert.StartsWith("Binding overrides rejected (", line);
        Assert.Contains(reason, line);
        Assert.DoesNotContain(input.Asset.Bindings, b => b.HasOverride);
    }
}
