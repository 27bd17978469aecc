using Vorlane.Engine;
using Vorlane.Net.Protocol.Messages;

namespace Vorlane.Net;

/// <summary>The scenes a session carries to every peer, and the networked objects placed in them.</summary>
internal sealed class SceneSync(SessionRunner runner, ObjectTable objects)
{
    private int _pending;

    /// <summary>While a scene change is under way, messages wait: nothing may arrive for a scene not yet there.</summary>
    public bool IsChanging => _pending > 0;

    private World World => runner.World;

    public bool Request(int buildIndex, SceneLoadKind kind)
    {
        if (!runner.IsSceneAuthority || runner.Client is not { } client)
        {
            World.Log.Write($"Scene {buildIndex} not {(kind == SceneLoadKind.Unload ? "unloaded" : "loaded")}: only the scene authority of a running session changes scenes");
            return false;
        }
        if (buildIndex < 0 || buildIndex >= World.Scenes.BuildList.Count)
        {
            World.Log.Write($"Scene {buildIndex} is not in the build list");
            return false;
        }
        client.Send(new LoadScene { SceneIndex = buildIndex, Kind = kind });
        return true;
    }

    /// <summary>Carries out a scene change of the session.</summary>
    public void Apply(int buildIndex, SceneLoadKind kind)
    {
        SceneOperation operation;
        if (kind == SceneLoadKind.Unload)
        {
            if (buildIndex < 0 || buildIndex >= World.Scenes.BuildList.Count)
                return;
            operation = World.Scenes.UnloadScene(World.Scenes.BuildList[buildIndex].Name);
        }
        else
        {
            runner.Raise(c => c.OnSceneLoadStart(runner));
            operation = World.Scenes.LoadScene(buildIndex, kind == SceneLoadKind.Single ? LoadMode.Single : LoadMode.Additive);
        }
        _pending++;
        operation.Completed += done =>
        {
            _pending--;
            if (kind == SceneLoadKind.Unload || !done.Succeeded || done.Scene is null || !runner.IsRunning)
                return;
            RegisterPlaced(done.Scene);
            runner.Raise(c => c.OnSceneLoadDone(runner));
        };
    }

    /// <summary>A runner-loaded scene is in: its placed networked objects are registered with the server by a key every peer agrees on.</summary>
    private void RegisterPlaced(Scene scene)
    {
        var key = 0;
        foreach (var root in scene.RootObjects.ToArray())
        {
            foreach (var placed in root.GetComponentsInChildren<NetworkedObject>(includeInactive: true))
            {
                key++;
                placed.IsSceneObject = true;
                placed.SceneIndex = scene.BuildIndex;
                placed.SceneKey = key;
                placed.Bind(runner);
                if (objects.AddPlaced(placed) is { } announced)
                    runner.ConfirmPlaced(placed, announced);
            }
        }
    }
}
