using System.Numerics;
using Devazuze.Engine.Core;
using Devazuze.Engine.Physics;
using Devazuze.Engine.Scenes;
using Devazuze.Game.Factory.Line;
using Devazuze.Game.Factory.Machines;

namespace Devazuze.Game.Pilots;

/// <summary>The pilot's round of the toy line: toys to the loading stage, gifts from the sled and the line's end to the selling zone.</summary>
public sealed partial class FactoryPilot
{
    private readonly List<GiftPickupSpot> _giftSpots = new(2);
    private readonly List<LineStage> _stages = new(4);
    private LineStage? _loading;
    private GiftPickupSpot? _sledSpot;
    private GiftPickupSpot? _lineSpot;
    private GiftSeller? _seller;

    private void AttachLine(Scene scene)
    {
        _giftSpots.Clear();
        _stages.Clear();
        scene.FindComponents(_giftSpots);
        scene.FindComponents(_stages);
        _loading = null;
        foreach (var s in _stages) if (s.IsLoading) _loading = s;
        _sledSpot = _lineSpot = null;
        foreach (var g in _giftSpots)
        {
            if (g.FromSled) _sledSpot = g;
            else _lineSpot = g;
        }
        _seller = scene.FindComponent<GiftSeller>();
    }

    /// <summary>What the line asks for, in the order a player would do it; false when it asks for nothing.</summary>
    private bool ChooseLine(double now)
    {
        if (_state.Carried.Count > 0 && _loading is not null) return Go(Kind.Drop, _loading);
        if (HasGifts(_sledSpot)) return Go(Kind.SledGifts, _sledSpot!);
        if (HasGifts(_lineSpot)) return Go(Kind.LineGifts, _lineSpot!);
        if (_seller?.GiftHand is { ChildCount: > 0 }) return Go(Kind.Sell, _seller);
        return false;
    }

    private static bool HasGifts(GiftPickupSpot? spot) => spot?.Gifts is { ChildCount: > 0 };

    private bool Go(Kind kind, Component volumeOwner)
    {
        // Into the middle of the spot's volume, at floor level.
        var c = volumeOwner.GetComponent<BoxCollider>()?.WorldCenter ?? volumeOwner.Transform.Position;
        _goal = new Goal(kind, new Vector3(c.X, 0, c.Z), volumeOwner, 0);
        return true;
    }

    private bool LineDone() => _goal.Kind switch
    {
        Kind.Drop => _state.Carried.Count == 0,
        // A walker carrying toys gets no gifts: those go to the line first.
        Kind.SledGifts => !HasGifts(_sledSpot) || _state.Carried.Count > 0,
        Kind.LineGifts => !HasGifts(_lineSpot) || _state.Carried.Count > 0,
        Kind.Sell => _seller?.GiftHand is not { ChildCount: > 0 } && _walker!.CanWalk,
        _ => true,
    };
}
