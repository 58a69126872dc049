namespace QbTool.Audio;

/// <summary>
/// Plays short sounds by name on a fixed pool of <see cref="SoundPlay"/> players, and music on one
/// source. Three volumes persist in the stored settings: the master volume caps the sound and music
/// volumes (a ceiling, not a factor). Every static operation does nothing when no manager exists.
/// </summary>
public sealed partial class SoundManager : Behaviour
{
    public const string KeyMasterVolume = "Qb_MasterVolume";
    public const string KeyMusicVolume = "Qb_MusicVolume";
    public const string KeySoundVolume = "Qb_SoundVolume";
    private const string LimitMessage = " sound exceed limit count   ";

    private static readonly ContextStatic<SoundManager?> s_instance = new();
    private static readonly ContextStatic<AudioListener?> s_listener = new();
    private static readonly ContextStatic<List<SoundPlay>> s_curList = new(() => []);

    public float mMasterVolume = 1f;
    public float mSoundVolume = 1f;
    public float mMusicVolume = 0.5f;
    public bool playMusicOnAwake;
    public AudioClip?[] sounds = [];
    public AudioClip?[] musics = [];
    public List<RandomSound> rangeSounds = [];
    public int limitCount = 20;

    [NonSerialized] public AudioSource? music01;
    [NonSerialized] public List<SoundPlay> gcAudios = [];
    [NonSerialized] public List<SoundPlay> existingAudios = [];
    [NonSerialized] public SoundPlay? waitForPlay;

    public static SoundManager? instance => s_instance.Value;

    /// <summary>Players handed out and not yet returned.</summary>
    public static List<SoundPlay> curList => s_curList.Value;

    public static AudioListener? mListener
    {
        get => s_listener.Value;
        private set => s_listener.Value = value;
    }

    /// <summary>The listener: the main camera's, else any in the scene; cached once found.</summary>
    public static AudioListener? audioListener
    {
        get
        {
            if (mListener != null) return mListener;
            var listener = Camera.Main?.GetComponent<AudioListener>() ?? Teeter.Engine.Engine.Current.Scene.FindObjectOfType<AudioListener>();
            mListener = listener;
            return listener;
        }
    }

    /// <summary>The music source.</summary>
    public AudioSource? currentMusic => music01;

    protected override void Awake()
    {
        s_instance.Value = this;
        LoadVolume();
        BuildPool();
        var music = new GameObject("Music");
        music.Transform.SetParent(Transform, false);
        music01 = music.AddComponent<AudioSource>();
        if (playMusicOnAwake && musics.FirstOrDefault(m => m != null) is { } first) PlayMusic(first.Name, true);
    }

    private void BuildPool()
    {
        var first = new GameObject("SoundPlay");
        first.Transform.SetParent(Transform, false);
        first.AddComponent<AudioSource>();
        gcAudios.Add(first.AddComponent<SoundPlay>());
        while (gcAudios.Count < limitCount)
            gcAudios.Add(GameObject.Instantiate(first, Transform).GetComponent<SoundPlay>()!);
    }

    // Closing the game pauses and disposes the engine without destroying the scene, so the volumes
    // are saved on the way out as well as when the manager goes.
    protected override void OnApplicationPause(bool paused)
    {
        if (paused && instance == this) SaveVolume();
    }

    protected override void OnApplicationQuit()
    {
        if (instance == this) SaveVolume();
    }

    protected override void OnDestroy()
    {
        SaveVolume();
        curList.Clear();
        if (s_instance.Value == this) s_instance.Value = null;
    }

    /// <summary>Reads the stored volumes; an absent entry keeps the current value.</summary>
    public void LoadVolume()
    {
        mSoundVolume = PlayerPrefs.GetFloat(KeySoundVolume, mSoundVolume);
        mMusicVolume = PlayerPrefs.GetFloat(KeyMusicVolume, mMusicVolume);
        mMasterVolume = PlayerPrefs.GetFloat(KeyMasterVolume, mMasterVolume);
    }

    public static void SaveVolume()
    {
        if (instance is not { } inst) return;
        PlayerPrefs.SetFloat(KeyMasterVolume, masterVolume);
        PlayerPrefs.SetFloat(KeyMusicVolume, inst.mMusicVolume);
        PlayerPrefs.SetFloat(KeySoundVolume, inst.mSoundVolume);
    }

    public static void SaveMusicVolume()
    {
        if (instance is { } inst) PlayerPrefs.SetFloat(KeyMusicVolume, inst.mMusicVolume);
    }

    public static void SaveSoundVolume()
    {
        if (instance is { } inst) PlayerPrefs.SetFloat(KeySoundVolume, inst.mSoundVolume);
    }

    public AudioClip? GetSound(string name) => Find(sounds, name);

    public AudioClip? GetMusic(string name) => Find(musics, name);

    public RandomSound? GetRange(string name) => rangeSounds.FirstOrDefault(r => r.name == name);

    private static AudioClip? Find(AudioClip?[] clips, string name)
    {
        foreach (var clip in clips)
            if (clip != null && clip.Name == name) return clip;
        return null;
    }

    /// <summary>The oldest free player, now handed out; none (logged) when all are in use.</summary>
    public SoundPlay? GetSoundPlay()
    {
        if (gcAudios.Count == 0)
        {
            Debug.Log(LimitMessage);
            return null;
        }
        var player = gcAudios[0];
        gcAudios.RemoveAt(0);
        existingAudios.Add(player);
        curList.Add(player);
        return player;
    }

    /// <summary>Takes a returned player back into the pool, last in line.</summary>
    public void AddToGC(SoundPlay player)
    {
        if (existingAudios.Remove(player))
        {
            gcAudios.Add(player);
            player.GameObject.Name = "gc_" + player.GameObject.Name;
        }
        curList.Remove(player);
    }

    /// <summary>Silences every sound that plays (their players still go back to the pool when their time is up) and pauses the music.</summary>
    public void StopAllAndPauseMusic()
    {
        foreach (var player in existingAudios.ToArray())
            if (player.audio.IsPlaying) player.audio.Stop();
        PauseCurMusic();
    }

    public void PauseCurMusic() => music01?.Pause();

    /// <summary>Resumes paused music; music that was stopped stays stopped.</summary>
    public void ContinueCurMusic()
    {
        if (music01 != null && music01.IsPaused) music01.UnPause();
    }

    public void StopCurMusic() => music01?.Stop();

    private SoundPlay? TakePlayer(string name)
    {
        var player = GetSoundPlay();
        if (player == null) Debug.LogError(LimitMessage + name);
        return player;
    }
}
