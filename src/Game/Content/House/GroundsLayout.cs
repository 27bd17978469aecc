namespace Vorlane.Content;

/// <summary>The plot round the house: the fenced lawn, the front yard between the house and the road, and the area a fallen player is put back into.</summary>
public static class GroundsLayout
{
    public const float FenceWest = -15.5f;
    public const float FenceEast = 23.5f;
    public const float FenceFront = -49.5f;
    public const float FenceBack = -8.5f;

    public const float DrivewayWest = 13f;
    public const float DrivewayEast = 17f;
    public const float PathHalfWidth = 0.6f;

    /// <summary>The front-yard rectangle a player who falls is put back into, at height 0; it is kept free of anything solid.</summary>
    public const float RecoveryMinX = -7.6f;
    public const float RecoveryMaxX = 14.2f;
    public const float RecoveryMinZ = -41.22f;
    public const float RecoveryMaxZ = -31.48f;
}
