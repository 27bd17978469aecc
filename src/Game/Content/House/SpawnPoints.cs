using System.Numerics;
using Vorlane.Engine;

namespace Vorlane.Content;

/// <summary>The five points players enter the game at, "pos1" to "pos5", in a row on the front yard facing the front door.</summary>
public static class SpawnPoints
{
    public const int Count = 5;
    public const float RowZ = -34f;
    public const float Spacing = 1.1f;


    public static GameObject Build(World world)
    {
        var group = world.CreateObject("Spawn Points");
        for (var n = 1; n <= Count; n++)
        {
            var point = world.CreateObject(ObjectNames.SpawnPoint(n), group.Transform);
            point.Transform.LocalPosition = new Vector3(HouseLayout.FrontDoorX + (n - 3) * Spacing, 0, RowZ);
        }
        return group;
    }
}
