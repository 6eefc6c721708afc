using Cubeway.Engine;

namespace Cubeway.Game.Play;

/// <summary>The keys that step through play: U or Ctrl+Z undoes, Ctrl+Y or Shift+U redoes, R
/// restarts the level, H asks for a hint. All four are refused at the same moments.</summary>
public sealed class PlayKeys : Component, IViewOnly
{
    public static readonly string[] UndoKeys = ["U", "Ctrl+Z"];
    public static readonly string[] RedoKeys = ["Ctrl+Y", "Shift+U"];
    public static readonly string[] RestartKeys = ["R"];
    public static readonly string[] HintKeys = ["H"];

    private MoveOwner? _moves;
    private HintGiver? _hints;

    protected override void Awake()
    {
        _moves = GetComponent<MoveOwner>();
        _hints = World.FindObjectOfType<HintGiver>();
    }

    protected override void Update()
    {
        if (_moves is null) return;
        var input = World.Input;
        if (AnyDown(input, UndoKeys)) _moves.Undo();
        else if (AnyDown(input, RedoKeys)) _moves.Redo();
        else if (AnyDown(input, RestartKeys)) _moves.Restart();
        else if (AnyDown(input, HintKeys)) _hints?.Ask();
    }

    private static bool AnyDown(InputState input, string[] keys)
    {
        foreach (var k in keys)
            if (input.GetKeyDown(k)) return true;
        return false;
    }
}
