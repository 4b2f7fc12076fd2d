using System.Numerics;
using Devazuze.Engine.Animation;
using Devazuze.Engine.Audio;
using Devazuze.Engine.Core;
using Devazuze.Engine.Rendering;
using Devazuze.Engine.Ui;
using Devazuze.Game.Adverts;
using Devazuze.Game.Common;
using Devazuze.Game.Factory.Floor;
using Devazuze.Game.Factory.Pads;

namespace Devazuze.Game.Factory.Adverts;

/// <summary>
/// The factory's adverts: its controller and music, the two rewards it pays (the speed boost with
/// its pad, the flames on the boosted elf and its countdown; the coins with their offers on the
/// screen and on the not-enough-coins page).
/// </summary>
public static class FactoryAdverts
{
    public const string BoostCaption = "SPEED BOOST";

    /// <summary>The boost's countdown pill over the window's foot, in reference pixels: its foot above the walking hint, and its height.</summary>
    public const float CountdownLift = 150f;
    public const float CountdownHeight = 100f;

    /// <summary>How far up from the window's foot the countdown pill reaches.</summary>
    public const float CountdownReach = CountdownLift + CountdownHeight;

    public const string BoostPrice = "FREE";
    public const string OfferCaption = "WATCH AD";
    public const string PageOfferCaption = "WATCH AN ADVERT";

    public static readonly Color BoostGlow = new(255, 120, 40);

    public sealed record Parts(AdvertController Ads, AudioPlayer Music, SpeedBoost Boost, AdvertCoins Coins, BoostPad BoostPad, SceneObject Flames, Button Offer,
        Label OfferCoins, Button PageOffer, BoostCountdown Countdown);

    /// <summary>What the adverts take from the factory's screen: the purse's label, the not-enough-coins page and its coins label, the button sound.</summary>
    public sealed record ScreenParts(Label Purse, SceneObject NoCoinsPage, Label NoCoinsAdvertCoins, Action ButtonSound);

    public static Parts Build(SceneKit kit, FactoryWalker walker, ScreenParts screen)
    {
        var scene = kit.Scene;
        var adsObject = scene.CreateObject("Ads");
        var music = adsObject.AddComponent<AudioPlayer>();
        music.Clip = SoundBank.Workshop;
        music.Loop = true;
        music.Volume = 0.45f;
        music.PlayOnActivate = true;
        var ads = adsObject.AddComponent<AdvertController>();
        ads.TimedInterstitials = true;
        ads.Music = music;
        var coins = adsObject.AddComponent<AdvertCoins>();
        coins.NoCoinsPage = screen.NoCoinsPage;
        ads.Reward = coins;
        var speedBoost = adsObject.AddComponent<SpeedBoost>();
        speedBoost.Adverts = ads;
        speedBoost.Walker = walker;
        speedBoost.Music = music;
        speedBoost.Flames = Flames(kit, walker.Owner.Transform);

        var pad = PadModel.Build(kit, "Speed Boost Pad", FloorTuning.BoostPad, BoostGlow, BoostCaption, BoostPrice);
        var boost = pad.Root.AddComponent<BoostPad>();
        boost.Attach(pad.Trigger);
        pad.Trigger.RingHold = pad.Hold;
        boost.Boost = speedBoost;
        // A lightning mark in the ring, so the pad reads as the boost from the camera.
        kit.Glowing("Bolt", MeshShape.Cone, Palette.Gold, 0.9f, new Vector3(0, 0.05f, 0), new Vector3(0.5f, 0.7f, 0.04f), pad.Root.Transform, new Vector3(90, 0, 0));

        var (offer, offerCoins) = Offer(kit, screen.Purse);
        offer.OnClick.Add(screen.ButtonSound);
        offer.OnClick.Add(ads.ShowRewarded);

        // The not-enough-coins page offers the same coins; the controller closes it once they are paid.
        var pageOffer = kit.Ui<Button>("Advert Offer Button", screen.NoCoinsAdvertCoins.Owner.Transform.Parent!, new Vector2(0.5f, 0.86f), Vector2.Zero, new Vector2(560, 120));
        pageOffer.Text = PageOfferCaption;
        pageOffer.FontSize = 52;
        pageOffer.Color = new Color(60, 150, 240);
        pageOffer.OnClick.Add(screen.ButtonSound);
        pageOffer.OnClick.Add(ads.ShowRewarded);
        screen.NoCoinsAdvertCoins.Owner.Transform.Parent!.Owner.SetActive(true);
        screen.NoCoinsAdvertCoins.Owner.AddComponent<SameText>().Source = offerCoins;

        var countdown = Countdown(kit, screen.Purse, speedBoost);
        return new Parts(ads, music, speedBoost, coins, boost, speedBoost.Flames, offer, offerCoins, pageOffer, countdown);
    }

    /// <summary>The boost's look on the elf: a spinning ring of fire at its feet and flames streaming behind it.</summary>
    private static SceneObject Flames(SceneKit kit, Transform elf)
    {
        var root = kit.Scene.CreateObject("Linefire", elf);
        var ring = kit.Glowing("Fire Ring", MeshShape.Torus, BoostGlow, 1f, new Vector3(0, 0.08f, 0), new Vector3(1.3f, 0.3f, 1.3f), root.Transform);
        var spin = ring.AddComponent<Animator>();
        spin.AddState(BoostClips.FireSpin());
        spin.DefaultState = BoostClips.FireSpin().Name;
        for (var i = 0; i < 3; i++)
        {
            var x = (i - 1) * 0.22f;
            var flame = kit.Glowing("Flame", MeshShape.Cone, i == 1 ? Palette.Gold : BoostGlow, 1f, new Vector3(x, 0.45f + 0.12f * (i % 2), -0.55f),
                new Vector3(0.2f, 0.75f, 0.2f), root.Transform, new Vector3(-80, 0, 0));
            var flicker = flame.AddComponent<Animator>();
            flicker.AddState(BoostClips.Flicker(i));
            flicker.DefaultState = BoostClips.Flicker(i).Name;
        }
        root.SetActive(false);
        return root;
    }

    /// <summary>The coin offer on the factory screen: between the purse and the way back to the road.</summary>
    private static (Button Offer, Label Coins) Offer(SceneKit kit, Label purse)
    {
        var canvas = purse.Owner.Transform.Parent!.Parent!;
        var offer = kit.Ui<Button>("Advert Coins Offer", canvas, new Vector2(0.5f, 0), new Vector2(10, 180), new Vector2(300, 120));
        offer.Pivot = new Vector2(0.5f, 0);
        offer.Color = new Color(140, 70, 200);
        var coin = kit.Ui<Image>("Offer Coin", offer.Owner.Transform, new Vector2(0, 0.5f), new Vector2(48, 0), new Vector2(60, 60));
        coin.Color = Palette.Gold;
        coin.Roundness = 1f;
        var coins = kit.Label("Offer Coins", offer.Owner.Transform, "0", new Vector2(0, 0.3f), new Vector2(90, 0), 50, Palette.Gold);
        coins.Pivot = new Vector2(0, 0.5f);
        coins.Size = new Vector2(200, 60);
        coins.Align = TextAlign.Left;
        coins.Outline = Palette.Night;
        var caption = kit.Label("Offer Caption", offer.Owner.Transform, OfferCaption, new Vector2(0, 0.74f), new Vector2(90, 0), 30, Color.White);
        caption.Pivot = new Vector2(0, 0.5f);
        caption.Size = new Vector2(200, 40);
        caption.Align = TextAlign.Left;
        return (offer, coins);
    }

    private static BoostCountdown Countdown(SceneKit kit, Label purse, SpeedBoost boost)
    {
        var canvas = purse.Owner.Transform.Parent!.Parent!;
        // Low on the screen, above the walking hint; the floor is framed above it while it shows.
        var pill = kit.Ui<Image>("Boost Countdown", canvas, new Vector2(0.5f, 1), new Vector2(0, -CountdownLift), new Vector2(560, CountdownHeight));
        pill.Pivot = new Vector2(0.5f, 1);
        pill.Color = new Color(200, 70, 20, 220);
        pill.Roundness = 1f;
        var text = kit.Label("Boost Seconds", pill.Owner.Transform, BoostCountdown.TextFor((int)SpeedBoost.Seconds), new Vector2(0.5f, 0.5f), Vector2.Zero, 56, Color.White);
        text.Size = new Vector2(520, 80);
        text.Outline = new Color(120, 30, 10);
        pill.Owner.SetActive(false);
        var countdown = kit.Scene.CreateObject("Boost Timer").AddComponent<BoostCountdown>();
        countdown.Boost = boost;
        countdown.Panel = pill.Owner;
        countdown.Seconds = text;
        return countdown;
    }
}
