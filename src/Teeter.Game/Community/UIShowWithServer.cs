namespace Teeter.Game.Community;

/// <summary>Shows <see cref="target"/> only while a server is configured: offline there is nothing shared to reach.</summary>
public class UIShowWithServer : Behaviour
{
    public GameObject? target;

    protected override void Update() => target?.SetActive(UIPublishLevel.ServerConfigured);
}
