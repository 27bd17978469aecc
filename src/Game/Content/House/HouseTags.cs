namespace Vorlane.Content;

/// <summary>Tags the house gives its objects; the interaction and recovery code looks them up.</summary>
public static class HouseTags
{
    /// <summary>Every walkable floor and ground.</summary>
    public const string Floor = "golv";

    public const string ClosetTrigger = "ClosetTrigger";
}
