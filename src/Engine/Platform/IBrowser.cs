using System.Diagnostics;

namespace Vorlane.Engine;

/// <summary>Opens an address in the system browser.</summary>
public interface IBrowser
{
    void Open(Uri address);
}

/// <summary>Hands the address to the desktop's opener; only web addresses are passed on, never a local path or command.</summary>
public sealed class SystemBrowser(Log log) : IBrowser
{
    public void Open(Uri address)
    {
        if (address.Scheme != Uri.UriSchemeHttp && address.Scheme != Uri.UriSchemeHttps)
        {
            log.Write($"Not opening {address}: only http and https addresses are opened");
            return;
        }
        var opener = OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        try
        {
            var start = new ProcessStartInfo(opener) { UseShellExecute = false };
            start.ArgumentList.Add(address.AbsoluteUri);
            Process.Start(start)?.Dispose();
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            log.Write($"Could not open {address.AbsoluteUri}: {e.Message}");
        }
    }
}
