namespace Quellmark.Engine.UI.Events;

/// <summary>Told at press time that a drag may follow (scroll views stop their inertia here).</summary>
public interface IDragCandidateListener
{
    void HandleDragCandidate(PointerEvent pointer);
}
