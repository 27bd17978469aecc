using System.Numerics;

namespace Vorlane.Engine;

/// <summary>A box that walking agents steer around; when carving, it cuts its footprint out of the walkable area.</summary>
public sealed class NavigationObstacle : Component
{
    public bool Carving { get; set; }

    public Vector3 Center { get; set; }

    public Vector3 Size { get; set; } = Vector3.One;
}
