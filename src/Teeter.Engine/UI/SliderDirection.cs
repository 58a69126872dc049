/*
 * Picks a slider's axis and which end stands for its MinValue.
 */
namespace Teeter.Engine;

public enum SliderDirection
{
    LeftToRight,
    RightToLeft,
    BottomToTop,
    TopToBottom,
}
