/*
 * Builds the character models in empty worlds and checks what they must share, which is limb
 * names, hierarchy and height, and that their colours tell them apart.
 */
using Vorlane.Content;
using Vorlane.Engine;

namespace Vorlane.Game.Tests.Content;

public sealed class CharacterModelTests
{
    /// <summary>
    /// Gives each model its own test case. The test finds the model again by name with Single, so
    /// two models of the same name would make it throw.
    /// </summary>
    public static TheoryData<string> Models => [.. CharacterModels.All.Select(m => m.Name)];

    [Theory]
    [MemberData(nameof(Models))]
    public void A_model_stands_about_one_metre_eighty_on_its_feet_with_every_limb_named(string name)
    {
        using var world = new World();
        var root = world.CreateObject("Character");
        var model = CharacterModels.All.Single(m => m.Name == name).Build(root.Transform);

        Assert.Equal(CharacterLimbs.Model, model.Name);
        Assert.NotNull(model.GetComponent<CharacterMotion>());
        // The nesting matters as much as the names: head and arms hang from the torso, legs from
        // the hips, so turning the torso leaves the legs alone.
        var hips = model.Transform.Find(CharacterLimbs.Hips)!;
        var torso = hips.Find(CharacterLimbs.Torso)!;
        Assert.All([CharacterLimbs.Head, CharacterLimbs.LeftArm, CharacterLimbs.RightArm], limb => Assert.NotNull(torso.Find(limb)));
        Assert.All([CharacterLimbs.LeftLeg, CharacterLimbs.RightLeg], limb => Assert.NotNull(hips.Find(limb)));

        // The character stands at the origin, so the lowest and highest box edges are its sole and
        // top heights in the world.
        var boxes = model.GetComponentsInChildren<MeshRenderer>().Select(r => SceneFixture.Bounds(r.GameObject)).ToList();
        Assert.InRange(boxes.Min(b => b.Min.Y), -0.02f, 0.02f);
        Assert.InRange(boxes.Max(b => b.Max.Y), 1.7f, 1.98f);
    }

    [Fact]
    public void The_models_have_different_looks()
    {
        using var world = new World();
        // A look is the sorted set of a model's distinct colours. Order and number of parts do not
        // count, so two models with the same palette fail even if their shapes differ.
        var looks = CharacterModels.All
            .Select(m => string.Join(",", m.Build(world.CreateObject(m.Name).Transform).GetComponentsInChildren<MeshRenderer>().Select(r => r.Material.Color.ToHex()).Distinct().Order()))
            .ToList();
        Assert.Equal(looks.Count, looks.Distinct().Count());
    }
}
