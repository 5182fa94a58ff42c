namespace TankBattle.Platform.Services.Identity;

/// <summary>An account as the identity SDK hands it out. A new sign-in hands out a new object.</summary>
public interface IIdentityUser
{
    string UserId { get; }
    string Email { get; }

    /// <summary>The display name, or null when the account has none.</summary>
    string? DisplayName { get; }

    /// <summary>Sets the account's display name; the task completes on the main thread.</summary>
    Task UpdateDisplayNameAsync(string displayName);
}
