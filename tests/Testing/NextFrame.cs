using Vorlane.Engine;

namespace Vorlane.Testing;

/// <summary>Runs an action in the next frame's update, where a click on a button is handled.</summary>
public sealed class NextFrame : Component
{
    private Action _action = () => { };

    public static void Run(World world, Action action) => world.CreateObject("Click").AddComponent<NextFrame>(o => o._action = action);

    protected override void OnUpdate()
    {
        World.Destroy(GameObject);
        _action();
    }
}
