namespace Teeter.Storage;

/// <summary>The column types a record field can have.</summary>
public enum FieldType
{
    String,
    Integer,
    Boolean,
    Date,
    Pointer,
}
