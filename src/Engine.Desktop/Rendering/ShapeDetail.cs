namespace Vorlane.Engine.Desktop;

/// <summary>How finely curved shapes are cut: the software renderer pays for every vertex, seen or not.</summary>
internal enum ShapeDetail
{
    Fine,
    Medium,
    Coarse,
    Tiny,
}
