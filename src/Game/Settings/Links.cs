using TankBattle.Platform.Services;

namespace TankBattle.Game.Settings;

/// <summary>Opens the game's web page in the system's browser; the address comes from the settings.</summary>
public sealed class Links : Component
{
    public void WebPage() => Open(Engine, Engine.Services.Get<PageAddresses>()?.WebPage, "web page", PageAddresses.WebPageSetting);

    /// <summary>Asks the system to open <paramref name="address"/>; an address that is not set is only logged.</summary>
    public static void Open(Engine engine, string? address, string what, string setting)
    {
        if (string.IsNullOrWhiteSpace(address))
        {
            engine.Log.Warning($"The game's {what} cannot be opened: its address is not set (setting {setting}).");
            return;
        }
        engine.Application.OpenAddress(address);
    }
}
