using System.Numerics;

namespace Vorlane.Engine.Input;

/// <summary>One finger on the screen as this frame sees it.</summary>
public readonly record struct Touch(int Id, Vector2 Position, Vector2 Delta, TouchPhase Phase);
