namespace Teeter.Game.Ads;

/// <summary>
/// The house network's rewarded video: a load takes <see cref="loadDelay"/> seconds and fills with one
/// of our own promos, then the video can be shown full screen. It pays once it has been watched for
/// <see cref="watchSeconds"/>, and is closed by the player, earlier without the reward. Its clock is the
/// unscaled one, since the game is paused while a video shows.
/// </summary>
public sealed class HouseRewardedVideo : Behaviour
{
    /// <summary>The published test unit: it always fills, with the test promo.</summary>
    public const string TestUnitId = "house-test-rewarded";

    public const string TestPromo = "video";

    public float loadDelay = 1.5f;
    public float watchSeconds = 5f;

    /// <summary>The promos the network serves, as icon names of the interface, in turn.</summary>
    public List<string> promos = ["endless", "draw", "trophy", "items"];

    public HousePromoView? view;

    [NonSerialized] public string appId = "";
    [NonSerialized] private HouseVideoState _state;
    [NonSerialized] private float _timer;
    [NonSerialized] private string _unitId = "";
    [NonSerialized] private bool _testRequest;
    [NonSerialized] private string _promo = "";
    [NonSerialized] private int _nextPromo;
    [NonSerialized] private bool _rewarded;

    public event EventHandler<EventArgs>? OnAdLoaded;
    public event EventHandler<HouseAdError>? OnAdFailedToLoad;
    public event EventHandler<EventArgs>? OnAdOpening;
    public event EventHandler<HouseReward>? OnAdRewarded;
    public event EventHandler<EventArgs>? OnAdClosed;

    public HouseVideoState State => _state;

    /// <summary>The promo loaded or showing; empty otherwise.</summary>
    public string Promo => _promo;

    /// <summary>Whole seconds left until the reward while showing (0 once earned).</summary>
    public int SecondsLeft => _state == HouseVideoState.Showing && !_rewarded ? (int)MathF.Ceiling(_timer) : 0;

    public bool IsLoaded() => _state == HouseVideoState.Ready;

    /// <summary>Starts loading a video for <paramref name="unitId"/>; ignored while one is loading, ready or showing.</summary>
    public void LoadAd(HouseAdRequest request, string unitId)
    {
        if (_state != HouseVideoState.Idle) return;
        _unitId = unitId ?? "";
        _testRequest = request.IsTest || _unitId == TestUnitId;
        _state = HouseVideoState.Loading;
        _timer = loadDelay;
    }

    /// <summary>Shows the loaded video; false when none is ready.</summary>
    public bool Show()
    {
        if (_state != HouseVideoState.Ready) return false;
        _state = HouseVideoState.Showing;
        _timer = watchSeconds;
        _rewarded = false;
        view?.Open(_promo, _testRequest, SecondsLeft);
        OnAdOpening?.Invoke(this, EventArgs.Empty);
        return true;
    }

    /// <summary>The player leaves the video: before the countdown ends no reward is paid.</summary>
    public void Close()
    {
        if (_state != HouseVideoState.Showing) return;
        _state = HouseVideoState.Idle;
        _promo = "";
        view?.Hide();
        OnAdClosed?.Invoke(this, EventArgs.Empty);
    }

    protected override void Update()
    {
        if (_state == HouseVideoState.Loading) TickLoad(Time.UnscaledDeltaTime);
        else if (_state == HouseVideoState.Showing) TickShow(Time.UnscaledDeltaTime);
    }

    private void TickLoad(float dt)
    {
        _timer -= dt;
        if (_timer > 0) return;
        var problem = FillProblem();
        if (problem != null)
        {
            _state = HouseVideoState.Idle;
            Debug.LogWarning("Rewarded video failed to load: " + problem);
            OnAdFailedToLoad?.Invoke(this, new HouseAdError(problem));
            return;
        }
        _promo = _testRequest ? TestPromo : promos[_nextPromo++ % promos.Count];
        _state = HouseVideoState.Ready;
        OnAdLoaded?.Invoke(this, EventArgs.Empty);
    }

    private string? FillProblem()
    {
        if (appId.Length == 0) return "the network was not initialised with an application id";
        if (_unitId.Length == 0) return "no rewarded unit id is set";
        if (!_testRequest && promos.Count == 0) return "no promo to fill the request";
        return null;
    }

    private void TickShow(float dt)
    {
        if (_rewarded) return;
        _timer -= dt;
        view?.SetCountdown(SecondsLeft);
        if (_timer > 0) return;
        _rewarded = true;
        view?.ShowClose();
        OnAdRewarded?.Invoke(this, new HouseReward("reward", 1));
    }
}
