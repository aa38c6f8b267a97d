/*
 * Passes web addresses to the system shell, logging the expected launch errors instead of throwing
 * them to the caller.
 */
using System.Diagnostics;
using Debug = Salvo.Platform.Diagnostics.Debug;

namespace Salvo.Desktop.Hosting;

/// <summary>Hands addresses the game opens to the system's browser.</summary>
public static class UrlOpener
{
    public static void Open(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp)) return;
        try
        {
            Process.Start(new ProcessStartInfo(uri.AbsoluteUri) { UseShellExecute = true })?.Dispose();
        }
        catch (Exception error) when (error is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Debug.LogWarning($"Could not open {url}: {error.Message}");
        }
    }
}
