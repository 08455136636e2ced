using Brickmoor.Core;

namespace Brickmoor.Services;

/// <summary>The consent gate's keys: the player's answers to the first-launch questions.</summary>
public static class ConsentKeys
{
    public const int Unanswered = 0, Allowed = 1, Declined = 2;

    /// <summary>The answer about the local analytics log: 0 not asked yet, 1 allowed, 2 declined. The full reset keeps it.</summary>
    public static readonly StoredKey PrivacyConsent = StoredKey.Int("PrivacyConsent", Unanswered, min: Unanswered, max: Declined);
    /// <summary>Whether the notification question was answered (from the second launch); the full reset keeps it.</summary>
    public static readonly StoredKey NotificationAsked = StoredKey.Flag("NotificationAsked", false);

    public static readonly KeyTable Table = new("consent gate", PrivacyConsent, NotificationAsked);
}

/// <summary>The reminder notifications' day in their seven-day cycle.</summary>
public static class NotificationKeys
{
    public const int CycleDays = 7;

    /// <summary>The day of the cycle, 1 to 7; it advances with launches, pauses and resumes, not with the calendar.</summary>
    public static readonly StoredKey DayPassed = StoredKey.Int("dayPassed", 1, min: 1, max: CycleDays);

    public static readonly KeyTable Table = new("notifications", DayPassed);
}

/// <summary>Answers the rating prompt reads besides the tuning record; no flow of the game writes them.</summary>
public static class RatingKeys
{
    public static readonly StoredKey AlreadyLikeGame = StoredKey.Int("AlreadyLikeGame", 0, min: 0, max: 1);
    public static readonly StoredKey AlreadyRated = StoredKey.Int("AlreadyRated", 0, min: 0, max: 1);

    public static readonly KeyTable Table = new("rating prompt", AlreadyLikeGame, AlreadyRated);
}
