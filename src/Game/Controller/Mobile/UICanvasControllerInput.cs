using System.Numerics;
using Vorlane.Engine;

namespace StarterAssets;

/// <summary>Feeds the on-screen joystick, touch zone and buttons into the local character's input state.</summary>
public sealed class UICanvasControllerInput : Component
{
    /// <summary>Scene setting: the object the player can hide.</summary>
    public GameObject? House;

    /// <summary>Assigned when the local player spawns.</summary>
    public StarterAssetsInputs? starterAssetsInputs;

    public void VirtualMoveInput(Vector2 virtualMoveDirection) => starterAssetsInputs?.MoveInput(virtualMoveDirection);

    public void VirtualLookInput(Vector2 virtualLookDirection) => starterAssetsInputs?.LookInput(virtualLookDirection);

    public void VirtualJumpInput(bool virtualJumpState) => starterAssetsInputs?.JumpInput(virtualJumpState);

    public void VirtualSprintInput(bool virtualSprintState) => starterAssetsInputs?.SprintInput(virtualSprintState);

    public void DeleteHouse() => House?.SetActive(false);
}
