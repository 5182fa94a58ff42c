using TankBattle.Platform.Services;

namespace TankBattle.Platform.Hosting;

/// <summary>The application of a run with no window: it remembers what it was asked instead of doing it.</summary>
public sealed class HeadlessApplication(string dataFolder, IPlatformLog log) : IApplication
{
    private readonly List<string> _openedAddresses = [];

    public string Platform { get; init; } = OperatingSystemName.Current;
    public string DataFolder { get; } = dataFolder;
    public int TargetFrameRate { get; set; } = -1;
    public bool VerticalSync { get; set; } = true;
    public bool QuitRequested { get; private set; }
    public IReadOnlyList<string> OpenedAddresses => _openedAddresses;

    public void Quit() => QuitRequested = true;

    public void OpenAddress(string address)
    {
        _openedAddresses.Add(address);
        log.Info($"Open address: {address}");
    }
}
