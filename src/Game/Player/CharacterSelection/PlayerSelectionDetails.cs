using Vorlane.Engine;

/// <summary>One selectable character: the name the menu shows, the networked character to spawn and the model the menu previews.</summary>
public sealed record PlayerSelectionDetails(string characterName, Template character, Template displayModel);
