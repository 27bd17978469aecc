using Vorlane.Engine;

namespace Vorlane;

/// <summary>
/// The game scene's objects that the scripted events act on, gathered where the house is built; each character's
/// <see cref="openDoors"/> takes them from here when it starts, since the character is spawned after the scene.
/// </summary>
public sealed class HouseEventObjects : Component
{
    public GameObject? footstepScriptHolder;
    public GameObject? microSparks;
    public GameObject? giljotin;
    public GameObject? secretDoor;
    public GameObject? secretDoorTrigger;
    public GameObject? garageportAnimHolder;
    public bool garageportLock;
    public GameObject? garageportLockedText;
    public GameObject? needCarkeyText;
    public GameObject? bastuSpak;
    public GameObject? bastuSteam;
    public GameObject? bastuBom;
    public GameObject? bastuDoor;
    public NavigationObstacle? bastuDoorCarv;
    public GameObject? noiceObjectBastu;
    public GameObject? tavelspak;
    public GameObject? bokhylla;
}
