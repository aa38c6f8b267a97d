namespace Salvo.Platform.Tests.Diagnostics;

/// <summary>Reads a log file the log still holds open, as it would in the running game.</summary>
internal static class OpenLogFile
{
    public static string[] ReadLines(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }
}
