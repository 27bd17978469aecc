using System.Numerics;
using Vorlane.Engine;

namespace Vorlane.Content;

/// <summary>The family car on the driveway, nose towards local +Z; its bonnet and boot lids lift on their hinges.</summary>
public sealed class CarBuilder(UsableParts parts)
{
    /// <summary>The dashboard's face towards the seats (local Z).</summary>
    private const float DashFace = 0.42f;

    private Blocks blocks => parts.Blocks;

    public GameObject Build(Transform parent, Vector3 at, float yaw)
    {
        var car = blocks.Group("Car", parent, at, yaw);
        var t = car.Transform;
        Shell(t);
        blocks.Visual("Windscreen", t, new Vector3(0, 1.18f, 0.81f), new Vector3(1.5f, 0.46f, 0.02f), HousePalette.Glass);
        blocks.Visual("Rear Window", t, new Vector3(0, 1.18f, -1.31f), new Vector3(1.5f, 0.46f, 0.02f), HousePalette.Glass);
        blocks.Visual("Side Window", t, new Vector3(0.81f, 1.2f, -0.25f), new Vector3(0.02f, 0.4f, 1.9f), HousePalette.Glass);
        blocks.Visual("Side Window", t, new Vector3(-0.81f, 1.2f, -0.8f), new Vector3(0.02f, 0.4f, 0.8f), HousePalette.Glass);
        foreach (var (x, z) in new[] { (-0.85f, 1.35f), (0.85f, 1.35f), (-0.85f, -1.35f), (0.85f, -1.35f) })
        {
            var wheel = blocks.Visual("Wheel", t, new Vector3(x, 0.33f, z), new Vector3(0.66f, 0.22f, 0.66f), HousePalette.Tyre, Mesh.Cylinder);
            wheel.Transform.LocalRotation = Angles.FromEuler(0, 0, 90);
        }
        blocks.Visual("Headlight", t, new Vector3(-0.6f, 0.7f, 2.101f), new Vector3(0.3f, 0.12f, 0.02f), HousePalette.Bulb);
        blocks.Visual("Headlight", t, new Vector3(0.6f, 0.7f, 2.101f), new Vector3(0.3f, 0.12f, 0.02f), HousePalette.Bulb);
        Lid(t, "Hood", "motorhuvClosed", new Vector3(0, 0.91f, 0.82f), new Vector3(0, 0, 0.62f), new Vector3(1.7f, 0.03f, 1.22f), -50);
        Lid(t, "Trunk", "bakluckaClosed", new Vector3(0, 0.91f, -1.32f), new Vector3(0, 0, -0.38f), new Vector3(1.7f, 0.03f, 0.74f), 60);
        Doors(car);
        return car;
    }

    /// <summary>
    /// The driver's door is broken: used, it drops off the car, and behind it the glove box can be reached. The passenger's
    /// door is locked by the car's remote.
    /// </summary>
    private void Doors(GameObject car)
    {
        var t = car.Transform;
        // In the dashboard in front of the passenger's seat; its lid drops open towards the seat on its bottom hinge.
        var gloveBox = parts.Build("Glove Box", ScriptedTags.Handskfack, t, new Vector3(0.4f, 0.74f, DashFace - 0.012f), 0, new Vector3(0, 0.11f, 0.03f), new Vector3(0.4f, 0.22f, 0.08f), Motion.Swing(0));
        gloveBox.GetComponent<AnimationPlayer>()!.AddClip(HouseClips.There("handskfackOpen", gloveBox.Transform.LocalPosition, gloveBox.Transform.LocalRotation, new Motion(new Vector3(-70, 0, 0), default, 0.5f)));
        blocks.Visual("Lid", gloveBox.Transform, new Vector3(0, 0.11f, 0), new Vector3(0.4f, 0.22f, 0.02f), HousePalette.Screen);
        blocks.Visual("Latch", gloveBox.Transform, new Vector3(0, 0.19f, -0.012f), new Vector3(0.08f, 0.02f, 0.01f), HousePalette.Steel);
        var broken = blocks.Solid("Broken Car Door", t, new Vector3(-0.93f, 0.95f, 0.1f), new Vector3(0.05f, 0.75f, 1.05f), HousePalette.CarPaint with { Color = new Color(0.13f, 0.26f, 0.48f) });
        broken.Tag = ScriptedTags.BrokenCarDoor;
        // In the door's own units, which its size scales: the pane falls with the door.
        blocks.Visual("Door Window", broken.Transform, new Vector3(0, 0.33f, 0), new Vector3(0.4f, 0.53f, 0.95f), HousePalette.Glass);
        // Once physics takes it over it tips outwards off the car as it falls.
        broken.AddComponent<Engine.Physics.RigidBody>(b =>
        {
            b.IsKinematic = true;
            b.Velocity = Vector3.Transform(new Vector3(-1.2f, 0.6f, 0), t.Rotation);
        });
        var locked = blocks.Solid("Passenger Door", t, new Vector3(0.93f, 0.95f, 0.1f), new Vector3(0.05f, 0.75f, 1.05f), HousePalette.CarPaint);
        locked.Tag = LookAtTable.RemoteLock;
    }

    /// <summary>
    /// Body and cabin around an open space for the front seats, so that behind the broken door there is a seat, a wheel and
    /// the dashboard to see.
    /// </summary>
    private void Shell(Transform t)
    {
        const float seatsBack = -0.42f, seatsFront = 0.62f;
        blocks.Solid("Floor Pan", t, new Vector3(0, 0.45f, 0), new Vector3(1.8f, 0.3f, 4.2f), HousePalette.CarPaint);
        blocks.Solid("Nose", t, new Vector3(0, 0.75f, (seatsFront + 2.1f) / 2), new Vector3(1.8f, 0.3f, 2.1f - seatsFront), HousePalette.CarPaint);
        blocks.Solid("Rear", t, new Vector3(0, 0.75f, (seatsBack - 2.1f) / 2), new Vector3(1.8f, 0.3f, 2.1f + seatsBack), HousePalette.CarPaint);
        blocks.Solid("Back Cabin", t, new Vector3(0, 1.18f, (seatsBack - 1.3f) / 2), new Vector3(1.6f, 0.56f, 1.3f + seatsBack), HousePalette.CarPaint);
        blocks.Solid("Roof", t, new Vector3(0, 1.43f, (seatsBack + 0.8f) / 2), new Vector3(1.6f, 0.06f, 0.8f - seatsBack), HousePalette.CarPaint);
        blocks.Solid("Dashboard", t, new Vector3(0, 0.85f, (DashFace + 0.8f) / 2), new Vector3(1.6f, 0.5f, 0.8f - DashFace), HousePalette.DarkWood);
        blocks.Visual("Glove Compartment", t, new Vector3(0.4f, 0.85f, DashFace - 0.002f), new Vector3(0.38f, 0.2f, 0.01f), HousePalette.Recess);
        foreach (var x in new[] { -0.4f, 0.4f })
        {
            blocks.Visual("Seat", t, new Vector3(x, 0.68f, -0.05f), new Vector3(0.5f, 0.16f, 0.5f), HousePalette.Fabric);
            blocks.Visual("Seat Back", t, new Vector3(x, 1.0f, -0.3f), new Vector3(0.5f, 0.6f, 0.12f), HousePalette.Fabric);
        }
        var wheel = blocks.Visual("Steering Wheel", t, new Vector3(-0.4f, 1.02f, DashFace - 0.08f), new Vector3(0.36f, 0.03f, 0.36f), HousePalette.Tyre, Mesh.Cylinder);
        wheel.Transform.LocalRotation = Angles.FromEuler(70, 0, 0);
    }

    private void Lid(Transform car, string name, string tag, Vector3 hingeAt, Vector3 panelOffset, Vector3 size, float openPitch)
    {
        var lid = parts.Build(name, tag, car, hingeAt, 0, panelOffset, size, Motion.Tilt(openPitch));
        blocks.Visual(DoorBuilder.PanelName, lid.Transform, panelOffset, size, HousePalette.CarPaint);
    }
}
