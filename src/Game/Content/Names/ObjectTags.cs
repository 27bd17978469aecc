namespace Vorlane.Content;

/// <summary>
/// The tags the code finds or compares objects by, declared once (the look-at and scripted tags keep their own tables);
/// the content lint holds each against the scenes that look it up.
/// </summary>
public static class ObjectTags
{
    /// <summary>Every character.</summary>
    public const string Player = "Player";

    /// <summary>Every walkable floor and ground.</summary>
    public const string Floor = "golv";

    /// <summary>The trigger inside the closet that switches to the first-person view.</summary>
    public const string ClosetTrigger = "ClosetTrigger";
}
