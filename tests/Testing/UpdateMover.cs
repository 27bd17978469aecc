using System.Numerics;
using Vorlane.Engine;

namespace Vorlane.Testing;

/// <summary>Moves its object in the frame's update, where the game's own movement happens.</summary>
public sealed class UpdateMover : Component
{
    /// <summary>Where the next update puts the object; none leaves it where it is.</summary>
    public Vector3? Next { get; set; }

    protected override void OnUpdate()
    {
        if (Next is { } next)
            Transform.Position = next;
        Next = null;
    }
}
