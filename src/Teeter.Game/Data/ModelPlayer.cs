using System.Globalization;

namespace Teeter.Game.Data;

/// <summary>One row of the player table; its id is the player level.</summary>
public sealed class ModelPlayer : ModelBase<StaticPlayer>
{
    public ModelPlayer(string templateId) => SetTemplateID(templateId);

    public int Exp => GetInt("Exp");

    public int UnlockCount => GetInt("UnlockCount");

    public int UnlockSum => GetInt("UnlockSum");

    public int Level => int.TryParse(templateID, NumberStyles.Integer, CultureInfo.InvariantCulture, out var level) ? level : -1;

    /// <summary>The first catalogue index that this level unlocks.</summary>
    public int StartItemIndex => UnlockSum - UnlockCount;

    public bool IsLastModel => templateID == StaticPlayer.MaxLevel.ToString(CultureInfo.InvariantCulture);

    public bool ConsItem(int index) => StartItemIndex <= index && index < UnlockSum;
}
