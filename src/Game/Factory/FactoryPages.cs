/*
 * Builds the factory's modal pages as trees of UI objects on a canvas the caller supplies, keeping
 * no state between calls. A page method starts from Frame for the dim, panel and close button,
 * adds its own labels and priced rows to the panel, then switches the root off so the page starts
 * hidden. The returned record carries the controls the caller must still wire: no click handler is
 * attached here, and prices start as "0" until someone writes them. Later objects lie over earlier
 * ones, so creation order is also layering.
 */
using System.Numerics;
using Devazuze.Engine.Core;
using Devazuze.Engine.Ui;
using Devazuze.Game.Common;

namespace Devazuze.Game.Factory;

/// <summary>The factory's pages: not enough coins, and per machine its upgrade page and its toy-change page.</summary>
public static class FactoryPages
{
    public const string NoCoinsTitle = "NOT ENOUGH COINS";
    public const string NoCoinsText = "Sell more gifts, then come back!";
    public const string UpgradeTitle = "UPGRADE";
    public const string FasterText = "FASTER";
    public const string MoreToysText = "MORE TOYS";
    public const string ChangeTitle = "A NEW TOY!";
    public const string ChangeText = "CHANGE TOY";
    public const string ChangeNote = "Next toy, from level 1 again";

    public static readonly Color PanelColour = new(60, 34, 26, 252);
    /// <summary>
    /// Alpha 140 of 255 covers the floor at about 55%, so it stays visible behind an open page.
    /// </summary>
    public static readonly Color Dim = new(10, 10, 25, 140);

    /// <summary>The toy-change control on the upgrade page, never usable there: grey, so it reads as locked.</summary>
    public static readonly Color LockedColour = new(95, 90, 100);

    /// <summary>The locked choice's price and coin: greyed like its control, so only a price the player may pay shines gold.</summary>
    public static readonly Color LockedPrice = new(150, 142, 150);

    public sealed record Page(SceneObject Root, Button Close);

    /// <summary>
    /// AdvertCoins sits inside the inactive offer object, which the record doesn't carry; writing
    /// the label's text alone doesn't make the offer appear.
    /// </summary>
    public sealed record NoCoins(SceneObject Root, Button Close, Label AdvertCoins);

    /// <summary>
    /// A row's button, price and value are three separate objects under the panel, so hiding or
    /// recolouring the button leaves the other two as they were.
    /// </summary>
    public sealed record Upgrade(SceneObject Root, Button Close, Button Faster, Label FasterPrice, Button MoreToys, Label MoreToysPrice, Button ToyChange, Label ToyChangePrice, Label Title,
        Label FasterValue, Label MoreToysValue, Label ToyChangeValue);

    public sealed record Change(SceneObject Root, Button Close, Button Confirm, Label Price, Image Picture, Label Title);

    public static NoCoins NotEnoughCoins(SceneKit kit, Transform canvas)
    {
        var (root, panel, close) = Frame(kit, canvas, "Not Enough Coins Page", NoCoinsTitle, 620);
        kit.Label("Text", panel, NoCoinsText, new Vector2(0.5f, 0.45f), Vector2.Zero, 48, Color.White).Outline = Palette.Night;
        // The advert offer: the coins a rewarded advert pays here, shown when adverts are offered.
        var offer = kit.Scene.CreateObject("Advert Offer", panel);
        var ad = kit.Label("Advert Coins", offer.Transform, "0", new Vector2(0.5f, 0.7f), Vector2.Zero, 60, Palette.Gold);
        ad.Outline = Palette.Night;
        // The offer has its own switch, apart from the root's: opening the page doesn't reveal it.
        offer.SetActive(false);
        root.SetActive(false);
        return new NoCoins(root, close, ad);
    }

    public static Upgrade UpgradePage(SceneKit kit, Transform canvas, string machineName)
    {
        // The machine's name goes into the root's name, so the pages of several machines can be
        // told apart in the scene.
        var (root, panel, close) = Frame(kit, canvas, machineName + " Upgrade Page", UpgradeTitle, 980);
        var title = kit.Label("Machine", panel, machineName, new Vector2(0.5f, 0.17f), Vector2.Zero, 48, Palette.Gold);
        title.Outline = Palette.Night;
        // Row heights are shares of the panel: 0.35 of 980 puts this centre 343 down, and the next
        // at 0.57 is about 559. With buttons 150 high, roughly 66 stays free between rows; a
        // shorter panel would close that gap.
        var (faster, fasterPrice) = Row(kit, panel, "Faster", FasterText, 0.35f, new Color(60, 170, 90));
        faster.FocusFirst = true; // keys and pads start on the first upgrade; once it is spent, on the page's first control
        var (moreToys, moreToysPrice) = Row(kit, panel, "More Toys", MoreToysText, 0.57f, new Color(60, 150, 240));
        var (toyChange, toyChangePrice) = Row(kit, panel, "New Toy", "", 0.79f, LockedColour, LockedPrice);
        toyChange.Usable = false;
        // What each upgrade gives, now and after it (the toy change: why it is locked), low in its button.
        var fasterValue = ValueLine(kit, panel, "Faster Value", 0.35f);
        var moreToysValue = ValueLine(kit, panel, "More Toys Value", 0.57f);
        var toyChangeValue = ValueLine(kit, panel, "New Toy Value", 0.79f);
        root.SetActive(false);
        return new Upgrade(root, close, faster, fasterPrice, moreToys, moreToysPrice, toyChange, toyChangePrice, title, fasterValue, moreToysValue, toyChangeValue);
    }

    public static Change ChangePage(SceneKit kit, Transform canvas, string machineName)
    {
        var (root, panel, close) = Frame(kit, canvas, machineName + " Toy Change Page", ChangeTitle, 900);
        var title = kit.Label("Machine", panel, machineName, new Vector2(0.5f, 0.17f), Vector2.Zero, 48, Palette.Gold);
        title.Outline = Palette.Night;
        // Made without a picture; the caller must supply the next toy's image through the returned
        // record.
        var picture = kit.Ui<Image>("Next Toy", panel, new Vector2(0.5f, 0.42f), Vector2.Zero, new Vector2(260, 260));
        kit.Label("Note", panel, ChangeNote, new Vector2(0.5f, 0.62f), Vector2.Zero, 36, Color.White).Outline = Palette.Night;
        var (change, price) = Row(kit, panel, "Change", ChangeText, 0.8f, new Color(200, 80, 150));
        // Without this, keys and pads would start on the close button, which Frame makes first.
        change.FocusFirst = true;
        root.SetActive(false);
        return new Change(root, close, change, price, picture, title);
    }

    /// <summary>A modal page: a dim over the whole screen that takes the input, a panel with a title and a close control.</summary>
    private static (SceneObject Root, Transform Panel, Button Close) Frame(SceneKit kit, Transform canvas, string name, string title, float height)
    {
        var root = kit.Scene.CreateObject(name, canvas);
        // The dim must come before the panel. Made after it, it would cover the page's own buttons
        // and take their presses.
        var dim = kit.Ui<Image>("Dim", root.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(4000, 4000));
        dim.Color = Dim;
        dim.Roundness = 0;
        dim.BlocksInput = true;
        var panel = kit.Ui<Image>("Panel", root.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(940, height));
        panel.Color = PanelColour;
        panel.Roundness = 0.12f;
        var band = kit.Ui<Image>("Title Band", panel.Owner.Transform, new Vector2(0.5f, 0f), new Vector2(0, 20), new Vector2(880, 130));
        band.Pivot = new Vector2(0.5f, 0);
        band.Color = Palette.SantaRed;
        band.Roundness = 0.5f;
        var t = kit.Label("Title", band.Owner.Transform, title, new Vector2(0.5f, 0.5f), Vector2.Zero, 70, Color.White);
        // Half of 700 is 350, while the close button starts 360 right of the panel's centre, so a
        // title kept within this width clears it by 10.
        t.Size = new Vector2(700, 100);
        t.Outline = new Color(120, 20, 30);
        // Anchor and pivot are both the top right corner, so the offset makes the button stick out
        // 10 past the panel on both sides. It comes after the band because it overlaps the band's
        // end.
        var close = kit.Ui<Button>("Close", panel.Owner.Transform, new Vector2(1, 0), new Vector2(10, -10), new Vector2(120, 120));
        close.Pivot = new Vector2(1, 0);
        close.Text = "X";
        close.FontSize = 64;
        close.Color = new Color(90, 90, 110);
        return (root, panel.Owner.Transform, close);
    }

    /// <summary>
    /// Call it after the Row with the same y, or the button would cover the text. The line is
    /// centred 48 below the row's centre and is 48 high, so it ends 72 down, just inside the
    /// button's half height of 75.
    /// </summary>
    private static Label ValueLine(SceneKit kit, Transform panel, string name, float y)
    {
        // As large as fits under the button's caption: readable in a landscape window too.
        var value = kit.Label(name, panel, "", new Vector2(0.5f, y), new Vector2(-130, 48), 40, new Color(255, 245, 220));
        value.Size = new Vector2(540, 48);
        value.Outline = Palette.Night;
        return value;
    }

    private static (Button Button, Label Price) Row(SceneKit kit, Transform panel, string name, string text, float y, Color colour) =>
        Row(kit, panel, name, text, y, colour, Palette.Gold);

    /// <summary>
    /// Lays out one line across the 940 panel, measured from its centre: the button from -410 to
    /// 150, the coin from 203 to 267, the price from 285 to 465. The panel's edge is at 470, so
    /// widening any part means moving the others.
    /// </summary>
    private static (Button Button, Label Price) Row(SceneKit kit, Transform panel, string name, string text, float y, Color colour, Color priceColour)
    {
        var b = kit.Ui<Button>(name, panel, new Vector2(0.5f, y), new Vector2(-130, 0), new Vector2(560, 150));
        b.Text = text;
        b.FontSize = 56;
        b.Color = colour;
        var coin = kit.Ui<Image>(name + " Coin", panel, new Vector2(0.5f, y), new Vector2(235, 0), new Vector2(64, 64));
        coin.Color = priceColour;
        coin.Roundness = 1f;
        var price = kit.Label(name + " Price", panel, "0", new Vector2(0.5f, y), new Vector2(285, 0), 58, priceColour);
        // Pinned by its left edge, so a longer price grows to the right and its first digit stays
        // beside the coin.
        price.Pivot = new Vector2(0, 0.5f);
        price.Size = new Vector2(180, 90);
        price.Align = TextAlign.Left;
        price.Outline = Palette.Night;
        return (b, price);
    }
}
