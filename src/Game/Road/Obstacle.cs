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
    public AudioPlayer? source;
    public Sound? clip;
    public SceneObject? SpriteSheet;
    public WorldLabel? textPriceForeveryCollide;
    public Label? textPriceForeveryCollideUI;
    public StackLayout? saveposss;

    protected override void OnTriggerEnter(Collider other)
    {
        var x = other.Owner;
        if (x.Tag != Tags.Player) return;
        if (source is not null && clip is not null) source.PlayClip(clip, 1.2f);
        if (SpriteSheet is not null)
        {
            SpriteSheet.SetActive(false);
            SpriteSheet.SetActive(true);
            var p = x.Transform.Position;
            SpriteSheet.Transform.Position = new Vector3(p.X, 0.3f, p.Z - 0.15f);
        }
        if (x.GetComponent<StackItem>() is not { } pickup) return;
        if (pickup.balls)
        {
            Runtime.Vibrate();
            SantaRunner.moneyearninsidegame -= GameState.costOfdraggingballs;
            StackItem.numberofballs -= 1;
            ShowLost(GameState.costOfdraggingballs);
            saveposss?.fixrank();
        }
        if (pickup.box)
        {
            SantaRunner.moneyearninsidegame -= GameState.CostofChangingBoxcolor;
            StackItem.numberofballs -= 4;
            Runtime.Vibrate();
            ShowLost(GameState.CostofChangingBoxcolor);
            saveposss?.fixrank();
        }
        x.Transform.SetParent(null);
        x.SetActive(false);
    }

    private void ShowLost(int coins)
    {
        if (textPriceForeveryCollide is not null) textPriceForeveryCollide.Text = NumberText.Of(coins);
        StackItem.ShowCoins(textPriceForeveryCollideUI);
    }
}
