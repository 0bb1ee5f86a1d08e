namespace SirenRun.Platform;

/// <summary>
/// Makes its object clickable: a pointer that goes down and comes up again on the object's widget (or a key bound
/// to the button) runs <see cref="OnClick"/>, unless the button is not <see cref="Interactable"/>. The button is hit
/// through a widget on the same object (usually an <see cref="Image"/>), which the backend draws tinted by the
/// button's state. A button that cannot be pressed still hides what lies behind it.
/// </summary>
public sealed class Button : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    [NonCopied] private int _pressCount;

    /// <summary>False to refuse clicks (a locked car's start button).</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>The click event.</summary>
    public UiEvent OnClick { get; private set; } = new();

    /// <summary>True while at least one pointer holds the button down.</summary>
    public bool IsPressed => _pressCount > 0;

    /// <summary>Tint over the face while pressed.</summary>
    public Color PressedTint { get; set; } = new(0.78f, 0.78f, 0.78f);

    /// <summary>Tint over the face while the button cannot be pressed.</summary>
    public Color DisabledTint { get; set; } = new(0.6f, 0.6f, 0.6f, 0.6f);

    /// <summary>The widget that shows the button (the first image on its object), or null.</summary>
    public Image? TargetImage => GameObject.GetComponent<Image>();

    /// <summary>Clicks the button as a pointer would (nothing when it is inactive or cannot be pressed).</summary>
    public bool Click()
    {
        if (!IsActiveAndEnabled || !Interactable)
        {
            return false;
        }

        OnClick.Invoke();
        return true;
    }

    void IPointerDownHandler.OnPointerDown(PointerEventData eventData) => _pressCount++;

    void IPointerUpHandler.OnPointerUp(PointerEventData eventData) => _pressCount = Math.Max(0, _pressCount - 1);

    void IPointerClickHandler.OnPointerClick(PointerEventData eventData) => Click();

    internal override void OnBecameDormant() => _pressCount = 0;
}
