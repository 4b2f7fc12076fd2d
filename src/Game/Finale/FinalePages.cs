using System.Numerics;
using Devazuze.Engine.Animation;
using Devazuze.Engine.Audio;
using Devazuze.Engine.Core;
using Devazuze.Engine.Physics;
using Devazuze.Engine.Rendering;
using Devazuze.Engine.Ui;
using Devazuze.Game.Common;
using Devazuze.Game.Road;

namespace Devazuze.Game.Finale;

/// <summary>The pages after a run: game over, claim, the gift page (3D gifts and its screen part), and progress.</summary>
public static class FinalePages
{
    /// <summary>The claim page's title until the run is graded as the page opens.</summary>
    public const string Title = "GREAT RUN!";
    public const string GameOverTitle = "OUT OF GIFTS!";
    public const string GameOverReason = "Santa reached the sled with nothing to load. Steer into the balls to stack them!";

    /// <summary>Where the 3D pages stand in the tree's group: beside the tree, out of the sled's way, a short camera move off.</summary>
    public static readonly Vector3 GiftPagePlace = new(16, 0, 30);
    public static readonly Vector3 PrizePlace = new(-16, 1.5f, 22);

    /// <summary>Page titles sit below the banner, the level label and the two coin plates (which end at 400 of 1920).</summary>
    public const float TitleAt = 0.245f;

    /// <summary>The claim page's first amount, the run's coins, where the claimed coins leave from.</summary>
    public const float AmountAt = 0.35f;

    public sealed record Parts(
        SceneObject GameOver, Button Retry, SceneObject Claim, ClaimPage ClaimPage, Button Take, Button Double, Button Triple,
        SceneObject Stars, SceneObject GiftPage, SceneObject GiftCanvas, Button GiftNext, SceneObject Progress, SceneObject Percentage,
        FillImage Bar, Label BarText, Label ProgressTitle, Button NextLevel, Button Home, SceneObject Prize, Animator Cage, Material PrizeLook);

    public static Parts Build(SceneKit kit)
    {
        var scene = kit.Scene;
        var canvas = kit.Canvas("Finale Canvas");
        var c = canvas.Transform;

        // The game over: the scene dimmed behind it, and a panel just large enough for the title, the
        // reason in two lines and the one way on.
        var over = kit.Scene.CreateObject("Game Over Page", c);
        var veil = kit.Ui<Image>("Veil", over.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(SceneCover.Size, SceneCover.Size));
        veil.Color = new Color(10, 16, 40, 150);
        // Its top just under the coin plates, which end at 400 of 1920.
        Page(kit, over.Transform, "Game Over Panel", GameOverTitle, Palette.Gold, panelAt: 0.4075f, panelHeight: 740f, panelAlpha: 235, titleAt: 0.265f);
        var reason = kit.Label("Reason", over.Transform, GameOverReason, new Vector2(0.5f, 0.39f), Vector2.Zero, 50, Color.White);
        reason.Outline = Palette.Night;
        reason.Size = new Vector2(860, 200);
        reason.Wrap = true;
        var retry = Control(kit, over.Transform, "Retry", "TRY AGAIN", 0.52f, Palette.Mint);
        retry.FocusFirst = true;
        over.SetActive(false);

        var claim = Page(kit, c, "Claim Page", Title, Palette.Gold);
        var page = claim.AddComponent<ClaimPage>();
        page.TitleLabel = claim.Transform.Children.First(t => t.Owner.Name == "Title").Owner.GetComponent<Label>();
        page.EarnedLabel = Amount(kit, claim.Transform, "Money Earned", AmountAt);
        var take = Control(kit, claim.Transform, "Take", "CLAIM", 0.42f, Palette.Mint);
        take.FocusFirst = true;
        page.DoubledLabel = Amount(kit, claim.Transform, "Money Doubled", 0.53f);
        var twice = Control(kit, claim.Transform, "Double", "CLAIM x2  (advert)", 0.60f, new Color(60, 150, 240));
        page.TripledLabel = Amount(kit, claim.Transform, "Money Tripled", 0.71f);
        var thrice = Control(kit, claim.Transform, "Triple", "CLAIM x3  (watch advert)", 0.78f, Palette.Berry);
        var stars = Confetti.Build(kit, claim.Transform, TitleAt, pieces: 24).Owner;
        claim.SetActive(false);

        var giftCanvas = kit.Scene.CreateObject("Gift Page Canvas", c);
        var pick = kit.Label("Pick", giftCanvas.Transform, "PICK A GIFT!", new Vector2(0.5f, TitleAt), Vector2.Zero, 100, Palette.Gold);
        pick.Size = new Vector2(920, 130);
        pick.Outline = Palette.SantaRed;
        var giftNext = Control(kit, giftCanvas.Transform, "Gift Next", "NEXT", 0.82f, Palette.Mint);
        giftNext.FocusFirst = true;
        giftNext.Owner.SetActive(false);
        var giftPage = GiftPage(kit, giftNext.Owner, pick);
        GiftTargets(kit, giftCanvas, giftPage);
        giftCanvas.SetActive(false);

        var progress = Page(kit, c, "Progress Page", "YOUR NEXT GIFT", Palette.Gold, dim: false);
        var progressTitle = progress.Transform.Children.First(t => t.Owner.Name == "Title").Owner.GetComponent<Label>()!;
        var percentage = kit.Scene.CreateObject("Percentage", progress.Transform);
        // The bar on a dark plate, so its empty track shows on the snow, and the percent beside it.
        var plate = kit.Ui<Image>("Bar Plate", percentage.Transform, new Vector2(0.5f, 0.7f), Vector2.Zero, new Vector2(960, 130));
        plate.Color = new Color(20, 30, 70, 190);
        plate.Roundness = 1f;
        var bar = kit.Ui<FillImage>("Bar", percentage.Transform, new Vector2(0.5f, 0.7f), new Vector2(-95, 0), new Vector2(690, 64));
        bar.Method = FillMethod.Horizontal;
        bar.Color = Palette.SantaRed;
        bar.BackColor = new Color(70, 85, 140, 255);
        var barText = kit.Label("Bar Text", percentage.Transform, "0%", new Vector2(0.5f, 0.7f), new Vector2(275, 0), 64, Color.White);
        barText.Pivot = new Vector2(0, 0.5f);
        barText.Align = TextAlign.Left;
        barText.Size = new Vector2(170, 100);
        barText.Outline = Palette.Night;
        var next = Control(kit, progress.Transform, "Next Level", "NEXT LEVEL", 0.8f, Palette.Mint);
        next.FocusFirst = true;
        var home = Control(kit, progress.Transform, "Home", "TOY FACTORY", 0.9f, new Color(60, 150, 240));
        home.FocusFirst = true; // the page's one way on where NEXT LEVEL is not offered; below it where both are
        next.Owner.SetActive(false);
        home.Owner.SetActive(false);
        progress.SetActive(false);

        var (prize, cage, look) = Prize(kit);
        return new Parts(over, retry, claim, page, take, twice, thrice, stars, giftPage, giftCanvas, giftNext, progress, percentage,
            bar, barText, progressTitle, next, home, prize, cage, look);
    }

    private static SceneObject Page(SceneKit kit, Transform parent, string name, string title, Color titleColour, bool dim = true,
        float panelAt = 0.535f, float panelHeight = 1220f, byte panelAlpha = 190, float titleAt = TitleAt)
    {
        var page = kit.Scene.CreateObject(name, parent);
        // Made first, so it is drawn behind the page's other parts.
        if (dim)
        {
            // From above the title to below the last control, so every text of the page sits on it.
            var panel = kit.Ui<Image>("Panel", page.Transform, new Vector2(0.5f, panelAt), Vector2.Zero, new Vector2(980, panelHeight));
            panel.Color = new Color(20, 30, 70, panelAlpha);
            panel.Roundness = 0.12f;
        }
        var label = kit.Label("Title", page.Transform, title, new Vector2(0.5f, titleAt), Vector2.Zero, 92, titleColour);
        label.Size = new Vector2(920, 130);
        label.Outline = dim ? Palette.Night : Palette.SantaRed;
        return page;
    }

    private static Label Amount(SceneKit kit, Transform parent, string name, float y)
    {
        var l = kit.Label(name, parent, "0", new Vector2(0.5f, y), Vector2.Zero, 80, Palette.Gold);
        l.Outline = Palette.Night;
        return l;
    }

    private static Button Control(SceneKit kit, Transform parent, string name, string text, float y, Color colour)
    {
        var b = kit.Ui<Button>(name, parent, new Vector2(0.5f, y), Vector2.Zero, new Vector2(760, 140));
        b.Text = text;
        b.FontSize = 60;
        b.Color = colour;
        return b;
    }

    /// <summary>Three wrapped gifts on a snowy stage; tap one to open it.</summary>
    private static SceneObject GiftPage(SceneKit kit, SceneObject next, Label title)
    {
        var page = kit.Scene.CreateObject("Gift Page");
        page.Transform.LocalPosition = GiftPagePlace;
        // A velvet stage with a gold rim: the gifts stand out on it, and it is no white sheet across the window.
        kit.Mesh("Stage", MeshShape.Cylinder, new Color(44, 62, 140), new Vector3(0, -0.1f, -11.5f), new Vector3(9f, 0.2f, 5f), page.Transform);
        kit.Mesh("Stage Rim", MeshShape.Cylinder, Palette.Gold, new Vector3(0, -0.16f, -11.5f), new Vector3(9.3f, 0.16f, 5.3f), page.Transform);
        var textures = GiftTextures.All;
        for (var i = 0; i < 3; i++)
        {
            var gift = kit.Scene.CreateObject("Gift " + i, page.Transform);
            gift.Transform.LocalPosition = new Vector3(-2.4f + 2.4f * i, 0, -11.5f);
            var box = kit.Mesh("Box", MeshShape.Cube, Color.White, new Vector3(0, 0.5f, 0), new Vector3(1f), gift.Transform);
            box.GetComponent<MeshRenderer>()!.Material = kit.Material(Color.White, textures[(i * 3 + 1) % textures.Length].Texture);
            kit.Mesh("Ribbon", MeshShape.Cube, Palette.Gold, new Vector3(0, 0.5f, 0), new Vector3(1.04f, 1.04f, 0.16f), gift.Transform);
            var lid = kit.Scene.CreateObject("Lid", gift.Transform);
            lid.Transform.LocalPosition = new Vector3(0, 1.05f, 0);
            kit.Mesh("Lid Top", MeshShape.Cube, Palette.SantaRed, Vector3.Zero, new Vector3(1.12f, 0.2f, 1.12f), lid.Transform);
            kit.Mesh("Bow", MeshShape.Torus, Palette.Gold, new Vector3(0, 0.22f, 0), new Vector3(0.5f), lid.Transform, new Vector3(90, 0, 0));
            var col = gift.AddComponent<BoxCollider>();
            col.Size = new Vector3(1.2f, 1.4f, 1.2f);
            col.Center = new Vector3(0, 0.7f, 0);
            var anim = gift.AddComponent<Animator>();
            anim.AddState(FinaleClips.OpenGift());

            var coins = kit.Scene.CreateObject("Coins", gift.Transform);
            coins.Transform.LocalPosition = new Vector3(0, 1.2f, 0);
            for (var k = 0; k < 5; k++)
            {
                var a = k * MathF.Tau / 5;
                kit.Glowing("Coin", MeshShape.Cylinder, Palette.Gold, 0.3f, new Vector3(MathF.Cos(a) * 0.6f, k * 0.12f, MathF.Sin(a) * 0.6f), new Vector3(0.3f, 0.05f, 0.3f), coins.Transform, new Vector3(90, 0, 0));
            }
            var spin = coins.AddComponent<Animator>();
            spin.AddState(FinaleClips.Coins());
            spin.DefaultState = FinaleClipNames.Coins;
            coins.SetActive(false);

            var label = kit.Scene.CreateObject("Coins Label", gift.Transform).AddComponent<WorldLabel>();
            // Just over the open box, below the page's title and the purse as the camera closes in.
            label.Offset = new Vector3(0, 1.7f, 0);
            label.Color = Palette.Gold;
            label.Outline = Palette.SantaRed;
            label.Size = 90;

            var choose = gift.AddComponent<GiftChoice>();
            choose.NextButton = next;
            choose.Coins = coins;
            choose.CoinsLabel = label;
            choose.Title = title;
            choose.Audio = gift.AddComponent<AudioPlayer>();
            choose.OpenSound = SoundBank.GiftOpen;
        }
        page.SetActive(false);
        return page;
    }

    /// <summary>A focus target over each gift, for a player on keys or a gamepad; the mouse taps the gifts themselves.</summary>
    private static void GiftTargets(SceneKit kit, SceneObject canvas, SceneObject giftPage)
    {
        var focus = canvas.AddComponent<GiftFocus>();
        var gifts = 0;
        for (var i = 0; i < giftPage.Transform.ChildCount; i++)
        {
            if (giftPage.Transform.GetChild(i).Owner.GetComponent<GiftChoice>() is not { } gift) continue;
            var middle = gifts++ == 1;
            var target = kit.Ui<Button>("Pick " + gift.Owner.Name, canvas.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(260, 300));
            target.Transparent = true;
            target.Usable = false; // until the page shows the gifts
            target.FocusFirst = middle; // keys and pads start on the middle gift
            target.OnClick.Add(gift.Pick);
            focus.Targets.Add(target);
            focus.Gifts.Add(gift);
        }
    }

    /// <summary>The gift to be won, in its cage on a pedestal, wearing the next texture.</summary>
    private static (SceneObject Prize, Animator Cage, Material Look) Prize(SceneKit kit)
    {
        var look = new Material("Prize", Color.White) { Shininess = 0.6f };
        var prize = kit.Scene.CreateObject("Prize Gift");
        prize.Transform.LocalPosition = PrizePlace;
        var box = kit.Mesh("Box", MeshShape.Cube, Color.White, Vector3.Zero, new Vector3(1.6f), prize.Transform);
        box.GetComponent<MeshRenderer>()!.Material = look;
        kit.Mesh("Ribbon", MeshShape.Cube, Palette.Gold, Vector3.Zero, new Vector3(1.64f, 1.64f, 0.24f), prize.Transform);
        kit.Mesh("Ribbon", MeshShape.Cube, Palette.Gold, Vector3.Zero, new Vector3(0.24f, 1.64f, 1.64f), prize.Transform);
        // Low and small enough to stay inside the cage, under its lid.
        kit.Mesh("Bow", MeshShape.Torus, Palette.SantaRed, new Vector3(0, 0.92f, 0), new Vector3(0.56f), prize.Transform, new Vector3(90, 0, 0));
        var spin = prize.AddComponent<Animator>();
        spin.AddState(FinaleClips.Rotation());
        spin.AddState(FinaleClips.Reveal());
        spin.DefaultState = FinaleClipNames.Rotation;

        var cage = kit.Scene.CreateObject("Cage", prize.Transform);
        for (var i = 0; i < 8; i++)
        {
            var a = i * MathF.Tau / 8;
            kit.Mesh("Bar", MeshShape.Cylinder, new Color(200, 200, 215), new Vector3(MathF.Cos(a) * 1.35f, 0.1f, MathF.Sin(a) * 1.35f), new Vector3(0.08f, 2.8f, 0.08f), cage.Transform);
        }
        kit.Mesh("Cage Top", MeshShape.Cylinder, new Color(200, 200, 215), new Vector3(0, 1.5f, 0), new Vector3(2.9f, 0.1f, 2.9f), cage.Transform);
        var lift = cage.AddComponent<Animator>();
        lift.AddState(FinaleClips.OpenCage());
        kit.Mesh("Pedestal", MeshShape.Cylinder, Palette.SnowShadow, new Vector3(0, -1.2f, 0), new Vector3(3f, 0.6f, 3f), prize.Transform);
        prize.SetActive(false);
        return (prize, lift, look);
    }
}
