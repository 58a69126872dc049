using Teeter.Game.Kit;
using Teeter.Game.Pictures;
using Teeter.Game.Run;
using Teeter.Game.Sandbox;

namespace Teeter.Game.Guide;

/// <summary>
/// The first-run guides: a dark rounded card with the step, its number and Skip, high over the play screen
/// (under the held item, clear of the platform and the tower top), and in the sandbox under its held item.
/// </summary>
public static class GuideBuilder
{
    public static PlayGuide Play(Transform playPanel, GameManager game)
    {
        var guide = Build<PlayGuide>(playPanel, new Vector2(0, -300));
        guide.game = game;
        return guide;
    }

    public static SandboxGuide Sandbox(Transform sandboxPanel, FlowManager flow)
    {
        var guide = Build<SandboxGuide>(sandboxPanel, new Vector2(0, -260));
        guide.flow = flow;
        return guide;
    }

    private static T Build<T>(Transform screen, Vector2 position) where T : UIGuide, new()
    {
        // The guide runs on its own object, so it still looks for its moment while its card is hidden.
        var holder = UiKit.Node(screen, typeof(T).Name, UiKit.Top, position, new Vector2(600, 150));
        var guide = holder.AddComponent<T>();
        var card = UiKit.Panel(holder.Transform, "Card", UiKit.Center, Vector2.Zero, new Vector2(600, 150), UiPictures.Ink.WithAlpha(0.9f));
        card.RaycastTarget = false;
        guide.txtStep = UiKit.Label(card.Transform, "Step", "", 34, Color.White, TextAnchor.MiddleCenter, UiKit.Top, new Vector2(0, -14), new Vector2(560, 84));
        guide.txtStep.ResizeTextForBestFit = true;
        guide.txtStep.ResizeTextMinSize = 22;
        guide.txtStep.ResizeTextMaxSize = 34;
        guide.txtCount = UiKit.Label(card.Transform, "Count", "", 26, UiPictures.Cream.WithAlpha(0.8f), TextAnchor.MiddleLeft, UiKit.BottomLeft, new Vector2(24, 8), new Vector2(120, 44));
        var skip = UiKit.Button(card.Transform, "Skip", UiKit.BottomRight, new Vector2(-12, 8), new Vector2(130, 46), UiPictures.Cream, guide, nameof(UIGuide.Skip));
        UiKit.Label(skip.Transform, "Caption", "", 26, UiPictures.Ink, TextAnchor.MiddleCenter, UiKit.Center, new Vector2(0, 2), new Vector2(120, 40), "GuideSkip");
        guide.panel = card.GameObject;
        guide.anim = SceneClips.Animate(card.GameObject, "Show", SceneClips.PopIn("Show"));
        card.GameObject.SetActive(false);
        return guide;
    }
}
