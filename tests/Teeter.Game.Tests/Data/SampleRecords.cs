using QbTool.Data;

namespace Teeter.Game.Tests.Data;

internal enum PairField
{
    A = 0,
    B = 1,
}

/// <summary>A record of two fields with defaults, as small as the stored layout can be shown on.</summary>
internal sealed class PairRecord : LocalData<PairRecord, PairField>
{
    public override string GetDefaultValue(PairField e) => e == PairField.A ? "1" : "x y";
}

internal enum NoteField
{
    Title = 0,
    Count = 1,
    Ratio = 2,
}

/// <summary>A second record, to see that records are kept apart and saved in creation order.</summary>
internal sealed class NoteRecord : LocalData<NoteRecord, NoteField>
{
    public override string GetDefaultValue(NoteField e) => e == NoteField.Count ? "0" : "";
}
