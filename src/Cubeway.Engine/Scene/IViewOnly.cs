namespace Cubeway.Engine;

/// <summary>Marks a component whose per-frame hooks (Update, LateUpdate) only follow the player's
/// pointer and keys or change what is shown (the camera, the interface, highlights), and never
/// change play. A world that runs play alone (<see cref="World.PlayOnly"/>) leaves those hooks out.</summary>
public interface IViewOnly;
