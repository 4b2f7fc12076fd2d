using System.Numerics;
using Devazuze.Engine.Core;
using Devazuze.Engine.Ui;

namespace Devazuze.Game.Common;

/// <summary>
/// The purse on screen: the coins the player owns beside a coin, top right under the advert
/// banner. The road, the finale and the factory each put one on their canvas.
/// </summary>
public static class PurseHud
{
    /// <summary>Top right, level with the run's coin plate on the left and clear of the banner above.</summary>
    public static readonly Vector2 DefaultOffset = new(-40, 280);

    public static readonly Vector2 PlateSize = new(360, 120);

    public sealed record Parts(SceneObject Plate, Label Total, PurseCounter Counter, CoinFlight Flight);

    /// <summary>The purse's coin in its plate: the right end, where the paid coins fly.</summary>
    private static readonly Vector2 CoinAnchor = new(1, 0.5f), CoinOffset = new(-64, 0);

    public static Parts Build(SceneKit kit, Transform canvas, Vector2? offset = null)
    {
        var plate = kit.Ui<Image>("Purse", canvas, new Vector2(1, 0), offset ?? DefaultOffset, PlateSize);
        plate.Pivot = new Vector2(1, 0);
        plate.Color = new Color(120, 70, 10, 190);
        plate.Roundness = 1f;
        var t = plate.Owner.Transform;
        var rim = kit.Ui<Image>("Coin Rim", t, CoinAnchor, CoinOffset, new Vector2(92, 92));
        rim.Color = new Color(200, 130, 20);
        rim.Roundness = 1f;
        var coin = kit.Ui<Image>("Coin", t, CoinAnchor, CoinOffset, new Vector2(74, 74));
        coin.Color = Palette.Gold;
        coin.Roundness = 1f;
        var shine = kit.Ui<Image>("Coin Shine", t, new Vector2(1, 0.5f), new Vector2(-76, -12), new Vector2(26, 26));
        shine.Color = new Color(255, 245, 200, 220);
        shine.Roundness = 1f;
        var total = kit.Label("Purse Total", t, "0", new Vector2(1, 0.5f), new Vector2(-124, 0), 68, Color.White);
        total.Pivot = new Vector2(1, 0.5f);
        total.Size = new Vector2(PlateSize.X - 150, 100);
        total.Align = TextAlign.Right;
        total.Outline = new Color(80, 40, 0);
        var counter = plate.Owner.AddComponent<PurseCounter>();
        counter.Label = total;
        counter.Flight = CoinFlight.Build(kit, plate, CoinAnchor, CoinOffset);
        return new Parts(plate.Owner, total, counter, counter.Flight);
    }
}
