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
    public AudioPlayer? Audio;
    public Sound? HitSound;
    public SceneObject? HitEffect;
    public WorldLabel? LostLabel;
    public Label? CoinsLabel;
    public StackLayout? Stack;

    protected override void OnTriggerEnter(Collider other)
    {
        var item = other.Owner;
        if (item.Tag != Tags.Player) return;
        if (Audio is not null && HitSound is not null) Audio.PlayClip(HitSound, 1.2f);
        if (HitEffect is not null)
        {
            HitEffect.SetActive(false);
            HitEffect.SetActive(true);
            var p = item.Transform.Position;
            HitEffect.Transform.Position = new Vector3(p.X, 0.3f, p.Z - 0.15f);
        }
        if (item.GetComponent<StackItem>() is not { } pickup) return;
        if (pickup.IsBall)
        {
            Runtime.Vibrate();
            SantaRunner.moneyearninsidegame -= GameState.costOfdraggingballs;
            StackItem.numberofballs -= 1;
            ShowLost(GameState.costOfdraggingballs);
            Stack?.Respace();
        }
        if (pickup.IsBox)
        {
            SantaRunner.moneyearninsidegame -= GameState.CostofChangingBoxcolor;
            StackItem.numberofballs -= 4;
            Runtime.Vibrate();
            ShowLost(GameState.CostofChangingBoxcolor);
            Stack?.Respace();
        }
        item.Transform.SetParent(null);
        item.SetActive(false);
    }

    private void ShowLost(int coins)
    {
        if (LostLabel is not null) LostLabel.Text = NumberText.Of(coins);
        StackItem.ShowCoins(CoinsLabel);
    }
}
