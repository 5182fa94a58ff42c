using System.Diagnostics;
using TankBattle.Platform.Hosting;
using TankBattle.Platform.Services;

namespace TankBattle.Platform.Desktop;

/// <summary>The application of a windowed run. The host applies the frame-rate and vertical-sync settings when they change.</summary>
internal sealed class DesktopApplication(string dataFolder, IPlatformLog log) : IApplication
{
    public string Platform { get; } = OperatingSystemName.Current;
    public string DataFolder { get; } = dataFolder;
    public int TargetFrameRate { get; set; } = -1;
    public bool VerticalSync { get; set; } = true;
    public bool QuitRequested { get; private set; }

    public void Quit() => QuitRequested = true;

    public void OpenAddress(string address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out Uri? uri) || uri.Scheme is not ("http" or "https" or "mailto"))
        {
            log.Warning($"Not opening '{address}': only web and mail addresses are opened.");
            return;
        }
        try
        {
            var start = OperatingSystem.IsWindows()
                ? new ProcessStartInfo(uri.AbsoluteUri) { UseShellExecute = true }
                : new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open", uri.AbsoluteUri) { UseShellExecute = false };
            using Process? process = Process.Start(start);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            log.Warning($"Could not open {uri.AbsoluteUri}: {e.Message}");
        }
    }
}
