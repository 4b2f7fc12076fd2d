namespace Devazuze.Game.State;

/// <summary>The runner level's tuning for the level being played: its road, its load and what each item pays.</summary>
public sealed class RunTuning
{
    public int RoadLength { get; set; }
    public int Balls { get; set; }
    public int TreeFloors { get; set; }
    public int CostDragBall { get; set; }
    public int CostBallColour { get; set; }
    public int CostBoxColour { get; set; }
    public int CostToBox { get; set; }
}
