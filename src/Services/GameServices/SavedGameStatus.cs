namespace StrikeHaven.Services;

/// <summary>The outcome of a saved-game request; callers test only for <see cref="Success"/>.</summary>
public enum SavedGameStatus
{
    Success,
    TimeoutError,
    AuthenticationError,
    InternalError,
    BadInputError,
}
