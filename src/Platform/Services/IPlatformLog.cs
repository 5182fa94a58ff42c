namespace TankBattle.Platform.Services;

/// <summary>The platform log: plain lines for people, never a password or a token.</summary>
public interface IPlatformLog
{
    void Info(string line);
    void Warning(string line);
    void Error(string line);
}
