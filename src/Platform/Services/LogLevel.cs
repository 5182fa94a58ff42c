/*
 * MemoryLog tags lines with these and forwards any level except Info and Warning as an error.
 */
namespace TankBattle.Platform.Services;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
