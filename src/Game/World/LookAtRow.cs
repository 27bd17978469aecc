namespace Vorlane;

/// <param name="Tag">the tag of the object looked at, matched with letter case</param>
/// <param name="Clip">the clip played on the object, for the plain kinds</param>
/// <param name="NextTag">the tag the object takes once used: the name of its other state</param>
/// <param name="Notice">a line logged when the object comes into view, before anything else</param>
public sealed record LookAtRow(string Tag, LookAtKind Kind, string? Clip = null, string? NextTag = null, string? Notice = null);
