using System.Runtime.InteropServices;

namespace Salvo.Desktop.Hosting;

/// <summary>
/// Sets variables that native libraries (SDL) read. On Unix .NET keeps its own copy of the
/// environment, so the C library's copy has to be set directly.
/// </summary>
public static partial class NativeEnvironment
{
    public static void Set(string name, string value)
    {
        Environment.SetEnvironmentVariable(name, value);
        if (!OperatingSystem.IsWindows()) _ = setenv(name, value, 1);
    }

    [DllImport("libc", CharSet = CharSet.Ansi, BestFitMapping = false)]
    private static extern int setenv(string name, string value, int overwrite);
}
