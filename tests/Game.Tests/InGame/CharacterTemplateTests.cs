/*
 * Checks the character templates in a plain game world, with no player joined to a session. The
 * tests instantiate templates and look for the components and child objects that game code binds
 * to, then cover the name tag's escaping and facing, and the release of input when a character is
 * destroyed. The registration test instead puts a SessionRunner in an empty world and compares the
 * chooser's list with the templates. Each test case builds and disposes its own world.
 */
using System.Numerics;
using StarterAssets;
using Vorlane.Content;
using Vorlane.Engine;
using Vorlane.Engine.Characters;
using Vorlane.Engine.Input;
using Vorlane.Engine.UI;
using Vorlane.Game.Tests.Content;
using Vorlane.Net;

namespace Vorlane.Game.Tests.InGame;

public sealed class CharacterTemplateTests
{
    /// <summary>
    /// Yields the positions 0 to Count - 1, so a template added to CharacterTemplates.All gets its
    /// own case without a change here.
    /// </summary>
    public static TheoryData<int> Characters => [.. Enumerable.Range(0, CharacterTemplates.All.Count)];

    [Theory]
    [MemberData(nameof(Characters))]
    public void Each_character_carries_what_the_game_binds_to(int index)
    {
        using var world = SceneFixture.GameWorld();
        var character = world.Instantiate(CharacterTemplates.All[index], new Vector3(0, 0, -34), Quaternion.Identity);

        Assert.Equal("Player", character.Tag);
        Assert.NotNull(character.GetComponent<NetworkedObject>());
        Assert.NotNull(character.GetComponent<StarterAssetsInputs>());
        Assert.NotNull(character.GetComponent<PlayerPosResetter>());
        Assert.False(character.GetComponent<ThirdPersonController>()!.Enabled);
        var binding = character.GetComponent<GetPlayerCameraAndControls>()!;
        Assert.Same(character.Transform.Find("PlayerCameraRoot"), binding.playerCameraRoot);
        Assert.Same(character.Transform.Find(CharacterTemplates.InterpolationPointName), binding.InterpolationPoint);
        Assert.NotNull(binding.PlayerModel.GameObject.GetComponent<CharacterMotion>());
        Assert.Equal(CanvasRenderMode.WorldSpace, character.GetComponentInChildren<Canvas>()!.RenderMode);
    }

    [Fact]
    public void The_name_tag_shows_a_name_as_typed_and_faces_the_camera()
    {
        using var world = SceneFixture.GameWorld();
        var character = world.Instantiate(CharacterTemplates.All[0], new Vector3(3, 0, -30), Quaternion.Identity);
        var tag = character.GetComponentInChildren<PlayerNameTag>()!;

        tag.SetName("<color=red>Eve</color>");
        world.Step(0.02f);

        Assert.Equal(RichText.Escape("<color=red>Eve</color>"), tag.label.Text);
        // Guards the line above, which would also pass if Escape returned its input unchanged.
        Assert.NotEqual("<color=red>Eve</color>", tag.label.Text);
        var toCamera = Vector3.Normalize(world.MainCamera!.Transform.Position - tag.Transform.Position);
        // Both vectors have length one, so the dot product is the cosine of the angle between
        // them; 0.999 allows about 2.6 degrees.
        Assert.True(Vector3.Dot(tag.Transform.Forward, toCamera) > 0.999f);
    }

    [Fact]
    public void Every_peer_registers_the_chooser_s_characters_under_the_same_ids()
    {
        using var world = new World();
        var runner = world.CreateObject("Runner").AddComponent<SessionRunner>();
        runner.GameObject.AddComponent<NetworkedCharacters>();

        var store = CharacterTemplates.Selection(world.Preferences, world.Log);

        // Sequences are compared in order, and the order matters because IdOf takes a position in
        // this list.
        Assert.Equal(CharacterModels.All.Select(m => m.Name), store.characters.Select(c => c.characterName));
        Assert.Equal(CharacterTemplates.All, store.characters.Select(c => c.character));
        // Registering the same template under its id again is accepted; any other template there is refused.
        CharacterTemplates.RegisterAll(runner);
        Assert.Throws<ArgumentException>(() => runner.RegisterTemplate(CharacterTemplates.IdOf(0), CharacterTemplates.All[1]));
    }

    [Fact]
    public void A_character_that_goes_stops_reading_the_devices()
    {
        using var world = SceneFixture.GameWorld();
        var keyboard = world.Devices.Connect(new Keyboard());
        var character = world.Instantiate(CharacterTemplates.All[0], new Vector3(0, 0, -34), Quaternion.Identity);
        // Fetched before the destroy, so that the test can still enable and watch the action once
        // its character is gone.
        var jump = character.GetComponent<CharacterActions>()!.actions.Player.Jump;
        var jumps = 0;
        jump.Performed += _ => jumps++;

        Press(world, keyboard);
        world.Destroy(character);
        world.Step(0.02f);
        // If the action were merely disabled, enabling it would let the second press through and
        // the count would reach 2.
        jump.Enable();
        Press(world, keyboard);

        Assert.Equal(1, jumps);
    }

    /// <summary>
    /// Holds Space for one frame and releases it for the next, so that each call begins with the
    /// key up and makes a new press.
    /// </summary>
    private static void Press(World world, Keyboard keyboard)
    {
        keyboard.SetKey(Key.Space, true);
        world.Step(0.02f);
        keyboard.SetKey(Key.Space, false);
        world.Step(0.02f);
    }
}
