using System.Numerics;

namespace Vorlane.Engine.Physics;

/// <summary>One collider a <see cref="CharacterController.Move"/> ran into: the contact point and normal, and the direction and length of the move.</summary>
public readonly record struct ControllerHit(CharacterController Controller, Collider Collider, Vector3 Point, Vector3 Normal, Vector3 MoveDirection, float MoveLength)
{
    public GameObject GameObject => Collider.GameObject;
}
