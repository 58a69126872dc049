using System.Text.Json;
using System.Text.Json.Serialization;

namespace Teeter.Levels;

/// <summary>
/// A level as stored in content/levels/&lt;n&gt;.json (see content/levels/README.md): what the level
/// template is built from. Positions and sizes are world units; the platform top sits near y = -2.5.
/// </summary>
public sealed record LevelData
{
    public int NeedPlaceCount { get; init; } = 5;
    public List<string> Items { get; init; } = [];
    public List<ModeData> Modes { get; init; } = [];
    public List<PlatformData> Platforms { get; init; } = [];
    public List<SwitchData> Switches { get; init; } = [];
    public List<MovingBodyData> MovingBodies { get; init; } = [];
    public List<FollowerData> Followers { get; init; } = [];

    /// <summary>"water" (a splash zone under the platform) or "edge" (an off-level zone far below).</summary>
    public string FallZone { get; init; } = "water";

    public List<StarData> Stars { get; init; } = [];

    private static readonly JsonSerializerOptions s_options = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        Converters = { new JsonStringEnumConverter() },
    };

    // Written as the level files are: members without a value (a platform that does not move) left out.
    private static readonly JsonSerializerOptions s_writeOptions = new(s_options) { WriteIndented = true, DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull };

    /// <summary>The level in the form of a level file. The same level always gives the same text.</summary>
    public string ToJson() => JsonSerializer.Serialize(this, s_writeOptions);

    /// <summary>Reads a level file; a malformed one throws <see cref="JsonException"/> with the reason.</summary>
    public static LevelData Parse(string json) =>
        JsonSerializer.Deserialize<LevelData>(json, s_options) ?? throw new JsonException("the level file is empty");
}

public sealed record ModeData(LevelType Type, float Value);

public sealed record PlatformData(float X, float Y, float Width, float Height, float Angle = 0, string Look = "wood", MoverData? Mover = null);

/// <summary>The far end of a platform's travel and the seconds one full travel takes.</summary>
public sealed record MoverData(float ToX, float ToY, float Time = 3);

/// <summary>A pad that sends platform <see cref="Platform"/>'s mover forward while something presses it.</summary>
public sealed record SwitchData(float X, float Y, float Width, float Height, int Platform);

/// <summary>A small solid body drifting at a constant velocity through the play area.</summary>
public sealed record MovingBodyData(float X, float Y, float Width, float Height, float VelocityX, float VelocityY);

/// <summary>A decoration that follows platform <see cref="Platform"/> (a flag riding on it).</summary>
public sealed record FollowerData(int Platform, string Look = "flag");

/// <summary>A star zone: a horizontal band centred at height <see cref="Y"/>.</summary>
public sealed record StarData(float Y, float Width = 5.6f, float Height = 0.2f);
