using System.Numerics;
using Devazuze.Engine.Core;
using Devazuze.Engine.Ui;

namespace Devazuze.Game.Finale;

/// <summary>
/// The claim page's celebration: confetti tumbling down the panel's two side margins, beside the
/// amounts and the controls, and stars twinkling either side of the title. The pieces are made with
/// the page and moved in place, so the celebration allocates nothing.
/// </summary>
public sealed class Confetti : Component
{
    /// <summary>From the panel's middle to the middle of each side margin, clear of the 760-wide controls.</summary>
    public const float MarginX = 435f;

    /// <summary>How far a piece sways either side of its lane: the margins are 110 wide.</summary>
    public const float Sway = 30f;

    /// <summary>The band the pieces fall through, from the middle of the screen: the panel's top to its foot.</summary>
    public const float Top = -520f, Bottom = 560f;

    /// <summary>Seconds a piece takes from the top to the foot.</summary>
    public const float FallSeconds = 4.5f;

    public List<Image> Pieces = new();
    public List<Image> Stars = new();

    private float _age;

    protected override void OnActivated()
    {
        _age = 0f;
        Place();
    }

    protected override void FrameTick()
    {
        _age += Time.DeltaTime;
        Place();
    }

    private void Place()
    {
        for (var i = 0; i < Pieces.Count; i++)
        {
            var piece = Pieces[i];
            var side = i % 2 == 0 ? -1f : 1f;
            // Each piece starts at its own height and falls at its own pace, so the stream never repeats in step.
            var pace = 1f + 0.13f * (i % 5);
            var fall = (_age * pace / FallSeconds + i * 0.618f) % 1f;
            var y = Top + (Bottom - Top) * fall;
            var x = side * MarginX + Sway * MathF.Sin(_age * 2.1f + i * 1.7f);
            piece.Offset = new Vector2(x, y);
            // A flat paper turning over: its width swings through its edge.
            var turn = MathF.Abs(MathF.Cos(_age * (3f + 0.4f * (i % 4)) + i));
            piece.Size = new Vector2(6f + 22f * turn, 16f);
        }
        for (var i = 0; i < Stars.Count; i++)
        {
            var twinkle = 0.5f + 0.5f * MathF.Sin(_age * 4f + i * 2.3f);
            var s = 18f + 26f * twinkle;
            Stars[i].Size = new Vector2(s, s);
        }
    }

    private static readonly Color[] Colours =
    {
        new(255, 205, 60), new(230, 60, 70), new(80, 200, 140), new(90, 160, 255), new(255, 255, 255), new(240, 120, 200),
    };

    /// <summary>The pieces and the stars on a page, around the title at <paramref name="titleAt"/> (a share of the screen's height).</summary>
    public static Confetti Build(Devazuze.Game.Common.SceneKit kit, Transform page, float titleAt, int pieces)
    {
        var root = kit.Scene.CreateObject("Celebration", page);
        var confetti = root.AddComponent<Confetti>();
        for (var i = 0; i < pieces; i++)
        {
            var piece = kit.Ui<Image>("Confetti", root.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(20, 16));
            piece.Color = Colours[i % Colours.Length];
            piece.Roundness = 0.2f;
            confetti.Pieces.Add(piece);
        }
        // Two stars each side of the title, past the widest title and inside the panel.
        for (var i = 0; i < 4; i++)
        {
            var side = i % 2 == 0 ? -1f : 1f;
            var star = kit.Ui<Image>("Star", root.Transform, new Vector2(0.5f, titleAt), new Vector2(side * (i < 2 ? 420f : 385f), i < 2 ? -5f : 55f), new Vector2(30, 30));
            star.Color = Devazuze.Game.Common.Palette.Gold;
            star.Roundness = 1f;
            confetti.Stars.Add(star);
        }
        return confetti;
    }
}
