namespace Teeter.Storage;

/// <summary>The JSON value kinds a record field can hold.</summary>
public enum BackendValueKind
{
    Null,
    Number,
    String,
    Boolean,
    Date,
    Pointer,
}
