namespace Vorlane;

/// <summary>The addresses behind the menu's four link buttons.</summary>
public sealed record MenuLinks(string ProVersion, string Support, string Vorlane, string FusionDocumentation)
{
    public static readonly MenuLinks None = new("", "", "", "");
}
