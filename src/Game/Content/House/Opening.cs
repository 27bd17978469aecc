namespace Vorlane.Content;

/// <summary>A gap in a wall: its centre along the wall and its width, from <see cref="Bottom"/> to <see cref="Top"/> above the wall's base.</summary>
public readonly record struct Opening(float Center, float Width, float Bottom, float Top)
{
    public float Start => Center - Width / 2;

    public float End => Center + Width / 2;

    public bool IsWindow => Bottom > 0;

    public static Opening Door(float center) => new(center, HouseLayout.DoorWidth, 0, HouseLayout.DoorHeight);

    public static Opening Window(float center, float width = 1.2f) => new(center, width, HouseLayout.WindowSill, HouseLayout.DoorHeight);
}
