namespace Teeter.Game.Online;

/// <summary>Keeps its object shown only while a server is configured (the rooms are there).</summary>
public sealed class ShowWhenOnline : Behaviour
{
    protected override void Start() => GameObject.SetActive(OnlineRace.Available);
}
