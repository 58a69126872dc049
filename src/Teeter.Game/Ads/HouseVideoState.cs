/*
 * The rewarded video's cycle; a failed load or a close returns to Idle.
 */
namespace Teeter.Game.Ads;

public enum HouseVideoState
{
    Idle,
    Loading,
    Ready,
    Showing,
}
