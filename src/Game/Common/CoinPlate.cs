using System.Numerics;
using Devazuze.Engine.Core;
using Devazuze.Engine.Ui;

namespace Devazuze.Game.Common;

/// <summary>
/// The coin plate at the top left: a rounded plate with a coin and the count beside it. The road
/// and the factory each put one on their canvas, in their own colour and size.
/// </summary>
public static class CoinPlate
{
    public sealed record Parts(SceneObject Plate, Label Coins);

    /// <summary>The plate's coin: its left end.</summary>
    public static readonly Vector2 CoinAnchor = new(0, 0.5f), CoinOffset = new(62, 0);

    public static Parts Build(SceneKit kit, Transform canvas, Vector2 offset, float width, Color color, float fontSize, float countWidth)
    {
        var plate = kit.Ui<Image>("Coin Plate", canvas, new Vector2(0, 0), offset, new Vector2(width, 120));
        plate.Pivot = Vector2.Zero;
        plate.Color = color;
        plate.Roundness = 1f;
        var coin = kit.Ui<Image>("Coin", plate.Owner.Transform, CoinAnchor, CoinOffset, new Vector2(84, 84));
        coin.Color = Palette.Gold;
        coin.Roundness = 1f;
        var coins = kit.Label("Coins", plate.Owner.Transform, "0", new Vector2(0, 0.5f), new Vector2(130, 0), fontSize, Color.White);
        coins.Pivot = new Vector2(0, 0.5f);
        coins.Size = new Vector2(countWidth, 100);
        coins.Align = TextAlign.Left;
        coins.Outline = Palette.Night;
        return new Parts(plate.Owner, coins);
    }
}
