namespace Vorlane.Content;

/// <summary>Where a model's joints sit, in metres above the feet and across the body.</summary>
public sealed record BodyProportions(float HipHeight, float HipWidth, float ShoulderHeight, float ShoulderWidth, float NeckHeight);
