namespace Teeter.Storage;

/// <summary>Error codes shared by the store, the server's replies and both clients.</summary>
public static class BackendErrorCode
{
    /// <summary>The store or server failed inside (database down, disk full).</summary>
    public const int InternalServerError = 1;

    /// <summary>The server could not be reached or did not answer in time; also too many requests.</summary>
    public const int ConnectionFailed = 100;

    /// <summary>No such record, or one the caller may not read or change.</summary>
    public const int ObjectNotFound = 101;

    public const int InvalidQuery = 102;

    public const int InvalidClassName = 103;

    public const int InvalidKeyName = 105;

    /// <summary>A request or reply body that is not the JSON expected.</summary>
    public const int InvalidJson = 107;

    public const int IncorrectType = 111;

    /// <summary>A request that did not arrive, or could not be answered, in time.</summary>
    public const int Timeout = 124;

    public const int ObjectTooLarge = 116;

    public const int OperationForbidden = 119;

    /// <summary>A second record where only one is allowed (a second like of the same level).</summary>
    public const int DuplicateValue = 137;

    /// <summary>A value of the right type and size whose content breaks its rules (a level that is not playable).</summary>
    public const int ValidationFailed = 142;

    public const int InvalidSessionToken = 209;
}
