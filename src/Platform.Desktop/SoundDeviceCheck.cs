namespace TankBattle.Platform.Desktop;

/// <summary>
/// Whether a sound device may be there. On Linux, with no sound card and no sound server, opening the audio device only
/// fills the terminal with the sound library's complaints, so the host does not try.
/// </summary>
internal static class SoundDeviceCheck
{
    public static bool Worth()
    {
        if (!OperatingSystem.IsLinux()) return true;
        if (Directory.Exists("/dev/snd") && Directory.EnumerateFiles("/dev/snd", "pcm*").Any()) return true;
        string? runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (string.IsNullOrEmpty(runtime)) return false;
        return File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0"));
    }
}
