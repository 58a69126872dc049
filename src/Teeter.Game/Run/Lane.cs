using QbTool.Toolkit;
using Teeter.Game.Cameras;
using Teeter.Game.Items;
using Teeter.Game.Screens.Play;

namespace Teeter.Game.Run;

/// <summary>
/// One player's run and all that is theirs alone: the run (hand-out, held item and its steering, rules
/// and counters, the end), the camera, the combo, the award planks, the guide band, the landing shadow,
/// the play panel and the next-item picture, and the containers of its own region of the world.
/// Single play is one lane whose parts are the scene's single instances; each lane of a match builds its
/// own parts, marked as the lane's (<see cref="Singleton{T}.laneOwned"/>), so lanes never share one.
/// A part left unset on single play's lane is the single instance, found when first asked for (the play
/// panel and the combo are built after the world).
/// </summary>
public sealed class Lane : Behaviour
{
    public GameManager? run;
    public CamCtrl? cam;
    public Combo? combo;
    public AwardItemCtrl? award;
    public AuxiliaryLineCollder2D? guide;
    public LandingShadow? shadow;
    public UIGamePlay_New? hud;
    public UIShowNextItem? nextItem;

    public GameObject? itemParent;
    public GameObject? itemTmpParent;
    public GameObject? platformParent;
    public GameObject? platformParent_M;

    /// <summary>Where this lane's region of the world is centred: its platform, tower and camera stand around it.</summary>
    public Vector3 origin;

    /// <summary>Where an endless level's items come from in this lane: a match's shared sequence; random when none.</summary>
    [NonSerialized] public Func<int, ParmsItem>? sequence;

    /// <summary>The match that judges this lane; none in single play.</summary>
    [NonSerialized] public ILaneReferee? referee;

    /// <summary>In play: single play's while its play panel shows, a match's lane while the match says so.</summary>
    public bool InPlay => referee != null ? referee.InPlay(this) : Hud is { IsActiveAndEnabled: true };

    /// <summary>Single play's lane, whose parts are the scene's single instances.</summary>
    public bool IsSolo => run != null && !run.laneOwned;

    public CamCtrl? Cam => cam != null ? cam : IsSolo ? CamCtrl.instance : null;
    public Combo? Combo => combo != null ? combo : IsSolo ? Combo.instance : null;
    public AwardItemCtrl? Award => award != null ? award : IsSolo ? AwardItemCtrl.instance : null;
    public AuxiliaryLineCollder2D? Guide => guide != null ? guide : IsSolo ? AuxiliaryLineCollder2D.instance : null;
    public LandingShadow? Shadow => shadow != null ? shadow : IsSolo ? LandingShadow.instance : null;
    public UIGamePlay_New? Hud => hud != null ? hud : IsSolo ? UIGamePlay_New.instance : null;
    public UIShowNextItem? NextItem => nextItem != null ? nextItem : IsSolo ? UIShowNextItem.instance : null;

    public GameObject? ItemParent => itemParent != null ? itemParent : IsSolo ? QbFindObj.GetObj("GameParent") : null;
    public GameObject? ItemTmpParent => itemTmpParent != null ? itemTmpParent : IsSolo ? QbFindObj.GetObj("itemTmpParent") : null;
    public GameObject? PlatformParent => platformParent != null ? platformParent : IsSolo ? QbFindObj.GetObj("PlatformParent") : null;
    public GameObject? PlatformParent_M => platformParent_M != null ? platformParent_M : IsSolo ? QbFindObj.GetObj("PlatformParent_M") : null;

    /// <summary>
    /// The lane <paramref name="part"/> belongs to: the lane above it in the scene (a match's lane keeps all
    /// its objects under its own root), else single play's.
    /// </summary>
    public static Lane? Of(Component part) => part.GetComponentInParent<Lane>() ?? GameManager.instance?.lane;
}
