/*
 * Builds the node trees of the run's dialogs in code and wires them to the components that run
 * them. Each dialog method makes a card, adds its behaviours, hands them the labels and pictures
 * they fill later, and binds the buttons to their methods through nameof, so a rename carries
 * through. No game state is read here; texts that depend on the run start empty or at a
 * placeholder. The mode intro, pause and leave-run dialogs also register a close action, while the
 * cleared, failed and game over dialogs offer only their buttons. The photo, share and level bar
 * helpers are public so that other screens can use them.
 */
using Teeter.Game.Celebrations;
using Teeter.Game.Kit;
using Teeter.Game.Language;
using Teeter.Game.Photo;
using Teeter.Game.Pictures;
using Teeter.Game.Screens.LevelSelect;
using Teeter.Game.Screens.Play;

namespace Teeter.Game.Screens.Dialogs;

/// <summary>
/// The dialogs of a run: the mode intro before a challenge level, pause, level cleared with stars and
/// the experience bar, level failed, and the endless game over with the score and the best.
/// </summary>
public static class DialogBuilder
{
    /// <summary>
    /// Returns the card and also hands out its UILevelMode, so the caller can reach the content
    /// without searching the card for it.
    /// </summary>
    public static GameObject ModeIntro(out UILevelMode content)
    {
        var card = DialogKit.Card("LevelModeDialog", new Vector2(560, 370), "ChallengeMode");
        content = card.AddComponent<UILevelMode>();
        // The card has already made its title, so it is looked up by node name; if either name
        // changes, the chain gives null and title stays unset without an error here.
        content.title = card.Transform.Find("TitleBand")?.Find("Title")?.GetComponent<UILanguageText>();
        var lines = UiKit.Node(card.Transform, "Lines", UiKit.Top, new Vector2(0, -96), new Vector2(480, 280));
        var layout = lines.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 10;
        var first = UiKit.Label(lines.Transform, "Line", "", DialogKit.BodySize, UiPictures.Ink, TextAnchor.MiddleCenter, UiKit.Top, Vector2.Zero, new Vector2(480, 60));
        // The layout group sizes its children by their layout elements, so the line's height is
        // given here as well as in the label's own box.
        first.GameObject.AddComponent<LayoutElement>().PreferredHeight = 60;
        first.GameObject.SetActive(false);
        content.txt01 = first;
        UiKit.TextButton(card.Transform, "Enter", "OK", UiKit.Bottom, new Vector2(0, 40), new Vector2(260, 96), UiPictures.Accent, content, nameof(UILevelMode.OnClickEnter));
        // Closing does the same as OK: both go through OnClickEnter, so the intro has one way out.
        DialogKit.CloseAction(card, content, nameof(UILevelMode.OnClickEnter));
        return card;
    }

    public static GameObject Pause()
    {
        var card = DialogKit.Card("PauseDialog", new Vector2(560, 480), "Pause");
        var buttons = card.AddComponent<UIGameButtonEvent>();
        var info = card.AddComponent<UIPausePanel>();
        // Boxes hang from their top edge: this one ends at 84 + 56 = 140, just above the goal,
        // which starts at 146 and has room for several lines.
        info.txtLevel = UiKit.Label(card.Transform, "Level", "", 40, UiPictures.AccentDark, TextAnchor.MiddleCenter, UiKit.Top, new Vector2(0, -84), new Vector2(500, 56));
        info.txtGoal = UiKit.Label(card.Transform, "Goal", "", 30, UiPictures.Ink, TextAnchor.MiddleCenter, UiKit.Top, new Vector2(0, -146), new Vector2(500, 150));
        DialogKit.Buttons(card, ("home", UiPictures.Teal, buttons, nameof(UIGameButtonEvent.OnClickLeaveHome)),
            ("replay", UiPictures.Teal, buttons, nameof(UIGameButtonEvent.OnClickLeaveRePlay)),
            ("play", UiPictures.Accent, buttons, nameof(UIGameButtonEvent.OnClickContinue)));
        // Closing the pause dialog continues the run; leaving or replaying takes a press on its
        // own button.
        DialogKit.CloseAction(card, buttons, nameof(UIGameButtonEvent.OnClickContinue));
        return card;
    }

    /// <summary>Asked before an endless run that would set a best is left: leave (keeping the score) or go back to the pause dialog.</summary>
    public static GameObject LeaveRun()
    {
        var card = DialogKit.Card("LeaveRunDialog", new Vector2(560, 440), "LeaveRunTitle");
        var panel = card.AddComponent<UILeaveRunPanel>();
        panel.txtBody = UiKit.Label(card.Transform, "Body", "", DialogKit.BodySize, UiPictures.Ink, TextAnchor.MiddleCenter, UiKit.Top, new Vector2(0, -90), new Vector2(480, 150));
        DialogKit.Buttons(card, ("home", UiPictures.Teal, panel, nameof(UILeaveRunPanel.OnClickLeave)),
            ("play", UiPictures.Accent, panel, nameof(UILeaveRunPanel.OnClickStay)));
        // Closing counts as staying, so the run is left only through the home button.
        DialogKit.CloseAction(card, panel, nameof(UILeaveRunPanel.OnClickStay));
        return card;
    }

    /// <summary>
    /// Three components share this card: the button events, the panel with the level bar and coins,
    /// and ClearedStars, which starts the panel's award when the dialog is enabled and then lights
    /// the stars.
    /// </summary>
    public static GameObject LevelCleared()
    {
        var card = DialogKit.Card("LevelClearDialog", new Vector2(600, 640), "Complete");
        var buttons = card.AddComponent<UIGameButtonEvent>();
        var panel = card.AddComponent<UIGameLevelClearPanel>();
        var stars = card.AddComponent<ClearedStars>();
        for (var i = 0; i < 3; i++)
        {
            // Spreads the stars around the middle: i = 0, 1, 2 gives x = -150, 0, 150, and the
            // middle one sits 20 higher. As y is the top edge of a 130 high star, the burst at y -
            // 65 is at its centre.
            var x = (i - 1) * 150f;
            var y = i == 1 ? -128f : -148f;
            UiKit.Picture(card.Transform, "StarDim" + i, ScenePictures.Star(false), UiKit.Top, new Vector2(x, y), new Vector2(130, 130), UiPictures.Grey);
            // The lit star covers the dim one at the same place, so hiding it shows the grey one.
            // Stars and bursts are added in the same order because ClearedStars uses one index for
            // both lists.
            stars.stars.Add(UiKit.Picture(card.Transform, "Star" + i, ScenePictures.Star(true), UiKit.Top, new Vector2(x, y), new Vector2(130, 130)));
            // The burst sits beside the star, not on it, so it goes on when a star is hidden for the next showing.
            stars.sparks.Add(CelebrationBuilder.StarSparks(UiKit.Node(card.Transform, "StarBurst" + i, UiKit.Top, new Vector2(x, y - 65), new Vector2(10, 10))));
        }
        panel.uiLevelInfo = LevelInfoBar(card.Transform, new Vector2(0, -50));
        // The coins that the stars won for the first time paid, between the experience bar and the buttons.
        var coins = UiKit.Node(card.Transform, "Coins", UiKit.Center, new Vector2(0, -130), new Vector2(200, 56));
        UiKit.Picture(coins.Transform, "Icon", UiPictures.Icon("coin"), new Vector2(0, 0.5f), new Vector2(28, 0), new Vector2(48, 48));
        panel.txtCoins = UiKit.Label(coins.Transform, "Number", "", 40, UiPictures.AccentDark, TextAnchor.MiddleLeft, new Vector2(0, 0.5f), new Vector2(118, 2), new Vector2(120, 56));
        panel.coinRow = coins;
        DialogKit.Buttons(card, ("map", UiPictures.Teal, buttons, nameof(UIGameButtonEvent.OnClickMap)),
            ("replay", UiPictures.Teal, buttons, nameof(UIGameButtonEvent.OnClickRePlay)),
            ("next", UiPictures.Accent, buttons, nameof(UIGameButtonEvent.OnClickNextLevel)));
        // ClearedStars begins the award and reads the number of stars won through this reference;
        // without it the award would not start and no star would light.
        stars.panel = panel;
        return card;
    }

    public static GameObject LevelFailed()
    {
        var card = DialogKit.Card("LevelFailedDialog", new Vector2(560, 480), "Failed");
        var buttons = card.AddComponent<UIGameButtonEvent>();
        var reason = card.AddComponent<UILevelFailedPanel>();
        // The picture and the line stack in the middle of the card, so a reason without a picture sits there alone.
        var why = UiKit.Node(card.Transform, "Why", UiKit.Top, new Vector2(0, -80), new Vector2(500, 230));
        var stack = why.AddComponent<VerticalLayoutGroup>();
        stack.Spacing = 12;
        stack.ChildAlignment = TextAnchor.MiddleCenter;
        // Made without a sprite, as the fallen item is known only when a run fails. It is added
        // before the reason, so the layout group puts it on top.
        reason.imgItem = UiKit.Picture(why.Transform, "FallenItem", null, UiKit.Top, Vector2.Zero, new Vector2(120, 120));
        reason.txtReason = UiKit.Label(why.Transform, "Reason", "", DialogKit.BodySize, UiPictures.Ink, TextAnchor.MiddleCenter, UiKit.Top, Vector2.Zero, new Vector2(500, 90));
        DialogKit.Buttons(card, ("home", UiPictures.Teal, buttons, nameof(UIGameButtonEvent.OnClickHome)),
            ("map", UiPictures.Teal, buttons, nameof(UIGameButtonEvent.OnClickMap)),
            ("replay", UiPictures.Accent, buttons, nameof(UIGameButtonEvent.OnClickRePlay)));
        return card;
    }

    public static GameObject GameOver()
    {
        var card = DialogKit.Card("GameOverDialog", new Vector2(600, 600), "Gameover");
        var buttons = card.AddComponent<UIGameButtonEvent>();
        var panel = card.AddComponent<UIGameOverPanel>();
        var photo = card.AddComponent<UIGameOverPhoto>();
        // The photo and share buttons are centred 146 either side of the middle and 276 wide, so
        // they span 8 to 284 on each side: a gap of 16 between them, inside the card's half width
        // of 300.
        PhotoButton(card.Transform, photo, UiKit.Bottom, new Vector2(-146, 184), new Vector2(276, 76));
        ShareButton(card.Transform, photo, UiKit.Bottom, new Vector2(146, 184), new Vector2(276, 76));
        panel.txtScore = UiKit.Label(card.Transform, "Score", "0", 110, UiPictures.AccentDark, TextAnchor.MiddleCenter, UiKit.Top, new Vector2(0, -150), new Vector2(480, 130));
        panel.txtBest = UiKit.Label(card.Transform, "Best", "", 36, UiPictures.Ink, TextAnchor.MiddleCenter, UiKit.Top, new Vector2(0, -270), new Vector2(480, 56));
        // Takes exactly the same box as the best score, so the two would overlap if both were
        // shown with text.
        panel.txtNewRecord = UiKit.Label(card.Transform, "NewRecord", "", 40, UiPictures.Teal, TextAnchor.MiddleCenter, UiKit.Top, new Vector2(0, -270), new Vector2(480, 56), "NewRecord");
        SceneClips.Animate(panel.txtNewRecord.GameObject, UIGameOverPanel.RecordPop, SceneClips.PopIn(UIGameOverPanel.RecordPop));
        DialogKit.Buttons(card, ("home", UiPictures.Teal, buttons, nameof(UIGameButtonEvent.OnClickHome)),
            ("replay", UiPictures.Accent, buttons, nameof(UIGameButtonEvent.OnClickRePlay)));
        return card;
    }

    /// <summary>The "Save photo" button of a screen that shows a tower; 300 x 76 unless a screen needs it smaller.</summary>
    public static Button PhotoButton(Transform parent, Component source, Vector2 anchor, Vector2 position, Vector2? size = null, int fontSize = 32)
    {
        // The size is nullable because a Vector2 such as 300 x 76 can't be a constant default
        // value; null picks it here.
        var button = UiKit.TextButton(parent, "SavePhoto", "SavePhoto", anchor, position, size ?? new Vector2(300, 76), UiPictures.Teal, fontSize: fontSize);
        var saver = button.GameObject.AddComponent<UIBtnSavePhoto>();
        // The source component tells the saver which screen's tower is meant; game over passes its
        // UIGameOverPhoto here and to the share button.
        saver.source = source;
        button.OnClick.AddPersistent(saver, nameof(UIBtnSavePhoto.OnClickSave));
        return button;
    }

    /// <summary>The "SHARE" button of a screen that shows a tower the boards page has a page for.</summary>
    public static Button ShareButton(Transform parent, Component source, Vector2 anchor, Vector2 position, Vector2 size, int fontSize = 32)
    {
        var button = UiKit.TextButton(parent, "Share", "Share", anchor, position, size, UiPictures.Accent, fontSize: fontSize);
        var sharer = button.GameObject.AddComponent<UIBtnShareTower>();
        sharer.source = source;
        button.OnClick.AddPersistent(sharer, nameof(UIBtnShareTower.OnClickShare));
        return button;
    }

    /// <summary>The player level and the experience bar.</summary>
    public static UIPlayerLevelInfo LevelInfoBar(Transform parent, Vector2 position)
    {
        var bar = UiKit.Node(parent, "LevelInfo", UiKit.Center, position, new Vector2(460, 90));
        var info = bar.AddComponent<UIPlayerLevelInfo>();
        var badge = UiKit.Panel(bar.Transform, "Badge", new Vector2(0, 0.5f), new Vector2(0, 0), new Vector2(90, 90), UiPictures.Teal);
        info.txtLevel = UiKit.Label(badge.Transform, "Level", "1", 40, Color.White, TextAnchor.MiddleCenter, UiKit.Center, new Vector2(0, 3), new Vector2(80, 70));
        // Starts at 104, which leaves 14 after the 90 wide badge, and ends at 454 within the bar's
        // 460.
        var track = UiKit.Panel(bar.Transform, "Track", new Vector2(0, 0.5f), new Vector2(104, 0), new Vector2(350, 36), UiPictures.Grey);
        // Created with no size because Stretch then fits it to the track; the slider sets how much
        // of it shows.
        var fill = UiKit.Panel(track.Transform, "Fill", new Vector2(0, 0.5f), Vector2.Zero, Vector2.Zero, UiPictures.Accent);
        ((RectTransform)fill.Transform).Stretch();
        var slider = track.GameObject.AddComponent<Slider>();
        // The slider only displays experience, so the player must not be able to drag it.
        slider.Interactable = false;
        slider.FillRect = (RectTransform)fill.Transform;
        info.sldExp = slider;
        info.fsm = bar.AddComponent<ExpBarAnimation>();
        return info;
    }
}
