using System.Diagnostics;
using System.Runtime.Versioning;

namespace Vorlane.Engine.Tests.Storage;

/// <summary>
/// Makes a folder refuse every change until disposed. Permission bits do not stop root, which runs the tests on CI,
/// so root marks the folder immutable instead.
/// </summary>
[UnsupportedOSPlatform("windows")]
public sealed class ReadOnlyFolder : IDisposable
{
    private readonly string _folder;

    public ReadOnlyFolder(string folder)
    {
        _folder = folder;
        if (Environment.IsPrivilegedProcess)
            Run("chattr", "+i", folder);
        else
            File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute);
    }

    public void Dispose()
    {
        if (Environment.IsPrivilegedProcess)
            Run("chattr", "-i", _folder);
        else
            File.SetUnixFileMode(_folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    /// <summary>
    /// Leaves <paramref name="file"/> as an entry that exists but fails to read for any user, root included:
    /// a link to this process's memory, whose first page is never mapped.
    /// </summary>
    public static void MakeUnreadable(string file)
    {
        File.Delete(file);
        File.CreateSymbolicLink(file, "/proc/self/mem");
    }

    private static void Run(string tool, params string[] arguments)
    {
        using var process = Process.Start(new ProcessStartInfo(tool, arguments) { RedirectStandardError = true })!;
        var error = process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"{tool} {string.Join(' ', arguments)} failed: {error}");
    }
}
