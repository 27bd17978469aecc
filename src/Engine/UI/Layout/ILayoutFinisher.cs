namespace Vorlane.Engine.UI;

/// <summary>A component that adjusts its subtree once the subtree has been laid out (a scroll view placing its content).</summary>
internal interface ILayoutFinisher
{
    void AfterLayout();
}
