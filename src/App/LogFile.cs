namespace Vorlane.App;

/// <summary>The log of the last run, kept beside the stored preferences.</summary>
public sealed class LogFile : IDisposable
{
    public const string FileName = "vorlane.log";

    private readonly StreamWriter _writer;

    private LogFile(StreamWriter writer) => _writer = writer;

    /// <summary>Starts a fresh log in <paramref name="folder"/>; null (with the reason in <paramref name="error"/>) when it cannot be written.</summary>
    public static LogFile? TryCreate(string folder, out string? error)
    {
        try
        {
            Directory.CreateDirectory(folder);
            error = null;
            return new LogFile(new StreamWriter(Path.Combine(folder, FileName), append: false) { AutoFlush = true });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return null;
        }
    }

    public void Write(string line) => _writer.WriteLine(line);

    public void Dispose() => _writer.Dispose();
}
