namespace Vorlane.Engine.Physics;

/// <summary>Implemented by components that react when their object's collider starts or stops overlapping a trigger (or, on a trigger, another collider).</summary>
public interface ITriggerHandler
{
    void OnTriggerEnter(Collider other);

    void OnTriggerExit(Collider other);
}
