namespace Vorlane.Engine;

/// <summary>Points in a frame where engine services (input, networking, physics) hook in.</summary>
public enum FramePhase
{
    /// <summary>After scene loads, before components start and update: input actions, network receive, physics triggers.</summary>
    EarlyUpdate,

    /// <summary>After every component's late update: network send and change detection.</summary>
    LateUpdate,
}
