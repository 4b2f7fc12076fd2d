using System.Globalization;
using Devazuze.Engine.Core;
using Devazuze.Engine.Ui;

namespace Devazuze.Game.Factory.Adverts;

/// <summary>The speed boost's seconds on the factory screen, shown only while a boost runs.</summary>
public sealed class BoostCountdown : Component
{
    public SpeedBoost? Boost;
    public SceneObject? Panel;
    public Label? Seconds;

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
        if (Panel is not null && Panel.ActiveSelf != on) Panel.SetActive(on);
        if (!on || Seconds is null) return;
        var left = (int)MathF.Ceiling(Boost!.SecondsLeft);
        if (left == _shown) return;
        _shown = left;
        Seconds.Text = TextFor(left);
    }
}
