using Vorlane.Engine;
using Vorlane.Engine.UI;

namespace Vorlane;

/// <summary>The text of a feedback post: the player's words, signed with version and device when asked, within the chat service's limit.</summary>
public static class FeedbackMessage
{
    /// <summary>The chat service refuses longer messages.</summary>
    public const int MaxLength = 2000;

    /// <summary>Each value in grave accents, which the chat service shows as inline code.</summary>
    public static string DeviceSuffix(AppInfo app) => $"\n\n`v{app.Version}` • `{app.DeviceModel}` • `{app.OperatingSystem}`";

    /// <summary>Cut at a whole code point, so an emoji at the limit never leaves half a surrogate pair; the suffix goes first.</summary>
    public static string Compose(string text, AppInfo? signature) =>
        TextCut.ToUnits(signature is null ? text : text + DeviceSuffix(signature), MaxLength);
}
