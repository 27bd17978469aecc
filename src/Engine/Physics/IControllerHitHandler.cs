namespace Vorlane.Engine.Physics;

/// <summary>Implemented by components on a character controller's object to hear of each collider a move ran into.</summary>
public interface IControllerHitHandler
{
    void OnControllerHit(ControllerHit hit);
}
