namespace SirenRun.Platform;

/// <summary>A component that wants to know when a pointer goes down and comes up again on its widget.</summary>
public interface IPointerClickHandler
{
    /// <summary>The widget was clicked (pressed and released on it).</summary>
    void OnPointerClick(PointerEventData eventData);
}
