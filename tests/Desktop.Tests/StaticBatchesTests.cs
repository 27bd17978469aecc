/*
 * Tests which objects the static batches accept and how they are grouped, by offering members
 * frame by frame without a graphics device. A frame begins with BeginFrame, then offers each
 * visible member through TryAdd; the grouping test also closes it with EndFrame before looking at
 * the batches. Time is counted in these frames, as the world is never stepped.
 */
using System.Numerics;
using Vorlane.Engine;
using Vorlane.Engine.Desktop;

namespace Vorlane.Desktop.Tests;

public sealed class StaticBatchesTests
{
    [Fact]
    public void An_object_joins_a_batch_after_standing_still_for_half_a_second_and_leaves_it_when_it_moves_or_changes_colour_or_glow()
    {
        using var world = new World();
        var renderer = world.CreateObject("Chair").AddComponent<MeshRenderer>();
        // Deciding who joins needs no graphics device; only building the batches does.
        using var batches = new StaticBatches(null!);
        // The renderer stays the same throughout, so a refusal comes from the changed place,
        // colour or glow and not from a new object.
        BatchMember At(float x, Color color) => new(renderer, Mesh.Box, Vector3.One, 1, color, Matrix4x4.CreateTranslation(x, 0, 0), 1);
        bool Frame(BatchMember member)
        {
            batches.BeginFrame();
            return batches.TryAdd(member, null);
        }

        // Thirty-one equal frames: the first shows the state, and thirty repeats make up the half
        // second at 60 frames a second. Only the last is accepted.
        bool[] Frames(BatchMember member) => [.. Enumerable.Range(0, 31).Select(_ => Frame(member))];

        Assert.Equal([.. Enumerable.Repeat(false, 30), true], Frames(At(0, Color.White)));
        // Moving from x = 0 to x = 1 starts the full wait again.
        Assert.Equal([.. Enumerable.Repeat(false, 30), true], Frames(At(1, Color.White)));
        Assert.False(Frame(At(1, new Color(1, 0, 0))));
        // Returning to white does not restore the old place in the batch: the red frame reset the
        // wait. Having joined again, the chair is then refused for its glow alone.
        Assert.Equal([.. Enumerable.Repeat(false, 30), true], Frames(At(1, Color.White)));
        Assert.False(Frame(At(1, Color.White) with { Emission = 1 }));
    }

    [Fact]
    public void Models_keep_to_batches_of_their_own_so_one_picked_up_leaves_the_furniture_baked()
    {
        using var world = new World();
        var lights = new LightRig();
        lights.Gather(world);
        var model = new ModelBuilder().Box(Vector3.Zero, Vector3.One, Color.White).Build();
        var chair = world.CreateObject("Chair").AddComponent<MeshRenderer>();
        var item = world.CreateObject("Item").AddComponent<MeshRenderer>(r => r.Model = model);
        using var batches = new StaticBatches(null!);
        var chairMember = new BatchMember(chair, Mesh.Box, Vector3.One, 1, Color.White, Matrix4x4.CreateTranslation(1, 0, 1), 1);
        var itemMember = new BatchMember(item, Mesh.Box, Vector3.One, 1, Color.White, Matrix4x4.CreateTranslation(2, 0, 1), 1, Model: model);
        // Leaving the item out of a frame stands for its being picked up: it is simply not
        // offered.
        void Frame(bool withItem)
        {
            batches.BeginFrame();
            batches.TryAdd(chairMember, null);
            if (withItem)
                batches.TryAdd(itemMember, null);
            batches.EndFrame(lights, Vector3.One);
        }

        // Long enough for both to join, by the same count of 31 frames as in the test above.
        for (var i = 0; i < 31; i++)
            Frame(withItem: true);
        var furniture = batches.Batches.Single(b => b.Members.Contains(chairMember));
        Assert.Equal([itemMember], batches.Batches.Single(b => b != furniture).Members);

        Frame(withItem: false);
        // Same compares references: the chair's batch must be the very object from before, not an
        // equal one built anew, and the item's batch must be gone.
        Assert.Same(furniture, batches.Batches.Single());
        Assert.Equal([chairMember], furniture.Members);
    }
}
