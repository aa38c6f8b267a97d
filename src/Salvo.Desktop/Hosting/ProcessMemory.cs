namespace Salvo.Desktop.Hosting;

/// <summary>A process's peak resident memory, from the kernel's own account (Linux); -1 where there is none.</summary>
public static class ProcessMemory
{
    public static long PeakResidentBytes() => FromStatus("/proc/self/status");

    /// <summary>The peak of another process of this user, while it runs.</summary>
    public static long PeakResidentBytes(int processId) => FromStatus($"/proc/{processId}/status");

    /// <summary>
    /// The resident memory only this process uses (pages no other process shares: its heap, its
    /// private copies), from /proc/PID/smaps_rollup; -1 where there is none.
    /// </summary>
    public static long PrivateResidentBytes(int processId) => Rollup($"/proc/{processId}/smaps_rollup", "Private_Clean:", "Private_Dirty:");

    /// <summary>
    /// This process's resident memory now and the anonymous part of it (heaps: the managed one, the
    /// graphics driver's, the sound library's), in bytes; the rest is pages of files (code,
    /// libraries) and shared memory (compiled code). -1 each where there is none.
    /// </summary>
    public static (long Resident, long Anonymous) ResidentParts() =>
        (Rollup("/proc/self/smaps_rollup", "Rss:"), Rollup("/proc/self/smaps_rollup", "Anonymous:"));

    // The sum of the named fields of a smaps_rollup file, in bytes, or -1.
    private static long Rollup(string path, params string[] fields)
    {
        try
        {
            long kib = 0;
            foreach (string line in File.ReadLines(path))
            {
                if (!fields.Any(field => line.StartsWith(field, StringComparison.Ordinal))) continue;
                ReadOnlySpan<char> value = line.AsSpan(line.IndexOf(':', StringComparison.Ordinal) + 1).Trim().TrimEnd("kB").Trim();
                if (long.TryParse(value, out long part)) kib += part;
            }

            return kib > 0 ? kib * 1024 : -1;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            return -1;
        }
    }

    private static long FromStatus(string path)
    {
        try
        {
            foreach (string line in File.ReadLines(path))
            {
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal) && long.TryParse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), out long kib)) return kib * 1024;
            }
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
        }

        return -1;
    }
}
