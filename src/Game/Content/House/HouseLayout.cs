namespace Vorlane.Content;

/// <summary>
/// The house's measures. The front (south) wall faces the yard at −Z; the hall runs from the front door to the back door,
/// with the living room and kitchen to its west and the bathroom, closet and bedroom to its east.
/// </summary>
public static class HouseLayout
{
    public const float Wall = 0.15f;
    public const float CeilingHeight = 2.7f;
    public const float DoorWidth = 0.9f;
    public const float DoorHeight = 2.1f;
    public const float WindowSill = 0.9f;

    public const float West = -5f;
    public const float East = 11f;
    public const float Front = -30f;
    public const float Back = -19f;

    /// <summary>Top of the ground floor; a step above the lawn so the two never fight for the same pixels.</summary>
    public const float GroundFloorY = 0.05f;
    public const float UpperFloorY = GroundFloorY + CeilingHeight + SlabThickness;
    public const float SlabThickness = 0.2f;
    public const float EavesY = UpperFloorY + CeilingHeight;

    /// <summary>West wall of the hall (shared with the living room and kitchen) and its east wall.</summary>
    public const float HallWest = 2f;
    public const float HallEast = 5f;
    public const float LivingKitchenSplit = -24f;
    public const float BathroomBedroomSplit = -26.5f;
    public const float BathroomClosetSplit = 9f;

    public const float FrontDoorX = 3.5f;

    /// <summary>The stairs climb north along the hall's west wall.</summary>
    public const int StairSteps = 16;
    public const float StairTread = 0.28f;
    public const float StairStartZ = -27f;
    public const float StairWidth = 0.95f;
    public const float StairRise = (UpperFloorY - GroundFloorY) / StairSteps;
    public const float StairEndZ = StairStartZ + StairSteps * StairTread;
}
