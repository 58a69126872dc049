/*
 * Phases run in declared order; a failed load or closing returns to Idle.
 */
namespace Teeter.Game;

public enum HouseVideoState
{
    Idle,
    Loading,
    Ready,
    Showing,
}
