using System.Collections;
using System.Numerics;
using Vorlane.Content;
using Vorlane.Engine;
using Vorlane.Engine.Physics;

namespace Vorlane;

/// <summary>
/// A door that swings open by a quarter turn, away from the player, when a player walks into its volume, and swings shut
/// when a player leaves it. Every peer runs it by itself from the characters it shows.
/// </summary>
public sealed class DoorController : Component, ITriggerHandler
{
    public Transform? door;

    /// <summary>The leaf's local rotation when shut, as Euler degrees.</summary>
    public Vector3 closedRotation;

    /// <summary>A swing lasts 1 / speed seconds.</summary>
    public float speed = 2f;

    public bool isOpen;

    /// <summary>Reverses the choice of the direction the door opens in.</summary>
    public bool inverted;

    private TimedTask? _swing;

    public void OnTriggerEnter(Collider other)
    {
        if (door is null || !other.GameObject.CompareTag(ObjectTags.Player) || isOpen)
            return;
        isOpen = true;
        Swing(door.LocalRotation, Angles.FromEuler(CalculateRotation(other.Transform.Position - door.Position)));
    }

    public void OnTriggerExit(Collider other)
    {
        if (door is null || !other.GameObject.CompareTag(ObjectTags.Player) || !isOpen)
            return;
        isOpen = false;
        Swing(door.LocalRotation, Angles.FromEuler(closedRotation));
    }

    /// <summary>The open rotation for a player at <paramref name="direction"/> from the door: a quarter turn one way or the other.</summary>
    public Vector3 CalculateRotation(Vector3 direction)
    {
        var angle = MathF.Atan2(direction.X, direction.Z);
        var positive = angle > 1f;
        return new Vector3(0, positive != inverted ? 90 : -90, 0);
    }

    public IEnumerator RotateDoor(Quaternion startRotation, Quaternion endRotation)
    {
        var t = 0f;
        while (t < 1)
        {
            door!.LocalRotation = Quaternion.Slerp(startRotation, endRotation, Math.Clamp(t, 0, 1));
            t += Clock.DeltaTime * speed;
            yield return null;
        }
        door!.LocalRotation = endRotation;
    }

    private void Swing(Quaternion from, Quaternion to)
    {
        StopTask(_swing);
        _swing = StartTask(RotateDoor(from, to));
    }
}
