using System.Numerics;
using Devazuze.Engine.Animation;
using Devazuze.Engine.Core;
using Devazuze.Engine.Rendering;
using Devazuze.Game.State;

namespace Devazuze.Game.Road;

/// <summary>
/// Builds the whole runner level from the tuning: the road, the tree-and-sled group at its end,
/// the balls in groups of four over three lanes, a gate row after each group, and the tree floors.
/// </summary>
public sealed class TrackGenerator : Component
{
    private GameState State => GameState.Of(Runtime);

    public const float RoadPieceLength = 8f;
    public const int BallSpacing = 3;
    public const int RowGap = 10;
    public const float GateLane = 0.7f;
    public const float ObstacleAhead = 12f;
    public const float FloorHeight = 5f;
    public const int RecordedDraws = 50;

    public SceneObject? TreeFloorTemplate;
    public SceneObject? RoadPiece;
    public SceneObject? EndGroup;
    public SceneObject? BallTemplate;
    public SceneObject? Spikes;
    public SceneObject? RibbonsLeft, RibbonsRight;
    public SceneObject? BowLeft, BowRight;
    public SceneObject? NewTextureRight, NewTextureLeft;
    public SceneObject? HammerLeft, HammerRight;
    public Texture? GiftBaseTexture1, GiftBaseTexture2, GiftBaseTexture3;
    public SceneObject[] MachinesLeft = Array.Empty<SceneObject>();
    public SceneObject[] MachinesRight = Array.Empty<SceneObject>();
    public Transform? RoadPieces;
    /// <summary>Where each gate row's group of balls ended, before the row's distance.</summary>
    public int[] RowStarts = Array.Empty<int>();
    /// <summary>The machine colours drawn for the rows, from index 1, while there is room.</summary>
    public int[] MachineDraws = new int[RecordedDraws];
    public int GateRowDistance;
    public Material? BallLook;
    public Material? NewTextureLook;
    public Material? GiftBaseLook;
    public IRoadTree? Tree;
    public int BallsLaid;
    /// <summary>Takes the swinging obstacles laid, to pose only those near Santa.</summary>
    public ObstacleReach? Reach;

    private int _z;
    private int _row = 1;
    private int _gateRows;
    private int _drawsRecorded = 1;

    /// <summary>Gate rows a ball count asks for: one after every four balls.</summary>
    public static int GateRowsFor(int balls) => Math.Max(0, (balls + 1) / 5);

    /// <summary>Gate rows recorded in this level.</summary>
    public int GateRows => _gateRows;

    protected override void OnCreated()
    {
        LevelTable.LoadStored(State, Prefs);
        // The row record and the tree grow with the level; size them for this one so nothing is written past their end.
        if (RowStarts.Length < GateRowsFor(State.Tuning.Balls)) RowStarts = new int[GateRowsFor(State.Tuning.Balls)];
        Tree?.MakeRoomForFloors(Math.Max(1, State.Tuning.TreeFloors));
    }

    protected override void Start()
    {
        LogDetail(State.Tuning.RoadLength + "  Road Numbers");
        BallLook?.SetTexture(Material.MainTextureProperty, State.Gift.Texture?.Texture);
        NewTextureLook?.SetTexture(Material.MainTextureProperty, State.Gift.NewTexture?.Texture);
        LayRoad();
        LayBalls();
        LayGateRows();
        StackTreeFloors();
        State.Run.Carried = 0;
        Tree?.TrackLaid();
        DressGiftBase();
    }

    /// <summary>Lays the balls and gate rows again from the current state (a tool; the start callback does it).</summary>
    public void LayTrack()
    {
        LayBalls();
        LayGateRows();
    }

    private void LayRoad()
    {
        if (RoadPiece is null) return;
        var p = RoadPiece.Transform.Position;
        var z = p.Z;
        for (var i = 0; i <= State.Tuning.RoadLength; i++)
        {
            if (i < State.Tuning.RoadLength)
            {
                z += RoadPieceLength;
                Instantiate(RoadPiece, new Vector3(p.X, p.Y, z), Quaternion.Identity, RoadPieces);
            }
            else if (EndGroup is not null) EndGroup.Transform.Position = new Vector3(p.X, p.Y, z);
        }
    }

    private void LayBalls()
    {
        for (var i = 1; i <= State.Tuning.Balls + 1; i++)
        {
            if (i % 5 == 0)
            {
                var row = i / 5 - 1;
                if (row < RowStarts.Length) RowStarts[row] = _z;
                _z += RowGap;
                _gateRows += 1;
            }
            else
            {
                BallsLaid += 1;
                var lane = Random.Range(0, 2);
                _z += BallSpacing;
                var yaw = Random.Range(0, 69);
                if (BallTemplate is not null)
                    Instantiate(BallTemplate, new Vector3((lane - 1) * 0.5f, 0, _z), MathUtil.Euler(0, yaw, 0));
            }
        }
    }

    private void LayGateRows()
    {
        for (var i = 0; i <= _gateRows - 1 && i < RowStarts.Length; i++)
        {
            _z = RowStarts[i] + GateRowDistance;
            LayGateRow();
        }
    }

    /// <summary>
    /// One row: machine gates and an obstacle until the last three rows, which take the new-texture
    /// gate, the ribbons and the bow in turn.
    /// </summary>
    private void LayGateRow()
    {
        var side = Random.Range(0, 1);
        var gateX = side == 0 ? GateLane : -GateLane;
        var rows = _gateRows;
        float z = _z;
        var turned = MathUtil.Euler(0, 180, 0);
        if (_row <= rows - 3)
        {
            var m = DrawMachine();
            var machines = side == 0 ? MachinesLeft : MachinesRight;
            if (m >= 1 && m <= machines.Length) Instantiate(machines[m - 1], new Vector3(gateX, 0, z), turned);
            PlaceObstacle(side, z + ObstacleAhead);
        }
        else if (_row == rows - 2) Place(side == 0 ? NewTextureLeft : NewTextureRight, gateX, z, turned);
        else if (_row == rows - 1) Place(side == 0 ? RibbonsRight : RibbonsLeft, -gateX, z, turned);
        else if (_row == rows) Place(side == 0 ? BowRight : BowLeft, -gateX, z, turned);
        _row += 1;
    }

    private void PlaceObstacle(int side, float z)
    {
        var o = Random.Range(0, 4);
        var x = side == 0 ? -GateLane : GateLane;
        switch (o)
        {
            case 0 or 2:
                var hammer = side == 0
                    ? Place(HammerLeft, -2.45f, z, MathUtil.Euler(0, 180, 0), -1.12f)
                    : Place(HammerRight, 2.45f, z, Quaternion.Identity, -1.12f);
                if (Reach is not null && hammer?.GetComponent<Animator>() is { } swing) Reach.Add(swing, z);
                break;
            case 1: Place(Spikes, x, z, MathUtil.Euler(-90, 0, 0), 0.295f); break;
            case 3: Place(Spikes, x, z, MathUtil.Euler(-90, 0, -90), 0.295f); break;
            default: Place(Spikes, x, z, MathUtil.Euler(-180, 0, -90), 0.295f); break;
        }
    }

    private SceneObject? Place(SceneObject? template, float x, float z, Quaternion rotation, float y = 0f) =>
        template is null ? null : Instantiate(template, new Vector3(x, y, z), rotation);

    /// <summary>
    /// Draws a machine number, each machine equally likely and independent of earlier rows. The
    /// record of draws is kept while it has room; a full record simply stops recording.
    /// </summary>
    private int DrawMachine()
    {
        var m = Random.Range(1, Math.Max(1, MachinesLeft.Length));
        for (var e = 1; e < MachineDraws.Length && e <= MachinesLeft.Length && MachineDraws[e] == m; e++)
        {
            // A repeat of the recorded run draws once more; that draw is recorded and thrown away.
            RecordDraw(Random.Range(1, Math.Max(1, MachinesLeft.Length)));
        }
        RecordDraw(m);
        return m;
    }

    private void RecordDraw(int m)
    {
        if (_drawsRecorded >= MachineDraws.Length) return;
        MachineDraws[_drawsRecorded] = m;
        _drawsRecorded += 1;
    }

    /// <summary>Stacks the tree's floors above the first, one per floor the level has, and hands their branches to the tree.</summary>
    private void StackTreeFloors()
    {
        if (TreeFloorTemplate is null) return;
        var p = TreeFloorTemplate.Transform.Position;
        var y = p.Y;
        for (var f = 1; f <= State.Tuning.TreeFloors - 1; f++)
        {
            y += FloorHeight;
            var floor = Instantiate(TreeFloorTemplate, new Vector3(p.X, y, p.Z), Quaternion.Identity, Transform);
            if (Tree is not null && floor.Transform.FirstChild is { } branches) Tree.FloorLaid(f, branches);
        }
    }

    private void DressGiftBase()
    {
        var look = Random.Range(0, 2) switch { 0 => GiftBaseTexture1, 1 => GiftBaseTexture2, _ => GiftBaseTexture3 };
        GiftBaseLook?.SetTexture(Material.MainTextureProperty, look);
    }
}
