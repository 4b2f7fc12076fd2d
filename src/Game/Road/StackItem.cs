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

    public AudioPlayer? source;
    public Sound? clip;
    [OptionalWire("a box is made in the stack, never picked up from the road")] public Transform? ballsinsanta;
    public Animator? BallsAnimation;
    public bool box;
    public bool balls;
    public Label? textPriceForeveryCollideUI;

    private bool onoffCollide = true;

    /// <summary>The gate that packed this box; that gate does not count it again as it passes.</summary>
    internal ColourGate? madeBy;

    /// <summary>Still on the road, not yet part of the stack.</summary>
    public bool OnRoad => onoffCollide;

    protected override void OnCollisionBegin(Collider other)
    {
        if (!onoffCollide || other.Owner.Tag != Tags.Player || ballsinsanta is null) return;
        Transform.SetParent(ballsinsanta);
        Owner.Tag = Tags.Player;
        BallsAnimation?.Play(RoadClipNames.Pickup);
        numberofballs += 1;
        jjj += 4;
        Transform.LocalPosition = new Vector3(0, 0, jjj);
        if (source is not null && clip is not null) source.PlayClip(clip, 1f);
        SantaRunner.moneyearninsidegame += GameState.costOfdraggingballs;
        ShowCoins(textPriceForeveryCollideUI);
        onoffCollide = false;
    }

    /// <summary>Writes the run's coins into a counter label.</summary>
    public static void ShowCoins(Label? label)
    {
        if (label is not null) label.Text = NumberText.Of(SantaRunner.moneyearninsidegame);
    }
}
