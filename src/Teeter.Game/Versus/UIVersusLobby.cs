using System.Globalization;
using Teeter.Game.Language;
using Teeter.Game.Screens;

namespace Teeter.Game.Versus;

/// <summary>
/// The versus lobby, on a landscape screen: four seats, each taken by pressing a button on a device
/// (a key of either keyboard half, the gamepad's south button, or a click on the seat for the mouse),
/// or given to the autoplayer; each has its colour and an editable name. The mode, the race's line and
/// START (two seats at least) below.
/// </summary>
public sealed class UIVersusLobby : Behaviour
{
    /// <summary>The landscape layout versus plays in.</summary>
    public static readonly Vector2 Landscape = new(1280, 720);

    public const int MaxSeats = 4;
    public const int NameLimit = 12;

    public VersusMatch? match;
    public GameObject? screen;
    public SeatCard[] cards = [];
    public Text? modeLabel;
    public Text? lengthLabel;
    public GameObject? lengthButton;
    public Text? status;

    [NonSerialized] public Seat[] seats = [.. Enumerable.Range(1, MaxSeats).Select(n => new Seat(n))];
    [NonSerialized] public VersusMode mode = VersusMode.Race;
    [NonSerialized] public RaceLength length = RaceLength.Short;

    /// <summary>One seat's card: its name field, what plays it, and the button that gives it away or takes it back.</summary>
    public sealed class SeatCard
    {
        public InputField? name;
        public Text? device;
        public Text? actionCaption;
        public Text? strengthCaption;
        public GameObject? strengthButton;
    }

    protected override void OnEnable()
    {
        Teeter.Engine.Engine.Current.LayoutSize = Landscape;
        Refresh();
    }

    protected override void Update()
    {
        if (cards.Any(c => c.name is { IsFocused: true })) return;
        if (SeatControls.LeftHalf is var left && new[] { left.Left, left.Right, left.Turn, left.Mirror, left.Drop }.Any(Keyboard.WasPressed)) Join(SeatDevice.KeyboardLeft);
        if (SeatControls.RightHalf is var right && new[] { right.Left, right.Right, right.Turn, right.Mirror, right.Drop }.Any(Keyboard.WasPressed)) Join(SeatDevice.KeyboardRight);
        var pads = Teeter.Engine.Engine.Current.Input.Gamepads;
        for (var pad = 0; pad < pads.Count; pad++)
            if (pads[pad].WasPressed(GamepadButton.South)) JoinPad(pad);
        if (Keyboard.WasPressed(Key.Enter)) OnClickStart();
        if (Keyboard.WasPressed(Key.Escape)) OnClickBack();
    }

    /// <summary>Seats <paramref name="device"/> at the first free seat, unless it already has one.</summary>
    public bool Join(SeatDevice device, int? at = null)
    {
        if (seats.Any(s => s.Device == device) && device is not (SeatDevice.Autoplayer or SeatDevice.Gamepad)) return false;
        var seat = at is { } n ? seats[n] : seats.FirstOrDefault(s => !s.Taken);
        if (seat == null || seat.Taken) return false;
        seat.Device = device;
        Refresh();
        return true;
    }

    /// <summary>Seats gamepad <paramref name="pad"/> at the first free seat, unless it already has one: every gamepad plays a seat of its own.</summary>
    public bool JoinPad(int pad)
    {
        if (seats.Any(s => s.Device == SeatDevice.Gamepad && s.Pad == pad)) return false;
        var seat = seats.FirstOrDefault(s => !s.Taken);
        if (seat == null) return false;
        seat.Device = SeatDevice.Gamepad;
        seat.Pad = pad;
        Refresh();
        return true;
    }

    /// <summary>A click on seat <paramref name="index"/>'s card: the mouse takes it when it is free.</summary>
    public void OnClickSeat(int index) => Join(SeatDevice.Mouse, index);

    /// <summary>Gives an empty seat to the autoplayer, or frees a taken one.</summary>
    public void OnClickSeatAction(int index)
    {
        var seat = seats[index];
        if (seat.Taken) seat.Device = SeatDevice.Empty;
        else seat.Device = SeatDevice.Autoplayer;
        Refresh();
    }

    /// <summary>Cycles an autoplayer seat's strength.</summary>
    public void OnClickStrength(int index)
    {
        var seat = seats[index];
        seat.Strength = (RivalStrength)(((int)seat.Strength + 1) % 3);
        Refresh();
    }

    public void OnNameChanged(int index, string text)
    {
        var name = new string([.. text.Where(c => char.IsLetterOrDigit(c) || c == ' ').Take(NameLimit)]).Trim();
        seats[index].Name = name.Length > 0 ? name : "P" + (index + 1).ToString(CultureInfo.InvariantCulture);
    }

    public void OnClickMode()
    {
        mode = mode == VersusMode.Race ? VersusMode.Survival : VersusMode.Race;
        Refresh();
    }

    public void OnClickLength()
    {
        length = (RaceLength)(((int)length + 1) % 3);
        Refresh();
    }

    public void OnClickStart()
    {
        var taken = seats.Where(s => s.Taken).ToList();
        if (taken.Count < 2 || match == null)
        {
            Refresh();
            return;
        }
        // The game's own random numbers: seeded afresh in the app, fixed by a host that fixes them.
        var seed = GameRandom.Range(0, int.MaxValue);
        match.Begin(taken, mode, length, seed);
        MenuManager.instance!.curPanel = screen;
    }

    public void OnClickBack()
    {
        Teeter.Engine.Engine.Current.LayoutSize = Vector2.Zero;
        MenuManager.instance?.ToHome();
    }

    public static string DeviceKey(SeatDevice device) => device switch
    {
        SeatDevice.KeyboardLeft => "VersusKeyboardLeft",
        SeatDevice.KeyboardRight => "VersusKeyboardRight",
        SeatDevice.Gamepad => "VersusGamepad",
        SeatDevice.Mouse => "VersusMouse",
        SeatDevice.Autoplayer => "VersusAutoplayer",
        _ => "VersusJoin",
    };

    public static string StrengthKey(RivalStrength strength) => strength switch
    {
        RivalStrength.Easy => "VersusEasy",
        RivalStrength.Medium => "VersusMedium",
        _ => "VersusHard",
    };

    public void Refresh()
    {
        for (var i = 0; i < cards.Length && i < seats.Length; i++)
        {
            var (card, seat) = (cards[i], seats[i]);
            if (card.name != null && !card.name.IsFocused && card.name.Text != seat.Name) card.name.Text = seat.Name;
            if (card.device != null)
                card.device.Content = StaticLanguage.GetDesc(DeviceKey(seat.Device)) + (seat.Device == SeatDevice.Gamepad ? " " + (seat.Pad + 1).ToString(CultureInfo.InvariantCulture) : "");
            if (card.actionCaption != null) card.actionCaption.Content = StaticLanguage.GetDesc(seat.Taken ? "VersusLeaveSeat" : "VersusAddRival");
            card.strengthButton?.SetActive(seat.Device == SeatDevice.Autoplayer);
            if (card.strengthCaption != null) card.strengthCaption.Content = StaticLanguage.GetDesc(StrengthKey(seat.Strength));
        }
        if (modeLabel != null) modeLabel.Content = StaticLanguage.GetDesc(mode == VersusMode.Race ? "VersusRace" : "VersusSurvival");
        lengthButton?.SetActive(mode == VersusMode.Race);
        if (lengthLabel != null) lengthLabel.Content = StaticLanguage.GetDesc(length switch { RaceLength.Short => "VersusShort", RaceLength.Medium => "VersusMediumLine", _ => "VersusLong" });
        if (status != null) status.Content = seats.Count(s => s.Taken) < 2 ? StaticLanguage.GetDesc("VersusNeedTwo") : "";
    }
}
