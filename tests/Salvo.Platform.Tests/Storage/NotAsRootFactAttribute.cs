using Xunit;

namespace Salvo.Platform.Tests.Storage;

/// <summary>A test that relies on file permission bits, which do not stop root; skipped (with the reason) when run as root.</summary>
public sealed class NotAsRootFactAttribute : FactAttribute
{
    public NotAsRootFactAttribute()
    {
        if (!OperatingSystem.IsWindows() && Environment.UserName == "root")
        {
            Skip = "running as root, which reads files whatever their permission bits; the FaultyFiles test of the same case always runs";
        }
    }
}
