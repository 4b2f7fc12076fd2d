using System.Numerics;
using Devazuze.Engine.Core;
using Devazuze.Engine.Physics;
using Devazuze.Engine.Rendering;
using Devazuze.Game.Common;
using Devazuze.Game.Road;
using Devazuze.Game.State;

namespace Devazuze.Game.Finale;

/// <summary>The group at the road's end: Santa's sled, and the great tree with its floors of five branches each.</summary>
public static class TreeAndSled
{
    /// <summary>Each floor is a tier of the tree, 5 units above the one below (the track clones the first); these are the
    /// sizes it is made with, and <see cref="TierShape"/> gives each floor its own for its place in the tree.</summary>
    public const float TierWidth = 8f;
    public const float TierHeight = 6.5f;
    public const float BranchRadius = 3.2f;

    /// <summary>The snow round the tree: 8 x 8 tiles of 30 units, 240 across, its edges in the fog from every page.</summary>
    public const int ClearingTiles = 8;
    public const float ClearingTile = 30f;

    /// <summary>
    /// Whether a clearing tile (its centre, from the tree's foot) lies whole under the road's snowfield:
    /// within its width, and between the end of the last piece (centred on the foot) and the start of
    /// the shortest road, the first level's.
    /// </summary>
    public static bool UnderRoad(Vector3 tile) =>
        MathF.Abs(tile.X) + ClearingTile / 2 <= RoadModel.SnowfieldWidth / 2
        && tile.Z + ClearingTile / 2 <= TrackGenerator.RoadPieceLength / 2
        && tile.Z - ClearingTile / 2 >= -(LevelTable.RoadLength * TrackGenerator.RoadPieceLength + TrackGenerator.RoadPieceLength / 2);

    /// <summary>The presents stand round the foot just outside the bottom tier's skirt.</summary>
    public const float GiftRing = TreeTiers.BottomRadius + 1.1f;

    /// <summary>The first floor stands on the trunk, this high above the tree's foot.</summary>
    public const float FirstFloorHeight = 1.2f;

    public sealed record Parts(SceneObject Group, SceneObject FirstFloor, SceneObject TreeRoot, TreeFloor FloorZero, SceneObject Sled,
        SceneObject StowTrigger, Transform SledBalls, Transform SledBoxes, Transform Seat, Transform[] Slots, Engine.Paths.SplinePath Path,
        SceneObject TreeTrigger, Transform RewardHolder, StarOnTop[] Stars, SceneObject UnderRoad);

    /// <summary>Sled slots: a layer of 4 x 5 on the bed, further layers above, as many as the level's balls need.</summary>
    public const int SlotsPerLayer = 20;

    public static Parts Build(SceneKit kit, StackLayout stack, Transform boxHand, Material giftBase, int slots)
    {
        var scene = kit.Scene;
        var group = scene.CreateObject("Sapin And Sled");

        // Snow round the tree, which stays when the road is hidden for the ride.
        // In tiles rather than one sheet: fog and the world's bend are worked out at the corners, and
        // a sheet this wide would fog over whole near its middle. Wide enough that its edges lie in the fog.
        // The tiles the road's own snowfield lies over whole are kept apart and shown only once the road is
        // put away: under the road nothing of them shows, yet a software renderer still tests every pixel
        // of them against the snowfield above.
        var snow = kit.Material(Color.White, WinterTextures.Clearing);
        var underRoad = scene.CreateObject("Snow Under The Road", group.Transform);
        for (var tx = 0; tx < ClearingTiles; tx++)
            for (var tz = 0; tz < ClearingTiles; tz++)
            {
                var at = new Vector3((tx - (ClearingTiles - 1) / 2f) * ClearingTile, -0.12f, 14f + (tz - (ClearingTiles - 1) / 2f) * ClearingTile);
                var parent = UnderRoad(at) ? underRoad.Transform : group.Transform;
                var tile = kit.Mesh("Tree Snowfield", MeshShape.Plane, Color.White, at, new Vector3(ClearingTile, 1f, ClearingTile), parent);
                var tileRenderer = tile.GetComponent<MeshRenderer>()!;
                tileRenderer.Material = snow;
                // The drifts, the tree's gifts and the sled stand on it: drawn after them.
                tileRenderer.Ground = MeshRenderer.GroundBeneath;
            }
        underRoad.SetActive(false);
        // Firs round the back of the clearing, clear of the cameras in front of the tree.
        for (var f = 0; f < 8; f++)
        {
            var a = -1.9f + f * 3.8f / 7;
            kit.FirTree("Far Fir", new Vector3(MathF.Sin(a) * 24f, -0.1f, 16f + MathF.Cos(a) * 22f), 5f + (f % 3) * 1.5f, group.Transform);
        }
        // Drifts and young firs either side of the road's last stretch: the camera looks over them at
        // the tree once the road is put away, so the snow in front is never a bare sheet.
        var drift = kit.Material(Color.White, WinterTextures.Bank);
        for (var d = 0; d < 12; d++)
        {
            var side = d % 2 == 0 ? -1f : 1f;
            var x = side * (4.5f + (d * 37 % 9));
            var z = -22f + d * 2.4f;
            var driftRenderer = kit.Mesh("Drift", MeshShape.Dome, Color.White, new Vector3(x, -0.3f, z), new Vector3(3.2f + d % 3, 1.1f, 2.4f + d % 2), group.Transform)
                .GetComponent<MeshRenderer>()!;
            driftRenderer.Material = drift;
            driftRenderer.Ground = MeshRenderer.GroundSurface;
            if (d % 3 == 1) kit.FirTree("Young Fir", new Vector3(x + side * 1.5f, -0.1f, z + 1f), 2.2f + d % 2, group.Transform);
        }
        var sled = Sled(kit, group.Transform);
        var sledBalls = scene.CreateObject("Balls In Sled", sled.Transform).Transform;
        var sledBoxes = scene.CreateObject("Boxes In Sled", sled.Transform).Transform;
        var seat = scene.CreateObject("Santa Seat", sled.Transform);
        seat.Transform.LocalPosition = new Vector3(0, 0.92f, 0.55f);
        var slotRoot = scene.CreateObject("Slots", sled.Transform);
        var slotList = new Transform[Math.Max(1, slots)];
        for (var n = 0; n < slotList.Length; n++)
        {
            var tier = n / SlotsPerLayer;
            var cell = n % SlotsPerLayer;
            var slot = scene.CreateObject("Slot " + n, slotRoot.Transform);
            slot.Transform.LocalPosition = new Vector3(-0.45f + (cell % 4) * 0.3f, 0.85f + tier * 0.32f, -0.85f + (cell / 4) * 0.3f);
            slotList[n] = slot.Transform;
        }

        // The ride: from the sled up to the tree, once round it and back, for ever.
        var pathObject = scene.CreateObject("Sled Path", group.Transform);
        var path = pathObject.AddComponent<Engine.Paths.SplinePath>();
        path.FollowTransform = true;
        var t0 = RoadTuning.TreePosition;
        path.SetPoints(new[]
        {
            // Wide enough round the tree that the camera following behind the sled stays outside it.
            RoadTuning.SledPosition, new Vector3(0, 0, 8f), t0 + new Vector3(-10f, 0, -1f), t0 + new Vector3(-4f, 0, 10f),
            t0 + new Vector3(4f, 0, 10f), t0 + new Vector3(10f, 0, -1f), new Vector3(3f, 0, 7f),
        });

        var treeRoot = scene.CreateObject("Sapin", group.Transform);
        treeRoot.Transform.LocalPosition = RoadTuning.TreePosition;
        kit.Mesh("Trunk", MeshShape.Cylinder, Palette.Bark, new Vector3(0, 1f, 0), new Vector3(1.6f, 2f, 1.6f), treeRoot.Transform);

        var floor = scene.CreateObject("Floor Sapin", treeRoot.Transform);
        floor.Transform.LocalPosition = new Vector3(0, FirstFloorHeight, 0);
        var branches = scene.CreateObject("Branches", floor.Transform);
        var first = new TreeFloor();
        for (var k = 0; k < TreeFloor.BranchCount; k++)
        {
            var b = scene.CreateObject("Branch " + k, branches.Transform);
            b.Transform.LocalPosition = TierShape.BranchPoint(k, BranchRadius);
            first.Branches[k] = b.Transform;
        }
        kit.Mesh("Tier", MeshShape.Cone, Palette.PineGreen, new Vector3(0, TierHeight / 2, 0), new Vector3(TierWidth, TierHeight, TierWidth), floor.Transform);
        // The darker skirt hangs a little below the tier, so the two undersides never lie in one plane (they striped).
        kit.Mesh("Tier Shade", MeshShape.Cone, Palette.PineDark, new Vector3(0, TierHeight * 0.3f - 0.25f, 0), new Vector3(TierWidth * 1.04f, TierHeight * 0.6f, TierWidth * 1.04f), floor.Transform);
        kit.Mesh("Garland", MeshShape.Torus, Palette.Gold, new Vector3(0, TierHeight * 0.3f, 0), new Vector3(TierWidth * 0.75f, 0.6f, TierWidth * 0.75f), floor.Transform);
        // Each floor, the copies too, takes its own size for its place in the tree when it starts.
        var shape = floor.AddComponent<TierShape>();
        shape.Foot = treeRoot.Transform;

        // Presents round the foot of the tree, in the gift-base material.
        for (var i = 0; i < 6; i++)
        {
            var a = (i * 60f + 15f) * MathF.PI / 180f;
            var s = 1.1f + (i % 3) * 0.3f;
            var gift = kit.Mesh("Base Gift", MeshShape.Cube, Color.White, new Vector3(MathF.Sin(a) * GiftRing, s / 2, -MathF.Cos(a) * GiftRing), new Vector3(s), treeRoot.Transform, new Vector3(0, i * 23, 0));
            gift.GetComponent<MeshRenderer>()!.Material = giftBase;
            kit.Mesh("Ribbon", MeshShape.Cube, Palette.Gold, Vector3.Zero, new Vector3(1.02f, 1.02f, 0.16f), gift.Transform);
        }

        // Before the sled: re-space the stack once and stow the boxes for loading.
        var stow = scene.CreateObject("Stow Boxes", group.Transform);
        stow.Transform.LocalPosition = new Vector3(0, 0.5f, -RoadTuning.StowTriggerBeforeEnd);
        var trigger = stow.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(RoadTuning.RoadHalfWidth * 2, 1f, 0.3f);
        var layer = stow.AddComponent<SledApproach>();
        layer.Stack = stack;
        layer.BoxHand = boxHand;

        // The decoration starts when the riding sled enters this volume round the tree.
        var around = scene.CreateObject("Tree Trigger", group.Transform);
        around.Transform.LocalPosition = t0 + new Vector3(0, 2f, 1.5f);
        var volume = around.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = new Vector3(22f, 4f, 18f);

        // The tree's own small star on its tip, there all along.
        // Both stars belong to the tree, so they are put away with it for the result pages.
        var topper = scene.CreateObject("Tree Topper", treeRoot.Transform);
        Star(kit, topper.Transform, 0.55f, 0.35f);
        var onTip = topper.AddComponent<StarOnTop>();
        onTip.Foot = treeRoot.Transform;

        // The reward for collecting every ball: a great spinning golden star that takes the tree's tip.
        var reward = scene.CreateObject("Reward Holder", treeRoot.Transform);
        var stand = scene.CreateObject("Reward Stand", reward.Transform);
        scene.CreateObject("Base", stand.Transform);
        var mount = scene.CreateObject("Mount", stand.Transform);
        var trophy = scene.CreateObject("Star Trophy", mount.Transform);
        Star(kit, trophy.Transform, 1f, 0.6f);
        var spin = trophy.AddComponent<Engine.Animation.Animator>();
        spin.AddState(FinaleClips.Rotation());
        spin.DefaultState = FinaleClipNames.Rotation;
        // On the mount, not the star: the star's own spin and bob play about the tip.
        var onTop = mount.AddComponent<StarOnTop>();
        onTop.Foot = treeRoot.Transform;
        trophy.SetActive(false);

        return new Parts(group, floor, treeRoot, first, sled, stow, sledBalls, sledBoxes, seat.Transform, slotList, path, around, reward.Transform,
            new[] { onTip, onTop }, underRoad);
    }

    /// <summary>A five-pointed star standing upright, facing the road.</summary>
    private static void Star(SceneKit kit, Transform parent, float size, float glow)
    {
        kit.Glowing("Star Core", MeshShape.Sphere, Palette.Gold, glow, Vector3.Zero, new Vector3(0.9f * size, 0.9f * size, 0.5f * size), parent);
        for (var p = 0; p < 5; p++)
            kit.Glowing("Star Point", MeshShape.Cone, Palette.Gold, glow, new Vector3(MathF.Sin(p * 1.2566f), MathF.Cos(p * 1.2566f), 0) * 0.7f * size,
                new Vector3(0.45f, 0.8f, 0.3f) * size, parent, new Vector3(0, 0, -p * 72f));
    }

    private static SceneObject Sled(SceneKit kit, Transform parent)
    {
        var sled = kit.Scene.CreateObject("Sled", parent);
        sled.Transform.LocalPosition = RoadTuning.SledPosition;
        var t = sled.Transform;
        kit.Mesh("Body", MeshShape.Cube, Palette.SantaRed, new Vector3(0, 0.55f, 0), new Vector3(1.5f, 0.55f, 2.2f), t);
        kit.Mesh("Back", MeshShape.Cube, Palette.SantaRed, new Vector3(0, 0.95f, 0.9f), new Vector3(1.5f, 0.6f, 0.35f), t);
        kit.Mesh("Trim", MeshShape.Cube, Palette.Gold, new Vector3(0, 0.85f, 0), new Vector3(1.56f, 0.08f, 2.26f), t);
        kit.Mesh("Seat", MeshShape.Cube, new Color(120, 30, 40), new Vector3(0, 0.86f, 0.45f), new Vector3(1.3f, 0.12f, 0.7f), t);
        foreach (var x in new[] { -0.65f, 0.65f })
        {
            kit.Mesh("Runner", MeshShape.Cube, Palette.Gold, new Vector3(x, 0.06f, 0), new Vector3(0.1f, 0.08f, 2.6f), t);
            kit.Mesh("Curl", MeshShape.Torus, Palette.Gold, new Vector3(x, 0.3f, -1.35f), new Vector3(0.5f, 0.5f, 0.5f), t, new Vector3(0, 0, 90));
            kit.Mesh("Strut", MeshShape.Cylinder, Palette.Gold, new Vector3(x, 0.2f, 0.5f), new Vector3(0.06f, 0.3f, 0.06f), t);
            kit.Mesh("Strut", MeshShape.Cylinder, Palette.Gold, new Vector3(x, 0.2f, -0.5f), new Vector3(0.06f, 0.3f, 0.06f), t);
        }
        // A kinematic body, so the riding sled meets the tree's volume.
        sled.AddComponent<RigidBody>().IsKinematic = true;
        var trigger = sled.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(2.6f, 2f, 1f);
        trigger.Center = new Vector3(0, 1f, -1.3f);
        return sled;
    }
}
