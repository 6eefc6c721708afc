using System.Collections;
using Cubeway.Engine;
using Cubeway.Game.Play;

namespace Cubeway.Game;

/// <summary>The referee of a level: after every move it checks whether every line end meets another
/// (then the lined blocks dissolve) and whether only walls are left in play (then the level is won).</summary>
public sealed class LineSolution : Component
{
    public LevelManager? levelManager;
    /// <summary>Holds the input locks for the check, the pass and the win.</summary>
    public MoveOwner? moves;
    public LineChecker[] lineCheckers = Array.Empty<LineChecker>();
    public List<GameObject> cubeWithLines = new();
    public CubeManager[] cubeManagers = Array.Empty<CubeManager>();
    public bool allDeleted;
    /// <summary>A deletion pass is running; no second one may start.</summary>
    public bool passRunning;
    /// <summary>This level has been won; the win acts once.</summary>
    public bool won;

    /// <summary>Raised once when the level is won (before the level flow takes over).</summary>
    public event Action? LevelWon;

    // The pass is made once and run again in every level that deletes its lines.
    private Routine? _deletion;

    protected override void Awake()
    {
        levelManager = World.FindObjectOfType<LevelManager>();
        _deletion = World.Routines.Prepare(this, new DeletionPass(this));
    }

    public void AssignCheckers()
    {
        cubeManagers = World.FindObjectsOfType<CubeManager>().ToArray();
        cubeWithLines.Clear();
        allDeleted = false;
        passRunning = false;
        won = false;
        moves = World.FindObjectOfType<MoveOwner>();
        lineCheckers = World.FindObjectsOfType<LineChecker>().ToArray();
        if (lineCheckers.Length > 0) World.Routines.MakeRoom(1);
        foreach (var probe in lineCheckers)
        {
            var block = probe.GetComponentInParent<CubeManager>();
            if (block is not null && !cubeWithLines.Contains(block.GameObject)) cubeWithLines.Add(block.GameObject);
        }
    }

    public void CheckAll()
    {
        if (won) return;
        if (passRunning)
        {
            // The running pass ends in the win test itself.
            return;
        }
        if (!allDeleted && cubeWithLines.Count > 0)
        {
            moves?.LockTapsForCheck();
            if (EveryLineEndMeets())
            {
                passRunning = true;
                World.Routines.Start(_deletion!.BindToLevel(World.Scenes.LoadGeneration));
                return;
            }
        }
        CheckIfLevelFinished();
    }

    /// <summary>The first end that meets nothing settles it: the rest need not be probed.</summary>
    private bool EveryLineEndMeets()
    {
        foreach (var end in lineCheckers)
            if (!end.isActive || !end.IsConnected()) return false;
        return true;
    }

    /// <summary>The sound, then every lined block's destruction, then the win test once they are gone.</summary>
    private sealed class DeletionPass(LineSolution referee) : IEnumerator
    {
        // The waits are made with the pass: a routine's resume should allocate nothing while play runs.
        private readonly WaitForSeconds _untilLinesGo = new(0.07f), _untilLinesGone = new(1.35f);
        private int _step;

        public object? Current { get; private set; }

        public void Reset() => _step = 0;

        public bool MoveNext()
        {
            switch (_step++)
            {
                case 0:
                    referee.World.Platform.Audio.PlayGroup(Sounds.SymbolsCompleted);
                    Current = _untilLinesGo;
                    return true;
                case 1:
                    foreach (var go in referee.cubeWithLines)
                        go.GetComponent<CubeManager>()?.DestroyLine();
                    Current = _untilLinesGone;
                    return true;
                case 2:
                    referee.allDeleted = true;
                    referee.passRunning = false;
                    referee.CheckIfLevelFinished();
                    break;
            }
            Current = null;
            return false;
        }
    }

    private void CheckIfLevelFinished()
    {
        if (OnlyWallsLeft())
        {
            won = true;
            moves?.BlockAllInput();
            LevelWon?.Invoke();
            levelManager?.LoadAfterWin();
        }
        else
        {
            // A move that ends while the level flow covers the screen for a change must not
            // reopen input on the old level; the flow releases it when the new level is in.
            moves?.PlayGoesOn(levelChanging: levelManager is { IsChangingLevel: true });
        }
    }

    /// <summary>Every block is gone, leaving or a wall.</summary>
    private bool OnlyWallsLeft()
    {
        foreach (var c in cubeManagers)
            if (!c.IsDestroyed && !c.toDestroy && c.GetComponent<WallManager>() is null) return false;
        return true;
    }
}
