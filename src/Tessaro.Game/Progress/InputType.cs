/*
 * Tells a tap from a swipe, with the number behind each fixed explicitly.
 */
namespace Tessaro.Game.Progress;

public enum InputType
{
    Tap = 0,
    Swipe = 1,
}
