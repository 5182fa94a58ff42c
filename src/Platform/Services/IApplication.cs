namespace TankBattle.Platform.Services;

/// <summary>The application as the game sees it.</summary>
public interface IApplication
{
    /// <summary>"Linux", "Windows", "OSX", or a host's own name such as "Headless".</summary>
    string Platform { get; }

    /// <summary>The persistent data folder, without a trailing separator.</summary>
    string DataFolder { get; }

    /// <summary>Frames per second the host aims for; 0 or less means as fast as it can.</summary>
    int TargetFrameRate { get; set; }

    bool VerticalSync { get; set; }

    bool QuitRequested { get; }

    void Quit();

    /// <summary>Opens an address in the system's browser; logs, never throws, when that is not possible.</summary>
    void OpenAddress(string address);
}
