using System.Numerics;
using Devazuze.Engine.Animation;
using Devazuze.Engine.Audio;
using Devazuze.Engine.Core;
using Devazuze.Engine.Physics;
using Devazuze.Engine.Ui;
using Devazuze.Game.Common;
using Devazuze.Game.State;

namespace Devazuze.Game.Road;

/// <summary>A ball or box: joins the carried stack when Santa or anything he carries bumps into it.</summary>
public sealed class StackItem : Component
{
    /// <summary>Carried units: a ball counts 1, a box 4.</summary>
    public static int numberofballs;

    /// <summary>Distance of the last occupied stack slot along the containers' local z.</summary>
    public static float jjj;

    public AudioPlayer? Audio;
    public Sound? PickupSound;
    [OptionalWire("a box is made in the stack, never picked up from the road")] public Transform? BallHand;
    public Animator? PickupAnimator;
    public bool IsBox;
    public bool IsBall;
    public Label? CoinsLabel;

    private bool _onRoad = true;

    /// <summary>The gate that packed this box; that gate does not count it again as it passes.</summary>
    internal ColourGate? PackedBy;

    /// <summary>Still on the road, not yet part of the stack.</summary>
    public bool OnRoad => _onRoad;

    protected override void OnCollisionBegin(Collider other)
    {
        if (!_onRoad || other.Owner.Tag != Tags.Player || BallHand is null) return;
        Transform.SetParent(BallHand);
        Owner.Tag = Tags.Player;
        PickupAnimator?.Play(RoadClipNames.Pickup);
        numberofballs += 1;
        jjj += 4;
        Transform.LocalPosition = new Vector3(0, 0, jjj);
        if (Audio is not null && PickupSound is not null) Audio.PlayClip(PickupSound, 1f);
        SantaRunner.moneyearninsidegame += GameState.costOfdraggingballs;
        ShowCoins(CoinsLabel);
        _onRoad = false;
    }

    /// <summary>Writes the run's coins into a counter label.</summary>
    public static void ShowCoins(Label? label)
    {
        if (label is not null) label.Text = NumberText.Of(SantaRunner.moneyearninsidegame);
    }
}
