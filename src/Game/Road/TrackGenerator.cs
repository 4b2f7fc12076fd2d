using System.Numerics;
using Devazuze.Engine.Core;
using Devazuze.Engine.Rendering;
using Devazuze.Game.Finale;
using Devazuze.Game.State;

namespace Devazuze.Game.Road;

/// <summary>
/// Builds the whole runner level from the tuning: the road, the tree-and-sled group at its end,
/// the balls in groups of four over three lanes, a gate row after each group, and the tree floors.
/// </summary>
public sealed class TrackGenerator : Component
{
    public const float RoadPieceLength = 8f;
    public const int BallSpacing = 3;
    public const int RowGap = 10;
    public const float GateLane = 0.7f;
    public const float ObstacleAhead = 12f;
    public const float FloorHeight = 5f;
    public const int SavedMachineNumbers = 50;

    public SceneObject? FloorSapin;
    public SceneObject? FloorPlaneROAD;
    public SceneObject? sapinAndsled;
    private float ypos;
    private float ZposRoad;
    public SceneObject? Ballss;
    public SceneObject? chawk;
    public SceneObject? putfillLEFT, putfillrIGHT;
    public SceneObject? putPapillonlEFT, PUTPAPILLONRIGHT;
    public SceneObject? ChangeNewtextureColoright, ChangeNewtextureColoLeft;
    public SceneObject? matrakaleft, matrakaright;
    public Texture? basetexture1, basetext2, basetext3;
    public SceneObject[] Machineleft = Array.Empty<SceneObject>();
    public SceneObject[] Machineright = Array.Empty<SceneObject>();
    public Transform? background;
    private int ZSpaceBalls;
    public int[] getlastball = Array.Empty<int>();
    public int[] savedata = new int[SavedMachineNumbers];
    public int zzz;
    private float rightleft;
    public Material? matirialtexture;
    public Material? newtexture;
    public Material? basecadeau;
    private int rank = 1;
    public LevelResult? tree;
    public int NumberofballsInsideScene;
    private int jjjj = 1;
    private int bbb1 = 1;

    /// <summary>Gate rows a ball count asks for: one after every four balls.</summary>
    public static int GateRowsFor(int numberofballs) => Math.Max(0, (numberofballs + 1) / 5);

    /// <summary>Gate rows recorded in this level.</summary>
    public int GateRows => jjjj - 1;

    protected override void OnCreated()
    {
        LevelTable.LoadStored(Prefs);
        // The row record and the tree grow with the level; size them for this one so nothing is written past their end.
        if (getlastball.Length < GateRowsFor(GameState.numberofballs)) getlastball = new int[GateRowsFor(GameState.numberofballs)];
        if (tree is not null)
            while (tree.Floorfortree.Count < Math.Max(1, GameState.numberoftreefloor)) tree.Floorfortree.Add(new TreeFloor());
    }

    protected override void Start()
    {
        LogDetail(GameState.roadLenght + "  Road Numbers");
        matirialtexture?.SetTexture(Material.MainTextureProperty, GameState.BallsAndgiftTextures?.Texture);
        newtexture?.SetTexture(Material.MainTextureProperty, GameState.NewTexture?.Texture);
        RoadCreate();
        ballsGenerator();
        EnemiesandTriggerGenerator();
        InstantiateFloorSapin();
        StackItem.numberofballs = 0;
        TreeDecorator.i = TreeDecorator.j = TreeDecorator.k = 0;
        callbasecadeua();
    }

    /// <summary>Lays the track again from the current state (a tool; the start callback does it).</summary>
    public void Generator()
    {
        ballsGenerator();
        EnemiesandTriggerGenerator();
    }

    private void RoadCreate()
    {
        if (FloorPlaneROAD is null) return;
        var p = FloorPlaneROAD.Transform.Position;
        ZposRoad = p.Z;
        for (var i = 0; i <= GameState.roadLenght; i++)
        {
            if (i < GameState.roadLenght)
            {
                ZposRoad += RoadPieceLength;
                Instantiate(FloorPlaneROAD, new Vector3(p.X, p.Y, ZposRoad), Quaternion.Identity, background);
            }
            else if (sapinAndsled is not null) sapinAndsled.Transform.Position = new Vector3(p.X, p.Y, ZposRoad);
        }
    }

    private void ballsGenerator()
    {
        for (var i = 1; i <= GameState.numberofballs + 1; i++)
        {
            if (i % 5 == 0)
            {
                var row = i / 5 - 1;
                if (row < getlastball.Length) getlastball[row] = ZSpaceBalls;
                ZSpaceBalls += RowGap;
                jjjj += 1;
            }
            else
            {
                NumberofballsInsideScene += 1;
                var lane = Random.Range(0, 2);
                ZSpaceBalls += BallSpacing;
                var yaw = Random.Range(0, 69);
                if (Ballss is not null)
                    Instantiate(Ballss, new Vector3((lane - 1) * 0.5f, 0, ZSpaceBalls), MathUtil.Euler(0, yaw, 0));
            }
        }
    }

    private void EnemiesandTriggerGenerator()
    {
        for (var i = 0; i <= jjjj - 2 && i < getlastball.Length; i++)
        {
            ZSpaceBalls = getlastball[i] + zzz;
            creategiftandenemies();
        }
    }

    private void creategiftandenemies()
    {
        var side = Random.Range(0, 1);
        rightleft = side == 0 ? GateLane : -GateLane;
        var rows = jjjj - 1;
        float z = ZSpaceBalls;
        var turned = MathUtil.Euler(0, 180, 0);
        if (rank <= rows - 3)
        {
            var m = randomnumber();
            var machines = side == 0 ? Machineleft : Machineright;
            if (m >= 1 && m <= machines.Length) Instantiate(machines[m - 1], new Vector3(rightleft, 0, z), turned);
            PlaceObstacle(side, z + ObstacleAhead);
        }
        else if (rank == rows - 2) Place(side == 0 ? ChangeNewtextureColoLeft : ChangeNewtextureColoright, rightleft, z, turned);
        else if (rank == rows - 1) Place(side == 0 ? putfillrIGHT : putfillLEFT, -rightleft, z, turned);
        else if (rank == rows) Place(side == 0 ? PUTPAPILLONRIGHT : putPapillonlEFT, -rightleft, z, turned);
        rank += 1;
    }

    private void PlaceObstacle(int side, float z)
    {
        var o = Random.Range(0, 4);
        var x = side == 0 ? -GateLane : GateLane;
        switch (o)
        {
            case 0 or 2:
                if (side == 0) Place(matrakaleft, -2.45f, z, MathUtil.Euler(0, 180, 0), -1.12f);
                else Place(matrakaright, 2.45f, z, Quaternion.Identity, -1.12f);
                break;
            case 1: Place(chawk, x, z, MathUtil.Euler(-90, 0, 0), 0.295f); break;
            case 3: Place(chawk, x, z, MathUtil.Euler(-90, 0, -90), 0.295f); break;
            default: Place(chawk, x, z, MathUtil.Euler(-180, 0, -90), 0.295f); break;
        }
    }

    private void Place(SceneObject? template, float x, float z, Quaternion rotation, float y = 0f)
    {
        if (template is not null) Instantiate(template, new Vector3(x, y, z), rotation);
    }

    /// <summary>
    /// Draws a machine number, each machine equally likely and independent of earlier rows. The
    /// record of draws is kept while it has room; a full record simply stops recording.
    /// </summary>
    private int randomnumber()
    {
        var m = Random.Range(1, Math.Max(1, Machineleft.Length));
        for (var e = 1; e < savedata.Length && e <= Machineleft.Length && savedata[e] == m; e++)
        {
            // A repeat of the recorded run draws once more; that draw is recorded and thrown away.
            RecordDraw(Random.Range(1, Math.Max(1, Machineleft.Length)));
        }
        RecordDraw(m);
        return m;
    }

    private void RecordDraw(int m)
    {
        if (bbb1 >= savedata.Length) return;
        savedata[bbb1] = m;
        bbb1 += 1;
    }

    private void InstantiateFloorSapin()
    {
        if (FloorSapin is null) return;
        var p = FloorSapin.Transform.Position;
        ypos = p.Y;
        for (var f = 1; f <= GameState.numberoftreefloor - 1; f++)
        {
            ypos += FloorHeight;
            var floor = Instantiate(FloorSapin, new Vector3(p.X, ypos, p.Z), Quaternion.Identity, Transform);
            if (tree is null || floor.Transform.FirstChild is not { } branches) continue;
            while (tree.Floorfortree.Count <= f) tree.Floorfortree.Add(new TreeFloor());
            var slots = tree.Floorfortree[f].branches;
            for (var k = 0; k < TreeFloor.BranchCount && k < branches.ChildCount; k++) slots[k] = branches.GetChild(k);
        }
    }

    private void callbasecadeua()
    {
        var look = Random.Range(0, 2) switch { 0 => basetexture1, 1 => basetext2, _ => basetext3 };
        basecadeau?.SetTexture(Material.MainTextureProperty, look);
    }
}
