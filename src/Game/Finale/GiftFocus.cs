using System.Numerics;
using Devazuze.Engine.Core;
using Devazuze.Engine.Ui;
using Devazuze.Game.State;

namespace Devazuze.Game.Finale;

/// <summary>
/// The gift page for keys and gamepads: a focus target over each gift, kept where the camera
/// shows it, that opens the gift as a tap would. The mouse taps the gifts themselves.
/// </summary>
public sealed class GiftFocus : Component
{
    /// <summary>Half a gift's width and its lift above the stage, in world units: the target frames the box.</summary>
    private const float GiftHalfWidth = 0.75f;
    private const float GiftMiddle = 0.6f;

    public List<Button> Targets = new();
    public List<GiftChoice> Gifts = new();

    protected override void FrameTick()
    {
        if (Owner.Scene?.MainCamera is not { } cam) return;
        var aspect = Runtime.ScreenHeight > 0 ? Runtime.ScreenWidth / (float)Runtime.ScreenHeight : 1f;
        var screen = UiElement.ReferenceScreen(Runtime.ScreenWidth, Runtime.ScreenHeight, out _);
        var n = Math.Min(Targets.Count, Gifts.Count);
        for (var i = 0; i < n; i++)
        {
            var target = Targets[i];
            var centre = Gifts[i].Transform.Position + new Vector3(0, GiftMiddle, 0);
            // A gift the camera does not show (yet: it swings round to them) cannot take the focus.
            if (cam.WorldToScreen(centre, aspect) is not { } at || cam.WorldToScreen(centre + cam.Transform.Right * GiftHalfWidth, aspect) is not { } edge
                || at.X is < 0 or > 1 || at.Y is < 0 or > 1)
            {
                target.Usable = false;
                continue;
            }
            target.Usable = GameStateOpen;
            target.Anchor = at;
            var half = MathF.Abs(edge.X - at.X) * screen.X;
            target.Size = new Vector2(half * 2.2f, half * 2.6f);
        }
    }

    private bool GameStateOpen => GameState.Of(Runtime).GiftChoiceOpen;
}
