/*
 * Handles a carried item running into an obstacle. Whatever bears the Player tag sets off the
 * sound and the burst; only if it is also a StackItem does it cost coins, lower the carried count,
 * have the stack respaced and get taken out of play. KnockEffect, on the same object, answers the
 * same trigger with the visible part.
 */
using System.Numerics;
using Devazuze.Engine.Audio;
using Devazuze.Engine.Core;
using Devazuze.Engine.Physics;
using Devazuze.Engine.Rendering;
using Devazuze.Engine.Ui;
using Devazuze.Game.Common;
using Devazuze.Game.State;

namespace Devazuze.Game.Road;

/// <summary>An obstacle: knocks every carried item it touches off the stack, at a cost in coins.</summary>
public sealed class Obstacle : Component
{
    private GameState State => GameState.Of(Runtime);

    public AudioPlayer? Audio;
    public Sound? HitSound;
    public SceneObject? HitEffect;
    public WorldLabel? LostLabel;
    public StackLayout? Stack;

    protected override void OnTriggerEnter(Collider other)
    {
        var item = other.Owner;
        if (item.Tag != Tags.Player) return;
        if (Audio is not null && HitSound is not null) Audio.PlayClip(HitSound, 1.2f);
        if (HitEffect is not null)
        {
            // Off and on again, so a burst still showing from the last hit starts afresh.
            HitEffect.SetActive(false);
            HitEffect.SetActive(true);
            var p = item.Transform.Position;
            // The burst keeps a fixed height of 0.3 however high the item was, and sits slightly
            // back along the road.
            HitEffect.Transform.Position = new Vector3(p.X, 0.3f, p.Z - 0.15f);
        }
        if (item.GetComponent<StackItem>() is not { } pickup) return;
        if (pickup.IsBall)
        {
            Runtime.Vibrate();
            State.Run.Lose(State.Tuning.CostDragBall);
            State.Run.Carried -= 1;
            ShowLost(State.Tuning.CostDragBall);
            Stack?.Respace();
        }
        if (pickup.IsBox)
        {
            State.Run.Lose(State.Tuning.CostBoxColour);
            // A box weighs four in the carried count where a ball weighs one, so 6 carried becomes
            // 2.
            State.Run.Carried -= 4;
            Runtime.Vibrate();
            ShowLost(State.Tuning.CostBoxColour);
            Stack?.Respace();
        }
        // Detached and switched off but not destroyed.
        item.Transform.SetParent(null);
        item.SetActive(false);
    }

    private void ShowLost(int coins)
    {
        if (LostLabel is not null) LostLabel.Text = NumberText.Of(coins);
    }
}
