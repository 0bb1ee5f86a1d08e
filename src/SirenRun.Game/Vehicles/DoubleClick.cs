using SirenRun.Platform;

namespace SirenRun.Game.Vehicles;

/// <summary>Takes pointer presses on its widget and does nothing with them (firing reads taps anywhere).</summary>
public sealed class DoubleClick : Component, IPointerDownHandler
{
    /// <inheritdoc />
    public void OnPointerDown(PointerEventData eventData)
    {
    }
}
