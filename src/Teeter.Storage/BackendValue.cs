using System.Globalization;

namespace Teeter.Storage;

/// <summary>
/// One field value of a record. Dates keep millisecond precision, because that is what the wire
/// format carries and what the stores keep, so a value reads back equal to what was written.
/// </summary>
public readonly record struct BackendValue
{
    private readonly double _number;
    private readonly string? _text;
    private readonly string? _className;
    private readonly long _dateMs;

    private BackendValue(BackendValueKind kind, double number = 0, string? text = null, string? className = null, long dateMs = 0)
    {
        Kind = kind;
        _number = number;
        _text = text;
        _className = className;
        _dateMs = dateMs;
    }

    public BackendValueKind Kind { get; }

    public bool IsNull => Kind == BackendValueKind.Null;

    public static BackendValue Null => default;

    public static BackendValue Number(double value) => new(BackendValueKind.Number, number: value);

    public static BackendValue String(string value) => new(BackendValueKind.String, text: value);

    public static BackendValue Boolean(bool value) => new(BackendValueKind.Boolean, number: value ? 1 : 0);

    public static BackendValue Date(DateTimeOffset value) => new(BackendValueKind.Date, dateMs: value.ToUnixTimeMilliseconds());

    public static BackendValue DateFromUnixMs(long unixMs) => new(BackendValueKind.Date, dateMs: unixMs);

    public static BackendValue Pointer(string className, string objectId) => new(BackendValueKind.Pointer, text: objectId, className: className);

    /// <summary>The number, or 0 for any other kind.</summary>
    public double AsNumber => Kind == BackendValueKind.Number ? _number : 0;

    /// <summary>The number as a 32-bit integer (saturated), or 0 for any other kind.</summary>
    public int AsInt32 => Kind == BackendValueKind.Number ? (int)Math.Clamp(Math.Round(_number), int.MinValue, int.MaxValue) : 0;

    /// <summary>The text, or the empty text for any other kind.</summary>
    public string AsString => Kind == BackendValueKind.String ? _text! : "";

    public bool AsBoolean => Kind == BackendValueKind.Boolean && _number != 0;

    public DateTimeOffset AsDate => Kind == BackendValueKind.Date ? DateTimeOffset.FromUnixTimeMilliseconds(_dateMs) : DateTimeOffset.UnixEpoch;

    public long AsUnixMs => Kind == BackendValueKind.Date ? _dateMs : 0;

    /// <summary>Class of the referenced record, or the empty text when this is not a reference.</summary>
    public string PointerClassName => Kind == BackendValueKind.Pointer ? _className! : "";

    /// <summary>Object id of the referenced record, or the empty text when this is not a reference.</summary>
    public string PointerObjectId => Kind == BackendValueKind.Pointer ? _text! : "";

    public override string ToString() => Kind switch
    {
        BackendValueKind.Null => "null",
        BackendValueKind.Number => _number.ToString("R", CultureInfo.InvariantCulture),
        BackendValueKind.String => _text!,
        BackendValueKind.Boolean => AsBoolean ? "true" : "false",
        BackendValueKind.Date => ParseWire.FormatDate(AsDate),
        _ => $"{_className}:{_text}",
    };
}
