using System.Globalization;
using Teeter.Game.Leaderboard;
using Teeter.Game.Toolkit;
using Teeter.Storage;
using Teeter.Storage.Client;

namespace Teeter.Game.Backend;

/// <summary>
/// The installation's link to the backend: sets up the client from the deployment settings, signs in
/// once per launch (finding this installation's "Player" record by its stored id, or creating it), and
/// starts the uploads that the end-of-run dialogs ask for. Nothing here waits for the network on a
/// frame; every step after a request continues on the main thread when the answer is in.
/// </summary>
public sealed class ParseManager : Singleton<ParseManager>
{
    public const string EmbeddedStoreFolder = "leaderboard";

    public string appid = "";
    public string serverUrl = "";
    public string clientKey = "";

    /// <summary>Folder of the embedded store used when no server is set; empty means <see cref="EmbeddedStoreFolder"/> in the data folder.</summary>
    public string localStoreDir = "";

    /// <summary>The device's clock; tests set their own.</summary>
    public Func<DateTime> clock = () => DateTime.Now;

    /// <summary>Stands in front of the backend the settings name; tests put one there that fails or holds its answers.</summary>
    public Func<IBackendClient, IBackendClient> backendFilter = backend => backend;

    [NonSerialized] public P_User? curPlayer;

    [NonSerialized] private ParseClient? mClient;
    [NonSerialized] private BackendCredentials? mCredentials;
    [NonSerialized] private Task mSignIn = Task.CompletedTask;

    public ParseData Data => ParseData.instance;

    public bool hasPlayerData => curPlayer != null;

    public DateTime CurTime => clock();

    /// <summary>The backend client; none until <see cref="Init"/> has run.</summary>
    public ParseClient? Client => mClient;

    /// <summary>Completes when this launch's sign-in has ended, signed in or not.</summary>
    public Task SignIn => mSignIn;

    public override void Init()
    {
        var set = new BackendConfig(appid, serverUrl, clientKey);
        var config = set == BackendConfig.None ? BackendConfig.Current : set.Checked();
        appid = config.ApplicationId;
        serverUrl = config.ServerUrl;
        clientKey = config.ClientKey;
        IBackendClient backend;
        string backendKey;
        if (serverUrl.Length > 0)
        {
            // The reply is read off the main thread; its warnings are logged on it, as every other line.
            var mainThread = Teeter.Engine.Engine.Current.MainThread;
            backend = new ParseHttpClient(new BackendSettings(appid, serverUrl, clientKey),
                warn: why => mainThread.Post(_ => Debug.LogWarning(why), null));
            backendKey = $"{serverUrl.TrimEnd('/')} {appid}";
        }
        else
        {
            var folder = localStoreDir.Length > 0 ? localStoreDir : Path.Combine(Teeter.Engine.Engine.Current.Options.DataDir, EmbeddedStoreFolder);
            backend = new EmbeddedBackendClient(folder, LeaderboardSchema.Store);
            backendKey = "embedded";
        }
        mCredentials = BackendCredentials.For(backendKey);
        mClient = new ParseClient(backendFilter(backend), mCredentials);
        mClient.RegisterSubclass<P_User>(P_User.BackendClassName);
        mClient.RegisterSubclass<P_LeaderboardObject>(P_LeaderboardObject.BackendClassName);
    }

    protected override void Start() => mSignIn = Teeter.Engine.Engine.Current.MainThread.Start(StartAsync);

    protected override void OnApplicationQuit() => CloseClient();

    protected override void OnDestroy()
    {
        CloseClient();
        base.OnDestroy();
    }

    /// <summary>Signs in: fetches this installation's record by its stored id, or creates it when there is none.</summary>
    public async Task StartAsync()
    {
        if (mClient is not { } client || mCredentials is not { } credentials) return;
        var data = Data;
        AdoptIdentity(data, credentials);
        if (data.UserId.Length == 0)
        {
            await CreatePlayerAsync(client, credentials, data);
            return;
        }
        var fetched = await client.GetAsync<P_User>(data.UserId);
        if (!fetched.Succeeded)
        {
            Debug.LogError($"Get player {data.UserId} failed: {fetched.Error}");
            return;
        }
        Debug.Log("获取角色成功" + fetched.Value.ObjectId);
        curPlayer = fetched.Value;
        await OnLoadPlayer();
    }

    /// <summary>
    /// Signs in once more when this launch's sign-in ended without a player (the server was down or
    /// answered nonsense); a sign-in on its way is shared. Completes when it has ended.
    /// </summary>
    public Task SignInAgain()
    {
        if (curPlayer is null && mSignIn.IsCompleted) mSignIn = Teeter.Engine.Engine.Current.MainThread.Start(StartAsync);
        return mSignIn;
    }

    /// <summary>Sends the endless bests with their towers when they beat the record's.</summary>
    public void CheckEndlessData()
    {
        if (curPlayer is { } player) Teeter.Engine.Engine.Current.MainThread.Start(player.SetEndlessData);
    }

    /// <summary>Sends the star total when it beats the record's.</summary>
    public void CheckStarCount()
    {
        if (curPlayer is { } player) Teeter.Engine.Engine.Current.MainThread.Start(player.SetStarCount);
    }

    /// <summary>Sends the name chosen on this device when the record shows another.</summary>
    public void CheckName()
    {
        if (curPlayer is not { } player || mClient is not { } client) return;
        var name = BoardName(Data.Name);
        if (player.DisplayName == name) return;
        player.DisplayName = name;
        Teeter.Engine.Engine.Current.MainThread.Start(async () =>
        {
            var saved = await client.SaveAsync(player);
            if (!saved.Succeeded) Debug.LogError($"Upload name failed: {saved.Error}");
        });
    }

    /// <summary>
    /// The name as the boards can hold it: without control characters, escape sequences and direction
    /// marks, and cut rather than refused by the backend when longer.
    /// </summary>
    public static string BoardName(string name)
    {
        name = DisplayNameText.Clean(name);
        var runes = name.EnumerateRunes().ToList();
        return runes.Count <= LeaderboardSchema.MaxNameLength ? name : string.Concat(runes.Take(LeaderboardSchema.MaxNameLength).Select(r => r.ToString()));
    }

    /// <summary>
    /// The stored id is only of use with the identity that made the record: without it the record
    /// cannot be changed, so this installation makes a new one on this backend.
    /// </summary>
    private static void AdoptIdentity(ParseData data, BackendCredentials credentials)
    {
        if (data.UserId == credentials.PlayerId) return;
        if (data.UserId.Length > 0)
            Debug.Log($"The player record {data.UserId} was made with another identity or on another backend; this backend's own record is used");
        data.UserId = credentials.PlayerId;
        data.SaveData();
    }

    private async Task CreatePlayerAsync(ParseClient client, BackendCredentials credentials, ParseData data)
    {
        var count = await client.CountAsync<P_User>();
        if (!count.Succeeded)
        {
            Debug.LogError($"Count players failed: {count.Error}");
            return;
        }
        // A name chosen before there was a record (offline, or on another backend) is the record's from the start.
        var chosen = data.IsRename ? BoardName(data.Name) : "";
        var name = chosen.Length > 0 ? chosen : "Player_" + count.Value.ToString(CultureInfo.InvariantCulture);
        var player = new P_User { DisplayName = name };
        player.ResetData();
        var saved = await client.SaveAsync(player);
        if (!saved.Succeeded)
        {
            Debug.LogError($"Create player failed: {saved.Error}");
            return;
        }
        Debug.Log("建立新角色成功" + player.ObjectId + " name:" + name);
        credentials.PlayerId = player.ObjectId;
        data.UserId = player.ObjectId;
        if (!data.IsRename) data.Name = name;
        // The week's best sent below belongs to this week; without this the next launch would wipe it.
        data.WeekDateTime = LeaderboardManager.WeekBounds(CurTime).Start;
        data.SaveData();
        curPlayer = player;
        await OnNewPlayer(player);
    }

    private async Task OnLoadPlayer()
    {
        // A rename made while the record could not be reached goes at this first sign-in, before any board is read.
        if (curPlayer is { } renamed && mClient is { } client && Data.IsRename && BoardName(Data.Name) is { Length: > 0 } name && renamed.DisplayName != name)
        {
            renamed.DisplayName = name;
            var saved = await client.SaveAsync(renamed);
            if (!saved.Succeeded) Debug.LogError($"Upload name failed: {saved.Error}");
        }
        if (LeaderboardManager.instance is { } manager) await manager.GetAllRanksAsync();
        Debug.Log("get rank done!");
        // Bests reached while this record could not be reached would otherwise wait for a better one.
        if (curPlayer is { } player)
        {
            await player.SetStarCount();
            await player.SetEndlessData();
        }
    }

    private async Task OnNewPlayer(P_User player)
    {
        await player.SetStarCount();
        await player.SetEndlessData();
        LeaderboardManager.instance?.CheckAll();
    }

    private void CloseClient()
    {
        var client = mClient;
        mClient = null;
        // Started as main-thread work, so an engine that is shutting down waits until the store has let go of its files.
        if (client is not null) Teeter.Engine.Engine.Current.MainThread.Start(() => client.DisposeAsync().AsTask());
    }
}
