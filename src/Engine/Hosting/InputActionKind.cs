/*
 * Names the kinds of scripted input; InputAction.IsOneFrameFeed singles out TouchDown, TouchMove,
 * TouchUp, KeyDown and KeyUp.
 */
namespace Engine.Hosting;

public enum InputActionKind
{
    TouchDown,
    TouchMove,
    TouchUp,
    TapControl,
    TapPoint,
    DragPoints,
    DragObjects,
    KeyDown,
    KeyUp,
    KeyPress,
    WaitFrames,
    WaitSeconds,
    Screenshot,
}
