using System.Globalization;

namespace Vorlane.Content;

/// <summary>
/// The names of the objects the code finds by name, declared once: the builders name the objects with them and the
/// lookups use them, and the content lint holds each against the scenes that look it up.
/// </summary>
public static class ObjectNames
{
    public const string FollowCamera = "Player Follow Camera";
    public const string FirstPersonCamera = "Player First Person Camera";
    public const string PreviewCamera = "Preview Camera";
    public const string MobileControls = "Mobile Controls";

    /// <summary>The on-screen use button, a child of <see cref="MobileControls"/>.</summary>
    public const string InteractButton = "UI_Virtual_Button_OpenDoor";

    /// <summary>The point on every character that the cameras follow and the look-at ray starts from.</summary>
    public const string PlayerCameraRoot = "PlayerCameraRoot";

    /// <summary>"pos1" to "pos5": where players enter the game.</summary>
    public const string SpawnPointFormat = "pos{0}";

    public const string HudManager = "InGame_Manager";
    public const string Roster = "SessionPlayers";
    public const string VoteKickManager = "VoteKickManager";
    public const string LivingRoomDoor = "LivingRoomDoor";
    public const string Shed = "Shed";
    public const string AtticRoom = "Attic Room";
    public const string AtticPainting = "Attic Painting";
    public const string AtticBookshelf = "Attic Bookshelf";

    /// <summary>The guillotine, whose one clip moves its blade and its lever's handle, children found by these names.</summary>
    public const string Guillotine = "Guillotine";
    public const string GuillotineBlade = "Guillotine Blade";
    public const string GuillotineLever = "Guillotine Lever";

    /// <summary>The part of a wall lever that turns.</summary>
    public const string LeverHandle = "Handle";

    /// <summary>The capsule the controls are tried on in the input lab.</summary>
    public const string InputLabPlayer = "Player";

    public static string SpawnPoint(int number) => string.Format(CultureInfo.InvariantCulture, SpawnPointFormat, number);
}
