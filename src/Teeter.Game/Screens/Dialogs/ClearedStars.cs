namespace Teeter.Game;

/// <summary>The level-cleared dialog's show sequence: it starts the award and lights one star per star won.</summary>
public class ClearedStars : Behaviour
{
    public UIGameLevelClearPanel? panel;
    public List<Image> stars = [];

    protected override void OnEnable()
    {
        panel?.Begin();
        var won = panel?.GetStartCount() ?? 0;
        for (var i = 0; i < stars.Count; i++) stars[i].GameObject.SetActive(i < won);
    }
}
