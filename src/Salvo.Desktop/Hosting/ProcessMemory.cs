namespace Salvo.Desktop.Hosting;

/// <summary>The process's peak resident memory, from the kernel's own account (Linux); -1 where there is none.</summary>
public static class ProcessMemory
{
    public static long PeakResidentBytes()
    {
        try
        {
            foreach (string line in File.ReadLines("/proc/self/status"))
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
