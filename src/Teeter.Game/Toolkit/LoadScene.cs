using System.Collections;

namespace QbTool.Toolkit;

/// <summary>A scene starter: after <see cref="delayTime"/> seconds of game time it loads <see cref="sceneName"/>.</summary>
public class LoadScene : Behaviour
{
    public float delayTime = 2f;
    public string sceneName = "Game";

    protected override void Start() => StartCoroutine(LoadLater());

    private IEnumerator LoadLater()
    {
        yield return new WaitForSeconds(delayTime);
        GameObject.Scene.Engine.LoadScene(sceneName);
    }
}
