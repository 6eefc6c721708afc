using System.Collections;
using Cubeway.Engine;

namespace Cubeway.Game;

/// <summary>Keeps its root object, and everything under it, alive across level loads.</summary>
public sealed class UIScript : Component
{
    protected override void Start() => World.KeepAcrossLoads(Transform.Root.GameObject);
}

/// <summary>Loads the scene "6" on top of the scenes already loaded.</summary>
public sealed class Menu : Component
{
    public const string SceneName = "6";

    protected override void Start() => World.Scenes.Load(SceneName, LoadSceneMode.Additive);
}

/// <summary>Switches its object off at creation, for good.</summary>
public sealed class ResetLevel : Component
{
    protected override void Awake() => GameObject.SetActive(false);
}

/// <summary>Removes its object shortly after the scene starts.</summary>
public sealed class Remove : Component
{
    protected override void Start() => StartRoutine(RemoveSoon());

    private static readonly WaitForSeconds Soon = new(0.02f);

    private IEnumerator RemoveSoon()
    {
        yield return Soon;
        World.Destroy(GameObject);
    }
}
