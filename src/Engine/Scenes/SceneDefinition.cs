namespace Vorlane.Engine;

/// <summary>An entry of the build list: a named recipe that fills a fresh scene with its objects.</summary>
public sealed record SceneDefinition(string Name, Action<World, Scene> Build);
