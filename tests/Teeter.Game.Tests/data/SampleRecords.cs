using QbTool;

namespace Teeter.Game.Tests.Data;

public enum PairField
{
    A = 0,
    B = 1,
}

/// <summary>A record of two fields with defaults, as small as the stored layout can be shown on.</summary>
public sealed class PairRecord : LocalData<PairRecord, PairField>
{
    public override string GetDefaultValue(PairField e) => e == PairField.A ? "1" : "x y";
}

public enum NoteField
{
    Title = 0,
    Count = 1,
    Ratio = 2,
}

/// <summary>A second record, to see that records are kept apart and saved in creation order.</summary>
public sealed class NoteRecord : LocalData<NoteRecord, NoteField>
{
    public override string GetDefaultValue(NoteField e) => e == NoteField.Count ? "0" : "";
}
