using System.Diagnostics.CodeAnalysis;

namespace Teeter.Storage;

/// <summary>The outcome of a backend operation: a value on success, an error otherwise. Never both.</summary>
public readonly struct BackendResult<T>
{
    private readonly T? _value;

    private BackendResult(T? value, BackendError? error)
    {
        _value = value;
        Error = error;
    }

    public BackendError? Error { get; }

    [MemberNotNullWhen(false, nameof(Error))]
    public bool Succeeded => Error is null;

    /// <summary>The value of a successful operation; reading it after a failure is a programming error.</summary>
    public T Value => Succeeded ? _value! : throw new InvalidOperationException($"operation failed: {Error}");

    public static BackendResult<T> Ok(T value) => new(value, null);

    public static BackendResult<T> Fail(BackendError error) => new(default, error);

    public static BackendResult<T> Fail(int code, string message) => new(default, new BackendError(code, message));

    public static implicit operator BackendResult<T>(BackendError error) => Fail(error);

    public override string ToString() => Succeeded ? $"ok: {_value}" : $"failed: {Error}";
}
