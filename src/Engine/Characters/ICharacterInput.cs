using System.Numerics;

namespace Vorlane.Engine.Characters;

/// <summary>The input state a character controller reads every frame.</summary>
public interface ICharacterInput
{
    Vector2 Move { get; }

    Vector2 Look { get; }

    /// <summary>Held jump; the controller clears it while the character is not on the ground.</summary>
    bool Jump { get; set; }

    bool Sprint { get; }

    /// <summary>Whether <see cref="Move"/> is an analog magnitude (a stick) rather than a digital direction.</summary>
    bool AnalogMovement { get; }
}
