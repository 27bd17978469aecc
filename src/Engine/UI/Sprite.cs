namespace Vorlane.Engine.UI;

/// <summary>A picture for an image: a PNG under the game's assets folder, by its path relative to that folder.</summary>
public sealed record Sprite(string AssetPath);
