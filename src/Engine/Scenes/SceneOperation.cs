namespace Vorlane.Engine;

/// <summary>A scene load or unload that completes at the start of the next frame.</summary>
public sealed class SceneOperation
{
    private Action<SceneOperation>? _completed;

    public bool IsDone { get; private set; }

    public bool Succeeded { get; private set; }

    public Scene? Scene { get; private set; }

    /// <summary>Called when the operation is done; at once if it already is.</summary>
    public event Action<SceneOperation> Completed
    {
        add
        {
            if (IsDone)
                value(this);
            else
                _completed += value;
        }
        remove => _completed -= value;
    }

    internal void Finish(bool succeeded, Scene? scene)
    {
        IsDone = true;
        Succeeded = succeeded;
        Scene = scene;
        _completed?.Invoke(this);
        _completed = null;
    }
}
