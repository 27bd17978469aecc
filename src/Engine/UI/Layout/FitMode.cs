/*
 * Chooses per axis whether a ContentSizeFitter resizes its object; Unconstrained, the default,
 * leaves it alone.
 */
namespace Vorlane.Engine.UI;

public enum FitMode
{
    Unconstrained,
    PreferredSize,
}
