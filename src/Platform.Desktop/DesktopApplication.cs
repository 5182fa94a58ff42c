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

    /// <summary>The command that hands an address to the system's browser; on Windows the shell opens it instead.</summary>
    public string? Opener { get; init; } = OperatingSystem.IsWindows() ? null : OperatingSystem.IsMacOS() ? "open" : "xdg-open";

    public void OpenAddress(string address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out Uri? uri) || uri.Scheme is not ("http" or "https" or "mailto"))
        {
            log.Warning($"Not opening '{address}': only web and mail addresses are opened.");
            return;
        }
        // The address goes to the opener as one argument, never through a shell that would read it as a command.
        var start = Opener is null
            ? new ProcessStartInfo(uri.AbsoluteUri) { UseShellExecute = true }
            : new ProcessStartInfo(Opener) { ArgumentList = { uri.AbsoluteUri }, UseShellExecute = false };
        try
        {
            using Process? process = Process.Start(start);
            log.Info($"Opening {uri.AbsoluteUri} in the system's browser.");
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            log.Warning($"Could not open {uri.AbsoluteUri}: {e.Message} (is {Opener ?? "a browser"} installed?)");
        }
    }
}
