/*
 * Turns the config file's JSON into an immutable record and copies that onto an AdManager. Load
 * checks that the file exists, that its root is an object and that the members have the right
 * kinds, and returns None when one of these fails. ApplyTo must run before the manager's Init,
 * which hands the application id to the network client; AdsBuilder.Build therefore calls it while
 * the manager's holder is inactive.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Teeter.Game.Data;
using Teeter.Reading;

namespace Teeter.Game.Ads;

/// <summary>
/// The deployment settings of the house-ad network, read from "ads.json" in the user's config folder:
/// test mode, and per platform the application id, the rewarded unit id and the test device. Nothing
/// is built in; without an application id the game makes no offers.
/// </summary>
public sealed record AdSettings(bool IsTestMode, string AndAppId, string IosAppId, string AndRewardId, string IosRewardId, string AndTestDeviceId, string IosTestDeviceId)
{
    public const string FileName = "ads.json";

    private const int MaxFileBytes = 64 * 1024;

    public static AdSettings None { get; } = new(false, "", "", "", "", "", "");

    /// <summary>
    /// The members Load checks for their kind. Text turns a value of another kind into "", so a
    /// name left out here would lose a wrong value without a report.
    /// </summary>
    private static readonly string[] TextMembers = ["and_appId", "ios_appId", "and_rewardId", "ios_rewardId", "and_test_deviceId", "ios_test_deviceId"];

    public static AdSettings Load(string configDir)
    {
        var path = Path.Combine(configDir, FileName);
        if (!ConfigFile.Exists(path, "the ad settings")) return None;
        try
        {
            if (OutsideJson.Parse(OutsideFile.ReadText(path, MaxFileBytes)) is not JsonObject root)
                ConfigFile.Damaged(path, "the ad settings", "it does not hold a JSON object");
            else if (ConfigFile.WrongType(root, TextMembers, ["isTestModel"]) is { } wrong)
                ConfigFile.Damaged(path, "the ad settings", $"\"{wrong}\" is not of its kind");
            else
            {
                // Test mode needs a literal true; an absent member gives false.
                var test = root.TryGetPropertyValue("isTestModel", out var t) && t is JsonValue v && v.TryGetValue<bool>(out var b) && b;
                return new AdSettings(test, Text(root, "and_appId"), Text(root, "ios_appId"), Text(root, "and_rewardId"), Text(root, "ios_rewardId"),
                    Text(root, "and_test_deviceId"), Text(root, "ios_test_deviceId"));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Kept apart from damage: the text could not be read, so nothing is known about its
            // content.
            Debug.LogError($"The ad settings {path} cannot be read ({e.Message}); they are ignored");
        }
        catch (Exception e) when (e is InvalidDataException or JsonException)
        {
            ConfigFile.Damaged(path, "the ad settings", e.Message);
        }
        // Reached after each reported failure, so a bad file never yields a partly filled record.
        return None;
    }

    public void ApplyTo(AdManager manager)
    {
        manager.isTestModel = IsTestMode;
        manager.and_appId = AndAppId;
        manager.ios_appId = IosAppId;
        manager.and_rewardId = AndRewardId;
        manager.ios_rewardId = IosRewardId;
        manager.and_test_deviceId = AndTestDeviceId;
        manager.ios_test_deviceId = IosTestDeviceId;
    }

    /// <summary>
    /// Trimmed, so " abc " gives "abc" and an id of blanks gives "", which HouseAdClient takes as
    /// no application id.
    /// </summary>
    private static string Text(JsonObject root, string member) =>
        root.TryGetPropertyValue(member, out var node) && node is JsonValue v && v.TryGetValue<string>(out var s) ? s.Trim() : "";
}
