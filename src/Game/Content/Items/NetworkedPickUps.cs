using Vorlane.Engine;
using Vorlane.Net;

namespace Vorlane.Content;

/// <summary>On the session runner's object: makes every item's pick-up spawnable, under the same ids on every peer.</summary>
public sealed class NetworkedPickUps : Component
{
    /// <summary>Ids from here up, in the order of the item definitions.</summary>
    public const int FirstTemplateId = 201;

    protected override void OnCreate()
    {
        if (GetComponent<SessionRunner>() is not { } runner)
        {
            Log.Write($"{nameof(NetworkedPickUps)} on {GameObject.Name} has no session runner to register the pick-ups with");
            return;
        }
        var items = ItemCatalog.Of(World).Items;
        for (var i = 0; i < items.Count; i++)
            runner.RegisterTemplate(FirstTemplateId + i, items[i].prefab!);
    }
}
