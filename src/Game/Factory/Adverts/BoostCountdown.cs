using System.Globalization;
using Devazuze.Engine.Core;
using Devazuze.Engine.Ui;

namespace Devazuze.Game.Factory.Adverts;

/// <summary>The speed boost's seconds on the factory screen, shown only while a boost runs.</summary>
public sealed class BoostCountdown : Component
{
    public SpeedBoost? Boost;
    public SceneObject? panel;
    public Label? seconds;

    // One text per whole second, made once, so the countdown never builds strings while it runs.
    private static readonly string[] Texts = MakeTexts();
    private int _shown = -1;

    private static string[] MakeTexts()
    {
        var texts = new string[(int)SpeedBoost.Seconds + 1];
        for (var i = 0; i < texts.Length; i++) texts[i] = "SPEED BOOST " + i.ToString(CultureInfo.InvariantCulture) + "s";
        return texts;
    }

    public static string TextFor(int wholeSeconds) => Texts[Math.Clamp(wholeSeconds, 0, Texts.Length - 1)];

    protected override void FrameTick()
    {
        var on = Boost is { Boosting: true };
        if (panel is not null && panel.ActiveSelf != on) panel.SetActive(on);
        if (!on || seconds is null) return;
        var left = (int)MathF.Ceiling(Boost!.SecondsLeft);
        if (left == _shown) return;
        _shown = left;
        seconds.Text = TextFor(left);
    }
}
