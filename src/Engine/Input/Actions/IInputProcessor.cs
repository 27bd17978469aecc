using System.Numerics;

namespace Vorlane.Engine.Input;

/// <summary>Changes a binding's value on its way to the action (one-float values travel in X).</summary>
public interface IInputProcessor
{
    Vector2 Process(Vector2 value);
}
