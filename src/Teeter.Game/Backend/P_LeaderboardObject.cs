using Teeter.Game.Snapshots;

namespace Teeter.Game.Backend;

/// <summary>
/// A backend record of class "LeaderBoardData": one tower snapshot, packed. A player owns at most two,
/// the all-time one and the week one, each overwritten in place by later bests.
/// </summary>
public sealed class P_LeaderboardObject : BackendRecord
{
    public const string BackendClassName = "LeaderBoardData";

    public P_LeaderboardObject() : base(BackendClassName)
    {
    }

    /// <summary>The packed snapshot, as stored in the backend field "data".</summary>
    public string Data
    {
        get => GetString("data");
        set => SetString("data", value);
    }

    /// <summary>The snapshot text; empty (with a warning) when the stored packing is damaged.</summary>
    public string GetData() => Data.Length == 0 ? "" : DecompressString(Data) ?? "";

    public void SetData(string text) => Data = CompressString(text);

    public static string CompressString(string text) => SnapshotPacking.Compress(text);

    /// <summary>The text packed in <paramref name="packed"/>, or none (with a warning) when it is not a packing.</summary>
    public static string? DecompressString(string packed)
    {
        if (SnapshotPacking.TryDecompress(packed, out var text, out var reason)) return text;
        Debug.LogWarning($"A tower snapshot from the backend cannot be unpacked: {reason}");
        return null;
    }
}
