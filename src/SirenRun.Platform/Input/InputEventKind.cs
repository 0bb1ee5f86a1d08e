/*
 * Separates key, pad and pointer events, whose codes share one integer field.
 */
namespace SirenRun.Platform;

internal enum InputEventKind
{
    KeyDown,
    KeyUp,
    PadDown,
    PadUp,
    PointerDown,
    PointerMove,
    PointerUp,
    PointerCancel,
}
