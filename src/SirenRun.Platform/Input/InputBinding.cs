/*
 * Ties one key or pad button to its on-screen effect.
 */
namespace SirenRun.Platform;

internal sealed class InputBinding
{
    public InputBindingKind Kind;
    public bool IsPad;
    public int Code;
    public Widget? Widget;
    public Button? Button;
    public Scene? Scene;
    public int PointerId;
    public bool Holding;

    /// <summary>
    /// Code holds a KeyCode or a GamepadButton, so IsPad must agree too.
    /// </summary>
    public bool Matches(bool isPad, int code) => IsPad == isPad && Code == code;
}
