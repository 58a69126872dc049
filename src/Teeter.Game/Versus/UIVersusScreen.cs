using QbTool.Popups;
using Teeter.Game.Language;
using Teeter.Game.Run;
using Teeter.Game.Screens;

namespace Teeter.Game.Versus;

/// <summary>
/// The versus play screen: a column per lane, each lane's camera drawing into its own part of the
/// landscape screen, with the lane's counters over it. Escape or the gamepad's start pauses every lane;
/// the match's end opens the results.
/// </summary>
public sealed class UIVersusScreen : Behaviour
{
    /// <summary>Half the world width every lane keeps in view: its platform and a margin either side.</summary>
    public const float ViewHalfWidth = 2.4f;

    /// <summary>Half the world height a lane shows at least: taller than single play's, so the held item clears the lane's top bar.</summary>
    public const float MinViewHalfHeight = 6f;

    public VersusMatch? match;
    public RectTransform? columns;
    public GameObject? prbPause;
    public GameObject? prbResults;
    public GameObject? lobby;

    [NonSerialized] private VersusMatch? _listening;

    protected override void OnEnable()
    {
        Teeter.Engine.Engine.Current.LayoutSize = UIVersusLobby.Landscape;
        Build();
        if (match != null && _listening != match)
        {
            match.Ended += OnEnded;
            _listening = match;
        }
    }

    protected override void OnDestroy()
    {
        if (_listening != null) _listening.Ended -= OnEnded;
    }

    /// <summary>Lays the lanes out side by side: cameras, world canvases and the counters' columns.</summary>
    public void Build()
    {
        if (match == null || columns == null) return;
        for (var i = columns.ChildCount - 1; i >= 0; i--) GameObject.DestroyImmediate(columns.GetChild(i).GameObject);
        var count = match.lanes.Count;
        for (var i = 0; i < count; i++)
        {
            var lane = match.lanes[i];
            VersusBuilder.LaneColumn(columns, match, i, count);
            if (lane.Cam?.sCam is not { } camera) continue;
            camera.Rect = new Rect(i / (float)count, 0, 1f / count, 1);
            camera.Depth = 1 + i;
            foreach (var canvas in lane.GetComponentsInChildren<Canvas>(true))
                if (canvas.RenderMode == RenderMode.WorldSpace) canvas.WorldCamera = camera;
            // Framed after its column is built: the column's bar and next item mark where play may go.
            lane.Cam.RestAt(MathF.Max(MinViewHalfHeight, ViewHalfWidth / camera.Aspect));
        }
    }

    protected override void Update()
    {
        if (match == null || !match.running) return;
        var escape = Keyboard.WasPressed(Key.Escape) && !UIPopupWindowCtrl.HasWindow() && UIPopupWindowCtrl.TakeEscape();
        if ((escape || Gamepad.WasPressed(GamepadButton.Start)) && Time.TimeScale > 0) Pause();
    }

    public void Pause()
    {
        Time.TimeScale = 0;
        var dialog = UIPopupWindowCtrl.OpenDialogByPrefab(prbPause, false, true);
        if (dialog?.Transform.Find("What")?.GetComponent<Text>() is { } what && match?.rules is { } rules) what.Content = PauseText(rules);
    }

    /// <summary>"RACE  SHORT" or "SURVIVAL", then what home and the grid button do.</summary>
    public static string PauseText(VersusRules rules)
    {
        var mode = rules.Mode == VersusMode.Race
            ? StaticLanguage.GetDesc("VersusRace") + "  " + StaticLanguage.GetDesc(rules.Length switch
            {
                RaceLength.Short => "VersusShort",
                RaceLength.Medium => "VersusMediumLine",
                _ => "VersusLong",
            })
            : StaticLanguage.GetDesc("VersusSurvival");
        return mode + "\n" + StaticLanguage.GetDesc("VersusPauseLeave");
    }

    public void OnClickContinue()
    {
        UIPopupWindowCtrl.HideAll();
        Time.TimeScale = 1;
    }

    private void OnEnded(VersusMatch ended)
    {
        var dialog = UIPopupWindowCtrl.OpenDialogByPrefab(prbResults);
        UIPopupWindowCtrl.SetCloseButton(false);
        dialog?.GetComponent<UIVersusResults>()?.Show(ended);
    }

    public void OnClickRematch()
    {
        UIPopupWindowCtrl.HideAll();
        match?.Rematch();
        Build();
    }

    /// <summary>Leaves the match for the lobby, seats kept.</summary>
    public void OnClickLobby()
    {
        UIPopupWindowCtrl.HideAll();
        match?.Leave();
        Time.TimeScale = 1;
        if (MenuManager.instance is { } menu) menu.curPanel = lobby;
    }

    public void OnClickHome()
    {
        UIPopupWindowCtrl.HideAll();
        match?.Leave();
        Time.TimeScale = 1;
        Teeter.Engine.Engine.Current.LayoutSize = Vector2.Zero;
        MenuManager.instance?.ToHome();
    }
}
