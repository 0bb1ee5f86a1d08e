/*
 * Decides which target a binding fills: Widget, Button, or neither for DoubleTap.
 */
namespace SirenRun.Platform;

internal enum InputBindingKind
{
    Press,
    Click,
    DoubleTap,
}
