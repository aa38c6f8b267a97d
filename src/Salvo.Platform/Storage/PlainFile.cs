using System.Text;

namespace Salvo.Platform.Storage;

/// <summary>
/// Reads a small text file the user names (a replay, a script), accepting only a plain file: a
/// pipe would hang the launch before any window, a device like /dev/zero would never end. The
/// read stops past the size allowed, so a file that grows while it is read cannot fill memory.
/// </summary>
public static class PlainFile
{
    /// <summary>The text of <paramref name="path"/>, or null with a one-line reason.</summary>
    public static string? TryReadText(string path, int maxBytes, out string? problem)
    {
        ArgumentNullException.ThrowIfNull(path);
        try
        {
            switch (PreferenceFiles.Disk.Probe(path, out long length))
            {
                case PreferenceFileKind.Missing:
                    problem = $"no file at {path}";
                    return null;
                case PreferenceFileKind.Directory:
                    problem = $"{path} is a folder, not a file";
                    return null;
                case PreferenceFileKind.Other:
                    problem = $"{path} is not a regular file (a pipe, a device or a link to one)";
                    return null;
                case PreferenceFileKind.Regular when length > maxBytes:
                    problem = $"{path} is too big ({length} bytes; at most {maxBytes})";
                    return null;
            }

            byte[] bytes = PreferenceFiles.Disk.Read(path, maxBytes);
            if (bytes.Length > maxBytes)
            {
                problem = $"{path} is too big (more than {maxBytes} bytes)";
                return null;
            }

            problem = null;
            return new UTF8Encoding(encoderShouldEmitUTF8Identifier: false).GetString(bytes).TrimStart('\uFEFF');
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            problem = $"cannot read {path}: {error.Message}";
            return null;
        }
    }
}
