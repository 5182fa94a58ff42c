namespace TankBattle.Backend.Storage;

/// <summary>What presenting a refresh token did to its family.</summary>
public enum RefreshOutcome
{
    /// <summary>The token was its family's current one and has been replaced by the successor.</summary>
    Rotated,

    /// <summary>The family has run out; it is gone.</summary>
    Expired,

    /// <summary>The token had been replaced already: someone holds a copy, and the whole family is revoked.</summary>
    Reused,

    /// <summary>No family knows the token.</summary>
    Unknown,
}

/// <summary>The outcome of a refresh-token exchange and the family it touched (null for <see cref="RefreshOutcome.Unknown"/>).</summary>
public sealed record RefreshRotation(RefreshOutcome Outcome, string? AccountId = null, string? FamilyId = null, string? DeviceId = null);
