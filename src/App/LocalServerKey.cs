using Vorlane.Net.Protocol.Security;

namespace Vorlane.App;

/// <summary>
/// How a game on this machine learns the key of the server another game embeds: the host writes its fingerprint into
/// the user's private runtime folder, and a game that finds the port taken pins what it reads there.
/// </summary>
public static class LocalServerKey
{
    /// <summary>The file for a port, or null where the user has no private runtime folder to put it in.</summary>
    public static string? PathFor(int port) =>
        Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR") is { Length: > 0 } folder ? Path.Combine(folder, $"vorlane-{port}.key") : null;

    public static void Publish(int port, ServerIdentity identity, Action<string> log)
    {
        if (PathFor(port) is not { } path)
            return;
        try
        {
            File.WriteAllText(path, identity.Fingerprint);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log($"The local server's key was not published to {path}: {e.Message}");
        }
    }

    public static string? Read(int port)
    {
        if (PathFor(port) is not { } path || !File.Exists(path))
            return null;
        try
        {
            var text = File.ReadAllText(path).Trim();
            return text.StartsWith("sha256:", StringComparison.Ordinal) ? text : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    public static void Withdraw(int port)
    {
        if (PathFor(port) is { } path)
            File.Delete(path);
    }
}
