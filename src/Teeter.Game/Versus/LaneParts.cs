using Teeter.Game.Bootstrap;
using Teeter.Game.Items;
using Teeter.Game.Kit;
using Teeter.Game.Pictures;
using Teeter.Game.Run;
using Teeter.Game.Toolkit;

namespace Teeter.Game.Versus;

/// <summary>What a match adds to each of its lanes: its own combo praise, its finish line, and what plays it (a seat's device or the autoplayer).</summary>
public static class LaneParts
{
    /// <summary>World units across the finish line: wider than any lane's view.</summary>
    public const float LineWidth = 14f;

    public static void Add(Lane lane, Seat seat, VersusMatch match)
    {
        // Built asleep, so the lane's copies of single instances are marked as the lane's before they wake.
        var extras = new GameObject("MatchParts");
        extras.SetActive(false);
        extras.Transform.SetParent(lane.Transform, false);
        var canvas = WorldBuilder.WorldCanvas("EffectsCanvas", 30);
        canvas.Transform.SetParent(extras.Transform, false);
        lane.combo = EffectsBuilder.BuildCombo(canvas.Transform);
        if (match.rules?.Mode == VersusMode.Race) FinishLine(extras.Transform, seat);
        if (seat.Device == SeatDevice.Autoplayer)
        {
            var rival = extras.AddComponent<RivalPlayer>();
            rival.strength = seat.Strength;
            rival.match = match;
            rival.lane = lane;
            rival.seed = match.seed * 31 + seat.Number;
        }
        else
        {
            var controls = extras.AddComponent<SeatControls>();
            controls.device = seat.Device;
            controls.pad = seat.Pad;
            controls.match = match;
            controls.lane = lane;
        }
        foreach (var part in extras.GetComponentsInChildren<Behaviour>(true))
            if (part is ILaneOwnable owned) owned.MarkLaneOwned();
        extras.SetActive(true);
    }

    /// <summary>A band across the lane at the finish height (placed once the platform is known), in the seat's colour.</summary>
    private static void FinishLine(Transform parent, Seat seat)
    {
        var canvas = WorldBuilder.WorldCanvas("FinishCanvas", 4);
        canvas.Transform.SetParent(parent, false);
        var line = UiKit.Node(canvas.Transform, "FinishLine", UiKit.Center, Vector2.Zero, new Vector2(LineWidth * RectTransform.LayoutUnitsPerWorldUnit, 10));
        var band = line.AddComponent<Image>();
        band.Color = seat.Colour.WithAlpha(0.85f);
        band.RaycastTarget = false;
        var finish = line.AddComponent<FinishLine>();
        var label = UiKit.Label(line.Transform, "Label", "", Versus.FinishLine.LabelFont, UiPictures.Ink, TextAnchor.LowerCenter, new Vector2(0.5f, 1), new Vector2(0, 4), new Vector2(400, 40), "VersusFinish");
        // Grown about its foot, which stands on the band.
        label.RectTransform.Pivot = new Vector2(0.5f, 0);
        finish.label = label.RectTransform;
    }
}
