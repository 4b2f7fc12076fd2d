using Devazuze.Engine.Core;
using Devazuze.Engine.Ui;
using Devazuze.Game.Common;
using Devazuze.Game.State;

namespace Devazuze.Game.Road;

/// <summary>
/// Keeps the road's coin label showing the run's coins while the counter is active, rewritten on
/// every change. It writes nothing as it becomes active: the builder writes 0 and the ready screen
/// sets the run to 0, so a run left from before never shows for a frame.
/// </summary>
public sealed class RunCoinsCounter : Component
{
    /// <summary>The label that shows the coins.</summary>
    public Label? Label;

    private readonly Action<int> _show;
    private RunProgress? _run;

    // A long road's coins pass far beyond the numbers whose texts are made up front.
    private StepTexts? _texts;

    // The handler is made once, so listening to the run allocates nothing afterwards.
    public RunCoinsCounter() => _show = Show;

    protected override void OnActivated()
    {
        _run = GameState.Of(Runtime).Run;
        _run.ListenToCoins(_show);
    }

    protected override void Start()
    {
        var step = CoinStep(GameState.Of(Runtime).Tuning, out var most);
        if (most > NumberText.LargestMade) _texts = new StepTexts(step);
    }

    /// <summary>
    /// The step the run's coins move by (every cost is a multiple of it), and more than the most a
    /// run of this tuning can show: each ball laid pays for its pickup, and as a ball, a share of a
    /// box or a dressed item at most twice the box's colour at every gate row; the claim page may
    /// show three times that.
    /// </summary>
    public static int CoinStep(RunTuning t, out long most)
    {
        var step = Gcd(Gcd(t.CostDragBall, t.CostBallColour), Gcd(t.CostBoxColour, t.CostToBox));
        if (step == 0) step = 1;
        var largest = Math.Max(Math.Max(Math.Abs((long)t.CostDragBall), Math.Abs((long)t.CostBallColour)),
            Math.Max(Math.Abs((long)t.CostBoxColour), Math.Abs((long)t.CostToBox)));
        var rows = TrackGenerator.GateRowsFor(Math.Max(0, t.Balls));
        most = 3 * Math.Max(0, t.Balls) * (largest + 2 * largest * rows);
        return step;
    }

    private static int Gcd(int a, int b)
    {
        long x = Math.Abs((long)a), y = Math.Abs((long)b);
        while (y != 0) (x, y) = (y, x % y);
        return (int)Math.Min(x, int.MaxValue);
    }

    protected override void OnDeactivated() => StopListening();

    protected override void OnDestroyed() => StopListening();

    private void StopListening()
    {
        _run?.ForgetCoins(_show);
        _run = null;
    }

    private void Show(int coins)
    {
        if (Label is not null) Label.Text = _texts?.Of(coins) ?? NumberText.Of(coins);
    }
}
