using System.Globalization;
using Devazuze.Engine.Core;
using Devazuze.Engine.Ui;
using Devazuze.Game.Adverts;

namespace Devazuze.Game.Factory.Adverts;

/// <summary>The speed boost's seconds on the factory screen, shown only while a boost runs.</summary>
public sealed class BoostCountdown : Component
{
    public AdvertController? ads;
    public SceneObject? panel;
    public Label? seconds;

    // One text per whole second, made once, so the countdown never builds strings while it runs.
    private static readonly string[] Texts = MakeTexts();
    private int _shown = -1;

    private static string[] MakeTexts()
    {
        var texts = new string[(int)AdvertController.BoostSeconds + 1];
        for (var i = 0; i < texts.Length; i++) texts[i] = "SPEED BOOST " + i.ToString(CultureInfo.InvariantCulture) + "s";
        return texts;
    }

    public static string TextFor(int wholeSeconds) => Texts[Math.Clamp(wholeSeconds, 0, Texts.Length - 1)];

    protected override void FrameTick()
    {
        var on = ads is { Boosting: true };
        if (panel is not null && panel.ActiveSelf != on) panel.SetActive(on);
        if (!on || seconds is null) return;
        var left = (int)MathF.Ceiling(ads!.BoostSecondsLeft);
        if (left == _shown) return;
        _shown = left;
        seconds.Text = TextFor(left);
    }
}
