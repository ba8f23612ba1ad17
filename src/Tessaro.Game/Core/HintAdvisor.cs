using System.Collections.Concurrent;
using Tessaro.Engine;
using Tessaro.Game.Core.Solver;

namespace Tessaro.Game.Core;

/// <summary>
/// Asks the solver about the board on the field while the hint is shown, on a worker, and keeps the
/// answer for as long as the board stays as it was: the hint bar counts the slides left from it,
/// and once the hint has closed the mark stands on its first tile until the next move. A move, a
/// restart or a new game cancels a search still running; an answer that comes back for a board
/// that is gone is dropped.
/// </summary>
[ExecutionOrder(-90)]
public sealed class HintAdvisor : Component
{
    public static HintAdvisor? instance;

    public enum CountState
    {
        /// <summary>No search was asked for this board, or the solver cannot answer it (no pattern tables).</summary>
        None,
        Counting,
        Known,
    }

    /// <summary>Where the pattern tables are read from; the content folder when null.</summary>
    public string? contentPath;

    /// <summary>Bumped by every move, restart and deal: the board the answers belong to.</summary>
    public int boardVersion;
    public SlideSolution? answer;
    public int answerVersion = -1;
    public int searchVersion = -1;
    public int hintSeenVersion = -1;
    public int searchesStarted;
    public int searchesCancelled;
    public int answersDropped;

    private CancellationTokenSource? cancel;
    private GameHandler? subscribed;
    private bool reportedUnavailable;

    /// <summary>One solver per pattern folder for the whole process: the tables are large and never change.</summary>
    private static readonly ConcurrentDictionary<string, Lazy<(PuzzleSolver solver, string? error)>> Solvers = new();

    protected override void Awake()
    {
        if (!SingleInstance.Claim(ref instance, this))
        {
            return;
        }
    }

    protected override void Start()
    {
        subscribed = GameHandler.instance;
        if (subscribed != null)
        {
            subscribed.OnGameTurnUpdated += Instance_OnGameTurnUpdated;
        }
    }

    protected override void Update()
    {
        var game = GameHandler.instance;
        if (game == null || !game.GetIsHintActive())
        {
            return;
        }
        hintSeenVersion = boardVersion;
        if (answerVersion != boardVersion && searchVersion != boardVersion)
        {
            StartSearch(game);
        }
    }

    protected override void OnDestroy()
    {
        CancelSearch();
        if (subscribed != null)
        {
            subscribed.OnGameTurnUpdated -= Instance_OnGameTurnUpdated;
            subscribed = null;
        }
        SingleInstance.Release(ref instance, this);
    }

    /// <summary>What the hint bar can say about the board now.</summary>
    public CountState GetCountState()
    {
        if (answerVersion == boardVersion && answer != null)
        {
            return CountState.Known;
        }
        return searchVersion == boardVersion && cancel != null ? CountState.Counting : CountState.None;
    }

    /// <summary>The tile to slide next, to be marked: after the hint was seen on this board and closed, while the game runs; 0 for none.</summary>
    public int GetMarkedTile()
    {
        var game = GameHandler.instance;
        if (game == null || !game.GetIsPlaying() || game.GetIsHintActive() || hintSeenVersion != boardVersion || answerVersion != boardVersion)
        {
            return 0;
        }
        return answer?.First ?? 0;
    }

    private void Instance_OnGameTurnUpdated(object? sender, GameHandler.GameTurnEventArgs e)
    {
        boardVersion++;
        CancelSearch();
    }

    private void CancelSearch()
    {
        if (cancel != null)
        {
            cancel.Cancel();
            cancel.Dispose();
            cancel = null;
        }
    }

    private void StartSearch(GameHandler game)
    {
        CancelSearch();
        var board = game.CurrentBoard();
        if (!SlidingBoard.IsValid(board))
        {
            // Only a board that has no tiles yet gets here; the deal raises a new version.
            return;
        }
        var version = boardVersion;
        searchVersion = version;
        searchesStarted++;
        var source = new CancellationTokenSource();
        cancel = source;
        var token = source.Token;
        var world = World.Require();
        var folder = contentPath ?? world.Services.ContentPath;
        var queue = world.Queue;
        queue.BeginJob();
        _ = Task.Run(() =>
        {
            SlideSolution? result = null;
            string? error = null;
            string? failure = null;
            var cancelled = false;
            try
            {
                var (solver, loadError) = Solvers.GetOrAdd(folder, static f => new(() => Load(f))).Value;
                error = loadError;
                result = solver.Solve(board, token);
            }
            catch (OperationCanceledException)
            {
                cancelled = true;
            }
            catch (ArgumentException e)
            {
                failure = e.Message;
            }
            queue.Post(() =>
            {
                queue.EndJob();
                Complete(version, result, error, failure, cancelled);
            });
        }, CancellationToken.None);
    }

    private static (PuzzleSolver, string?) Load(string folder)
    {
        var set = PatternSet.Load(folder, out var error);
        return (new PuzzleSolver(set), error);
    }

    /// <summary>On the main thread: keeps the answer if its board is still on the field.</summary>
    private void Complete(int version, SlideSolution? result, string? error, string? failure, bool cancelled)
    {
        if (failure != null)
        {
            Debug.LogError("HintAdvisor: the solver refused the board (" + failure + "); the hint shows no count.");
        }
        if (error != null && !reportedUnavailable)
        {
            reportedUnavailable = true;
            Debug.LogWarning("HintAdvisor: the pattern tables cannot be read (" + error + "); hints on 4×4 and 5×5 boards show no count.");
        }
        if (cancelled)
        {
            searchesCancelled++;
            return;
        }
        if (instance != this || version != boardVersion)
        {
            answersDropped++;
            return;
        }
        if (searchVersion == version)
        {
            CancelSearch();
        }
        answer = result;
        answerVersion = version;
    }
}
