/*
 * Plants a widely readable leftover file in the server's folder, starts and stops the server, and
 * then reads the modes of the files it made. The token key, configuration and database must each
 * be readable and writable by their owner and by nobody else.
 */
using Xunit;

namespace Salvo.Server.Tests;

/// <summary>The embedded server's database, keys and configuration are its owner's alone, whatever was left in its folder.</summary>
public sealed class EmbeddedFileModeTests
{
    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    [Fact]
    public async Task A_leftover_temporary_file_does_not_lend_the_key_its_mode_and_every_file_is_owner_only()
    {
        // Windows has no Unix file modes, and setting one there throws.
        if (OperatingSystem.IsWindows()) return;
        string dataDir = Directory.CreateTempSubdirectory("salvo-embedded-modes-").FullName;
        try
        {
            string folder = Path.Combine(dataDir, EmbeddedServer.FolderName);
            Directory.CreateDirectory(folder);
            string leftover = Path.Combine(folder, EmbeddedServer.TokenKeyFile + ".tmp");
            await File.WriteAllTextAsync(leftover, "half a key");
            // The mode becomes 0644. Writing into an existing file keeps its mode, so a key
            // written over this leftover would be readable by others.
            File.SetUnixFileMode(leftover, OwnerOnly | UnixFileMode.GroupRead | UnixFileMode.OtherRead);

            await using (await EmbeddedServer.StartAsync(dataDir))
            {
            }

            Assert.False(File.Exists(leftover), "the leftover temporary file is gone");
            foreach (string name in (string[])[EmbeddedServer.TokenKeyFile, EmbeddedServer.ConfigFile, EmbeddedServer.DatabaseFile])
            {
                // The comparison is exact, so any extra bit fails, and the message prints the mode
                // that was found.
                Assert.True(File.GetUnixFileMode(Path.Combine(folder, name)) == OwnerOnly, $"{name} is {File.GetUnixFileMode(Path.Combine(folder, name))}");
            }

        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }
}
