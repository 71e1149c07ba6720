/*
 * Sets the edge Slider.fillRect grows from; unlisted values fill as LeftToRight.
 */
namespace platform;

public enum FillDirection
{
    LeftToRight = 0,
    RightToLeft = 1,
    BottomToTop = 2,
    TopToBottom = 3,
}
