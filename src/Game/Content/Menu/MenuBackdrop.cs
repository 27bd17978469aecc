/*
 * Builds a static scene from primitive shapes in code, with lights, fog and an orbiting camera.
 * Build calls the Add methods in turn and hands back the camera; nothing is kept between calls, so
 * the world owns the result. The house is centred on the origin with its front towards -Z, Y is
 * up, and the ground lies at height 0. House and garden parts are placed by their centres, which
 * is why half sizes appear throughout. AddHouse delegates to the roof, door and window methods,
 * and AddGarden to those for the fence, trees and lamp post.
 */
using System.Numerics;
using Vorlane.Engine;

namespace Vorlane.Content;

/// <summary>The menu's backdrop: a small brick house with a garden on a summer afternoon, seen by a camera that slowly circles it.</summary>
public static class MenuBackdrop
{
    /// <summary>
    /// Outer dimensions of the house. The walls, roof and windows are derived from them, but the
    /// door's surroundings, chimney and garden use fixed coordinates, so a new size means adjusting
    /// those by hand.
    /// </summary>
    private const float Width = 8f;
    private const float Depth = 6f;
    private const float WallHeight = 3f;
    private const float Wall = 0.25f;

    /// <summary>Builds the backdrop and returns its circling camera.</summary>
    public static Camera Build(World world)
    {
        AddEnvironment(world);
        var camera = AddCamera(world);
        Shapes.Add(world, "Ground", Mesh.Plane, Palette.Grass, Vector3.Zero, new Vector3(400, 1, 400));
        AddHouse(world);
        AddGarden(world);
        return camera;
    }

    private static void AddEnvironment(World world)
    {
        var environment = world.CreateObject("Environment");
        environment.AddComponent<RenderEnvironment>(e =>
        {
            e.Ambient = new Color(0.42f, 0.44f, 0.5f);
            e.Sky = new Color(0.36f, 0.58f, 0.9f);
            e.FogColor = new Color(0.76f, 0.83f, 0.9f);
            // The house stays clear of the fog: with the camera 15 from the centre, its far
            // corners are about 20 away, short of the 25 where fog starts.
            e.FogStart = 25f;
            e.FogEnd = 95f;
        });
        Shapes.Sun(world, "Sun", new Vector3(-14, 22, -10), new Color(1f, 0.95f, 0.84f), 0.85f);
        // A weaker, bluish light whose X and Z oppose the sun's, so the walls turned away from the
        // sun are not left to ambient light alone when the camera passes them.
        Shapes.Sun(world, "Sky Fill", new Vector3(10, 8, 14), new Color(0.55f, 0.65f, 0.85f), 0.3f);
    }

    private static Camera AddCamera(World world)
    {
        var camera = world.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        var lens = camera.AddComponent<Camera>(c => c.FieldOfView = 55f);
        camera.AddComponent<OrbitingCamera>(o =>
        {
            o.Centre = new Vector3(0, 2.2f, 0);
            // Larger than the distance from the centre to the fence corners, about 13.5 (9 across
            // and 10 forward), so the orbit stays outside the garden.
            o.Radius = 15f;
            o.Height = 2.6f;
            // At 4 degrees per second a full circle takes 90 seconds.
            o.DegreesPerSecond = 4f;
            o.Angle = -28f;
        });
        return lens;
    }

    private static void AddHouse(World world)
    {
        var house = world.CreateObject("House").Transform;
        var halfW = Width / 2;
        var halfD = Depth / 2;
        var wallY = WallHeight / 2;
        Shapes.Box(world, "Foundation", Palette.Stone, new(0, 0.1f, 0), new(Width + 0.3f, 0.2f, Depth + 0.3f), parent: house);
        // Moving the centre inwards by half the wall's thickness puts the outer face exactly on
        // the house's edge: this wall fills z from -3 to -2.75.
        Shapes.Box(world, "Front Wall", Palette.Brick, new(0, wallY, -halfD + Wall / 2), new(Width, WallHeight, Wall), parent: house);
        Shapes.Box(world, "Back Wall", Palette.Brick, new(0, wallY, halfD - Wall / 2), new(Width, WallHeight, Wall), parent: house);
        // The side walls are shorter by two thicknesses, 5.5 instead of 6, so they fit between the
        // front and back walls without overlapping them at the corners.
        Shapes.Box(world, "Left Wall", Palette.Brick, new(-halfW + Wall / 2, wallY, 0), new(Wall, WallHeight, Depth - 2 * Wall), parent: house);
        Shapes.Box(world, "Right Wall", Palette.Brick, new(halfW - Wall / 2, wallY, 0), new(Wall, WallHeight, Depth - 2 * Wall), parent: house);
        AddRoof(world, house);

        // Front: door between two windows; the other sides get windows too, since the camera goes all the way round.
        var front = -halfD - 0.02f;
        AddDoor(world, house, new Vector3(0, 0, front));
        AddWindow(world, house, "Front Window Left", new Vector3(-2.4f, 1.6f, front), Quaternion.Identity);
        AddWindow(world, house, "Front Window Right", new Vector3(2.4f, 1.6f, front), Quaternion.Identity);
        // Windows are modelled facing -Z. A quarter turn of +90 degrees about Y makes them face
        // -X, which suits the left wall, and -90 degrees makes them face +X for the right wall.
        var turnRight = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        var turnLeft = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2);
        var turnAround = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        AddWindow(world, house, "Back Window Left", new Vector3(-2f, 1.6f, halfD + 0.02f), turnAround);
        AddWindow(world, house, "Back Window Right", new Vector3(2f, 1.6f, halfD + 0.02f), turnAround);
        AddWindow(world, house, "Right Window", new Vector3(halfW + 0.02f, 1.6f, 0), turnLeft);
        AddWindow(world, house, "Left Window", new Vector3(-halfW - 0.02f, 1.6f, 0), turnRight);
        // The shaft spans heights 4.3 to 6.9. Its base lies below the roof surface, which is at
        // 4.75 or higher there, so no gap shows, and its top clears the ridge at 6.
        Shapes.Box(world, "Chimney", Palette.Brick, new(2.3f, 5.6f, 0.9f), new(0.7f, 2.6f, 0.7f), parent: house);
        Shapes.Box(world, "Chimney Cap", Palette.Stone, new(2.3f, 6.95f, 0.9f), new(0.85f, 0.12f, 0.85f), parent: house);
    }

    /// <summary>A gable roof: a box turned 45 degrees makes the attic and its triangular ends; two slabs cover it.</summary>
    private static void AddRoof(World world, Transform house)
    {
        var halfD = Depth / 2;
        // The side of a square whose diagonal equals the house depth: 3 * 1.414 = 4.24 gives a
        // diagonal of 6. Turned 45 degrees and centred at wall height 3, its corners meet the wall
        // tops at z = -3 and 3 and its peak reaches 6, while its lower half is hidden inside the
        // house.
        var prism = halfD * MathF.Sqrt(2);
        Shapes.Box(world, "Attic", Palette.Plaster, new(0, WallHeight, 0), new(Width - 0.1f, prism, prism),
            Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 4), house);
        const float overhang = 0.6f;
        const float thickness = 0.16f;
        var slope = prism + overhang;
        // Each slab starts at the middle of an attic face and is shifted twice. It moves out along
        // the face's normal by half its thickness, so that it rests on the face, and down the
        // slope by half the overhang, so that the extra length sticks out at the eaves and not
        // past the ridge. Dividing by the square root of 2 splits each shift equally between Y and
        // Z.
        var outward = thickness / 2 / MathF.Sqrt(2);
        var down = overhang / 2 / MathF.Sqrt(2);
        // With the present sizes the slab's centre is at y = 3 + 1.5 + 0.057 - 0.212 = 4.34 and z
        // = 1.5 + 0.057 + 0.212 = 1.77.
        var y = WallHeight + halfD / 2 + outward - down;
        var z = halfD / 2 + outward + down;
        Shapes.Box(world, "Roof Front", Palette.Roof, new(0, y, -z), new(Width + 0.7f, thickness, slope),
            Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 4), house);
        Shapes.Box(world, "Roof Back", Palette.Roof, new(0, y, z), new(Width + 0.7f, thickness, slope),
            Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 4), house);
        // Covers the seam where the slabs meet, and is slightly longer than they are so that the
        // end faces do not coincide.
        Shapes.Box(world, "Ridge", Palette.Roof, new(0, WallHeight + halfD + thickness * 0.6f, 0), new(Width + 0.75f, 0.18f, 0.3f), parent: house);
    }

    private static void AddDoor(World world, Transform house, Vector3 at)
    {
        Shapes.Box(world, "Door Frame", Palette.Trim, at + new Vector3(0, 1.15f, 0), new(1.5f, 2.3f, 0.06f), parent: house);
        // Each layer sits a little further towards -Z than the one behind it, frame, door, then
        // knob, so that their front faces do not share a plane and flicker.
        Shapes.Box(world, "Front Door", Palette.Wood, at + new Vector3(0, 1.1f, -0.03f), new(1.2f, 2.1f, 0.06f), parent: house);
        Shapes.Add(world, "Door Knob", Mesh.Sphere, Palette.Iron, at + new Vector3(0.42f, 1.05f, -0.09f), new(0.1f, 0.1f, 0.1f), parent: house);
        Shapes.Box(world, "Door Step", Palette.Stone, at + new Vector3(0, 0.1f, -0.45f), new(2f, 0.2f, 0.9f), parent: house);
        Shapes.Box(world, "Porch Roof", Palette.Roof, at + new Vector3(0, 2.55f, -0.5f), new(2.2f, 0.1f, 1.1f),
            Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.2f), house);
        var lamp = Shapes.Add(world, "Porch Lamp", Mesh.Sphere, Palette.Lamp, at + new Vector3(-0.95f, 2f, -0.12f), new(0.2f, 0.2f, 0.2f), parent: house);
        lamp.AddComponent<Light>(l =>
        {
            l.Kind = LightKind.Point;
            l.Color = new Color(1f, 0.8f, 0.5f);
            l.Intensity = 0.6f;
            l.Range = 5f;
        });
    }

    /// <summary>A lit window on a wall; <paramref name="facing"/> turns a window made for the front wall (facing -Z).</summary>
    private static void AddWindow(World world, Transform house, string name, Vector3 at, Quaternion facing)
    {
        // The parts below are children of this object and use its local space, so one position and
        // rotation places the whole window.
        var window = world.CreateObject(name, house).Transform;
        window.LocalPosition = at;
        window.LocalRotation = facing;
        Shapes.Box(world, "Frame", Palette.Trim, Vector3.Zero, new(1.4f, 1.2f, 0.06f), parent: window);
        Shapes.Box(world, "Glass", Palette.Glass, new(0, 0, -0.02f), new(1.2f, 1f, 0.05f), parent: window);
        Shapes.Box(world, "Mullion", Palette.Trim, new(0, 0, -0.05f), new(0.06f, 1f, 0.04f), parent: window);
        // Set 0.1 above the middle, so the upper panes are shorter than the lower ones.
        Shapes.Box(world, "Transom", Palette.Trim, new(0, 0.1f, -0.05f), new(1.2f, 0.06f, 0.04f), parent: window);
        Shapes.Box(world, "Sill", Palette.Trim, new(0, -0.65f, -0.1f), new(1.6f, 0.08f, 0.22f), parent: window);
        Shapes.Box(world, "Flower Box", Palette.Wood, new(0, -0.8f, -0.2f), new(1.3f, 0.25f, 0.25f), parent: window);
        Shapes.Add(world, "Flowers", Mesh.Sphere, new Material(new Color(0.85f, 0.3f, 0.45f), SurfacePattern.Noise, 0.3f),
            new(0, -0.62f, -0.2f), new(1.25f, 0.25f, 0.3f), parent: window);
    }

    private static void AddGarden(World world)
    {
        var garden = world.CreateObject("Garden").Transform;
        // Runs from z = -9.9, just inside the fence, to -3.3, where its end is covered by the door
        // step.
        Shapes.Box(world, "Path", Palette.Path, new(0, 0.02f, -6.6f), new(1.4f, 0.04f, 6.6f), parent: garden);
        AddFence(world, garden);
        AddTree(world, garden, new Vector3(-7.5f, 0, -2f), 1.1f);
        AddTree(world, garden, new Vector3(7f, 0, 3.5f), 1.3f);
        AddTree(world, garden, new Vector3(-6f, 0, 6.5f), 0.9f);
        AddTree(world, garden, new Vector3(8.6f, 0, -5.6f), 1.2f);
        for (var i = 0; i < 3; i++)
        {
            // Gives x = 1.6, 2.5 and 3.4, mirrored on the left. The spacing equals a bush's width,
            // so they touch, and the first starts at 1.15, clear of the door step that ends at 1.
            var x = 1.6f + i * 0.9f;
            Shapes.Add(world, "Bush", Mesh.Sphere, Palette.DarkLeaves, new(x, 0.35f, -3.55f), new(0.9f, 0.7f, 0.8f), parent: garden);
            Shapes.Add(world, "Bush", Mesh.Sphere, Palette.DarkLeaves, new(-x, 0.35f, -3.55f), new(0.9f, 0.7f, 0.8f), parent: garden);
        }
        AddLampPost(world, garden, new Vector3(1.3f, 0, -9.2f));
        Shapes.Box(world, "Bench Seat", Palette.PaleWood, new(-4.2f, 0.45f, -7.2f), new(1.8f, 0.08f, 0.5f), parent: garden);
        Shapes.Box(world, "Bench Back", Palette.PaleWood, new(-4.2f, 0.8f, -6.98f), new(1.8f, 0.45f, 0.06f), parent: garden);
        foreach (var side in new[] { -0.8f, 0.8f })
            Shapes.Box(world, "Bench Leg", Palette.Iron, new(-4.2f + side, 0.22f, -7.2f), new(0.08f, 0.45f, 0.45f), parent: garden);
        Shapes.Box(world, "Crate", Palette.Crate, new(5.2f, 0.35f, -4.5f), new(0.7f, 0.7f, 0.7f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f), garden);
        Shapes.Box(world, "Crate", Palette.Crate, new(5.9f, 0.3f, -3.8f), new(0.6f, 0.6f, 0.6f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, -0.2f), garden);
    }

    private static void AddFence(World world, Transform garden)
    {
        const float z = -10f;
        // Posts stand at every 1.5 from -9 to 9. The slack in the limit keeps the last post even
        // if a changed step no longer adds up exactly.
        for (var x = -9f; x <= 9.01f; x += 1.5f)
        {
            // Skips the post at x = 0, leaving an opening from -1.5 to 1.5 for the path.
            if (MathF.Abs(x) < 1f)
                continue;
            Shapes.Box(world, "Fence Post", Palette.Trim, new(x, 0.5f, z), new(0.14f, 1f, 0.14f), parent: garden);
        }
        foreach (var side in new[] { -1f, 1f })
        {
            // A rail of 7.5 centred at 5.25 runs from 1.5 to 9, from the post beside the opening
            // to the corner post.
            var centre = side * 5.25f;
            Shapes.Box(world, "Fence Rail", Palette.Trim, new(centre, 0.75f, z), new(7.5f, 0.08f, 0.05f), parent: garden);
            Shapes.Box(world, "Fence Rail", Palette.Trim, new(centre, 0.35f, z), new(7.5f, 0.08f, 0.05f), parent: garden);
        }
    }

    private static void AddTree(World world, Transform garden, Vector3 at, float size)
    {
        var tree = world.CreateObject("Tree", garden).Transform;
        tree.LocalPosition = at;
        // Scales the parts and their offsets together, so the trunk's foot stays on the ground at
        // any size.
        tree.LocalScale = new Vector3(size);
        Shapes.Add(world, "Trunk", Mesh.Cylinder, Palette.Bark, new(0, 1.25f, 0), new(0.35f, 2.5f, 0.35f), parent: tree);
        Shapes.Add(world, "Crown", Mesh.Sphere, Palette.Leaves, new(0, 3.2f, 0), new(2.6f, 2.4f, 2.6f), parent: tree);
        Shapes.Add(world, "Crown", Mesh.Sphere, Palette.Leaves, new(0.6f, 2.6f, 0.4f), new(1.8f, 1.6f, 1.8f), parent: tree);
        Shapes.Add(world, "Crown", Mesh.Sphere, Palette.Leaves, new(-0.5f, 2.7f, -0.5f), new(1.7f, 1.5f, 1.7f), parent: tree);
    }

    private static void AddLampPost(World world, Transform garden, Vector3 at)
    {
        Shapes.Add(world, "Lamp Post", Mesh.Cylinder, Palette.Iron, at + new Vector3(0, 1.2f, 0), new(0.1f, 2.4f, 0.1f), parent: garden);
        var lamp = Shapes.Add(world, "Lamp", Mesh.Sphere, Palette.Lamp, at + new Vector3(0, 2.5f, 0), new(0.32f, 0.32f, 0.32f), parent: garden);
        lamp.AddComponent<Light>(l =>
        {
            l.Kind = LightKind.Point;
            l.Color = new Color(1f, 0.85f, 0.6f);
            l.Intensity = 0.5f;
            l.Range = 6f;
        });
    }
}
