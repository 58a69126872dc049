using Teeter.Game.Bootstrap;
using Teeter.Game.Celebrations;
using Teeter.Game.Kit;
using Teeter.Game.Pictures;
using Teeter.Game.Run;
using Teeter.Game.Screens.Play;

namespace Teeter.Game.Items;

/// <summary>
/// The feedback shown in the world: the combo praise rising over the item that landed, the perfect and
/// removal flashes of an item's picture, the floating coin label, and the markers that follow the held
/// item while an automatic drop or turn counts down.
/// </summary>
public static class EffectsBuilder
{
    public static void Build()
    {
        var canvas = WorldBuilder.WorldCanvas("EffectsCanvas", 30);
        BuildCombo(canvas.Transform);
        CelebrationBuilder.Burst(canvas);

        Flash<ItemPerfectEffect>(canvas, "PerfectFlash", Color.FromHex("#fff3b0"));
        Flash<ItemRemoveEffect>(canvas, "RemoveFlash", Color.FromHex("#ffb0a0"));

        var coin = UiKit.Node(canvas.Transform, "CoinPopup", UiKit.Center, Vector2.Zero, new Vector2(240, 80));
        var coinLabel = UiKit.Label(coin.Transform, "Label", "", 56, Color.FromHex("#f2a81d"), TextAnchor.MiddleCenter, UiKit.Center, new Vector2(0, 60), new Vector2(240, 80));
        var addCoin = coin.AddComponent<UIEf_AddCoin>();
        addCoin.txtCoin = coinLabel;
        addCoin.anim = SceneClips.Animate(coinLabel.GameObject, "Show", SceneClips.PopAndFade("Show", 0.4f, rise: 120f));
        coinLabel.Color = coinLabel.Color.WithAlpha(0);

        var fall = Marker(canvas, "FallMarker", "fall");
        fall.AddComponent<ItemFallEffect>().tParent = (RectTransform)fall.Transform.GetChild(0);
        var rot = Marker(canvas, "RotMarker", "rotate");
        rot.AddComponent<ItemRotEffect>().tParent = (RectTransform)rot.Transform.GetChild(0);
    }

    /// <summary>The combo praise on a world canvas: the one of single play, or a lane's own in a match.</summary>
    public static Combo BuildCombo(Transform canvas)
    {
        // Wide and tall enough for the largest praise a long combo grows to ("Perfect! x9" at the top size).
        var combo = UiKit.Node(canvas, "Combo", UiKit.Center, Vector2.Zero, new Vector2(700, 140));
        var praise = UiKit.Label(combo.Transform, "Praise", "", Combo.PraiseSize, UiPictures.AccentDark, TextAnchor.MiddleCenter, UiKit.Center, new Vector2(0, 90), new Vector2(700, 140));
        praise.HorizontalOverflow = HorizontalWrapMode.Overflow;
        var comboCtrl = combo.AddComponent<Combo>();
        comboCtrl.txt = praise;
        comboCtrl.anim = SceneClips.Animate(praise.GameObject, "Show", SceneClips.PopAndFade("Show", 0.5f, rise: 80f));
        comboCtrl.anim.AddState(Combo.CalmState, SceneClips.FadeInPlace(Combo.CalmState, 0.6f));
        praise.Color = praise.Color.WithAlpha(0);
        return comboCtrl;
    }

    private static void Flash<T>(GameObject canvas, string name, Color tint) where T : Behaviour, new()
    {
        var go = UiKit.Node(canvas.Transform, name, UiKit.Center, Vector2.Zero, new Vector2(10, 10));
        var icon = UiKit.Picture(go.Transform, "Icon", null, UiKit.Center, Vector2.Zero, new Vector2(100, 100), tint.WithAlpha(0));
        var animator = SceneClips.Animate(icon.GameObject, "Effect", SceneClips.Flash("Effect"));
        var effect = go.AddComponent<T>();
        switch (effect)
        {
            case ItemPerfectEffect p:
                p.imgIcon = icon;
                p.animator = animator;
                break;
            case ItemRemoveEffect r:
                r.imgIcon = icon;
                r.animator = animator;
                break;
        }
    }

    /// <summary>A small badge that follows the held item (the countdown markers).</summary>
    private static GameObject Marker(GameObject canvas, string name, string icon)
    {
        var holder = UiKit.Node(canvas.Transform, name, UiKit.Center, Vector2.Zero, new Vector2(10, 10));
        var badge = UiKit.Node(holder.Transform, "Badge", UiKit.Center, Vector2.Zero, new Vector2(70, 70));
        var face = badge.AddComponent<Image>();
        face.Sprite = UiPictures.Round();
        face.Color = UiPictures.Teal.WithAlpha(0.85f);
        face.RaycastTarget = false;
        UiKit.Picture(badge.Transform, "Icon", UiPictures.Icon(icon == "fall" ? "next" : icon), UiKit.Center, Vector2.Zero, new Vector2(44, 44));
        badge.SetActive(false);
        return holder;
    }
}
