using Vorlane.Engine;
using Vorlane.Net;

namespace Vorlane.Content;

/// <summary>On the session runner's object: makes every character of the chooser spawnable, under the same ids on every peer.</summary>
public sealed class NetworkedCharacters : Component
{
    protected override void OnCreate()
    {
        if (GetComponent<SessionRunner>() is { } runner)
            CharacterTemplates.RegisterAll(runner);
        else
            Log.Write($"{nameof(NetworkedCharacters)} on {GameObject.Name} has no session runner to register the characters with");
    }
}
