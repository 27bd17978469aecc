namespace Vorlane.Engine.Input;

public enum InputActionType
{
    /// <summary>Follows the most actuated bound control: started and performed when it leaves rest, performed on each change, canceled back at rest.</summary>
    Value,

    /// <summary>Performed when pressed past the press point, canceled when released.</summary>
    Button,

    /// <summary>Performed on every change of value, including back to rest; no started or canceled while enabled.</summary>
    PassThrough,
}
