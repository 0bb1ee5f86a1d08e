namespace SirenRun.Platform;

/// <summary>
/// A component that wants to know when a pointer that went down on its widget comes up again, wherever it is
/// then: a finger that slides off a steering button still releases it.
/// </summary>
public interface IPointerUpHandler
{
    /// <summary>The pointer that went down on the widget came up.</summary>
    void OnPointerUp(PointerEventData eventData);
}
