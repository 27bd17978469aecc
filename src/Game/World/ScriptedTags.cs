namespace Vorlane;

/// <summary>The tags of the objects whose use is a scripted event rather than a clip on the object itself.</summary>
public static class ScriptedTags
{
    public const string GaragePort = "garageport";
    public const string MicroDoor = "microdoor";
    public const string PrisonDoorLocked = "prisondoorlocked";
    public const string FanHurt = "fanhurt";
    public const string GiljotinSpak = "giljotinspak";
    public const string SecretDoorButton = "secretdoorbutton";
    public const string BastuSpakOff = "bastuspakOff";
    public const string BastuSpakOn = "bastuspakOn";
    public const string BastuBomUppe = "bastubomUppe";
    public const string BastuBomNere = "bastubomNere";
    public const string BrokenCarDoor = "brokencardoor";
    public const string Handskfack = "handskfack";
    public const string PlayerSteal = "playersteal";
    public const string Tavelspak = "tavelspak";
    public const string BurDoor = "burdoor";
    public const string GallerHole = "gallerhole";

    /// <summary>The sauna door while the bar holds it shut; no row uses it.</summary>
    public const string BastuDoorLocked = "bastudoorLocked";

    public static IReadOnlyList<string> All { get; } =
    [
        GaragePort, MicroDoor, PrisonDoorLocked, FanHurt, GiljotinSpak, SecretDoorButton, BastuSpakOff, BastuSpakOn,
        BastuBomUppe, BastuBomNere, BrokenCarDoor, Handskfack, PlayerSteal, Tavelspak, BurDoor, GallerHole,
    ];
}
