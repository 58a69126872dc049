namespace Teeter.Storage;

/// <summary>Why an operation failed: a code of <see cref="BackendErrorCode"/> and a readable message.</summary>
public sealed record BackendError(int Code, string Message)
{
    public override string ToString() => $"{Message} (code {Code})";
}
