namespace Vorlane.Content;

/// <summary>The names of a character model's parts: "Model" holds "Hips", which holds "Torso" and the legs; the torso holds the head and the arms.</summary>
public static class CharacterLimbs
{
    public const string Model = "Model";
    public const string Hips = "Hips";
    public const string Torso = "Torso";
    public const string Head = "Head";
    public const string LeftArm = "LeftArm";
    public const string RightArm = "RightArm";
    public const string LeftLeg = "LeftLeg";
    public const string RightLeg = "RightLeg";

    /// <summary>Only characters that have one; hangs from the hips.</summary>
    public const string Tail = "Tail";
}
