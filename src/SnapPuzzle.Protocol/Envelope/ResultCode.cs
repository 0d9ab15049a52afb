namespace SnapPuzzle.Protocol.Envelope;

/// <summary>
/// Values of the reply member "code". Zero is success; <see cref="LoginExpired"/> and
/// <see cref="NotLoggedIn"/> send the client back to its login scene.
/// </summary>
public static class ResultCode
{
    public const int Success = 0;

    /// <summary>The "param" field is missing, not JSON, or a member is missing, unknown or of the wrong type.</summary>
    public const int BadRequest = 1;

    /// <summary>The login token has expired.</summary>
    public const int LoginExpired = 2;

    /// <summary>The rewarded-video ticket is unknown, not this player's, used or expired.</summary>
    public const int InvalidTicket = 3;

    /// <summary>The balance does not cover the withdrawal.</summary>
    public const int InsufficientBalance = 4;

    /// <summary>A daily or total limit is used up (withdrawals, spins, videos).</summary>
    public const int LimitReached = 5;

    /// <summary>No withdrawal option has the requested id.</summary>
    public const int UnknownOption = 6;

    /// <summary>The saving pot has nothing to take or was taken today.</summary>
    public const int NothingToCollect = 7;

    /// <summary>The configuration request's "gameKey" does not match this deployment.</summary>
    public const int WrongGameKey = 8;

    /// <summary>The request was plain JSON and this deployment accepts only enciphered requests.</summary>
    public const int PlainRequestRefused = 9;

    /// <summary>The video was completed sooner than the minimum watch time allows.</summary>
    public const int VideoTooShort = 10;

    /// <summary>The request body is larger than the server accepts.</summary>
    public const int RequestTooLarge = 11;

    /// <summary>"param" is not Base64 cipher text that opens with the deployment's key.</summary>
    public const int BadCipherText = 12;

    /// <summary>The server could not complete the request; nothing was changed.</summary>
    public const int ServerError = 13;

    /// <summary>The store account is bound to a secret and the login did not bring it.</summary>
    public const int StoreAccountRefused = 14;

    /// <summary>Too many requests from this address or this player; the client may try again shortly.</summary>
    public const int TooManyRequests = 15;

    /// <summary>No login token was given, or it is not known.</summary>
    public const int NotLoggedIn = -6;
}
