namespace SirenRun.Platform;

/// <summary>
/// A component that wants to know when a pointer goes down on its widget (or on a widget below it that does not
/// handle pointers itself). Called during the frame's input step, before any Update.
/// </summary>
public interface IPointerDownHandler
{
    /// <summary>A pointer went down on the widget.</summary>
    void OnPointerDown(PointerEventData eventData);
}
