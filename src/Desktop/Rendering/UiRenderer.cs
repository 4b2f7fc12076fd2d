/*
 * Draws a scene's UI afresh on each call, keeping nothing between calls but the three helpers it
 * is given. Draw gets the pixels-per-unit scale, paints the world-anchored rings, then runs
 * DrawPass once, or twice when a modal page is open. DrawPass filters the elements, turns each
 * layout rectangle into window pixels and hands it to the method for its type. Nothing is sorted:
 * what is drawn later covers what came before, so list order and pass order are the stacking
 * order.
 */
using System.Numerics;
using Devazuze.Engine.Scenes;
using Devazuze.Engine.Ui;
using Raylib_cs;
using Image = Devazuze.Engine.Ui.Image;
using RlColor = Raylib_cs.Color;

namespace Devazuze.Desktop.Rendering;

/// <summary>The screen UI: pages, labels, bars, rings, buttons and the joystick, laid out at 1080 x 1920 and scaled to the window.</summary>
public sealed class UiRenderer
{
    private readonly TextDrawer _text;
    /// <summary>
    /// Handed in and not released here: the textures it holds are freed by its own Dispose, which
    /// is left to whoever owns the cache.
    /// </summary>
    private readonly TextureCache _textures;
    private readonly SceneRenderer _world;

    public UiRenderer(TextDrawer text, TextureCache textures, SceneRenderer world)
    {
        _text = text;
        _textures = textures;
        _world = world;
    }

    public void Draw(Scene scene, int width, int height)
    {
        var screenRef = UiElement.ReferenceScreen(width, height, out var ppu);
        var list = scene.UiElements;
        // Rings on the floor belong to the world: under every page and label of the screen.
        for (var i = 0; i < list.Count; i++)
            if (list[i] is FillImage { WorldAnchored: true } ring && !ring.Destroyed && ring.Enabled && ring.Owner.ActiveInHierarchy)
                DrawFill(ring, default, ppu);
        // The top modal page goes over everything made after it too (controls added to the screen later).
        var page = scene.ModalPage();
        // With no modal page this pass draws every visible element, since DrawPass then ignores
        // onPage. With one, it draws what lies outside the page and the second pass draws what
        // lies on it.
        DrawPass(list, screenRef, ppu, page, onPage: false);
        if (page is not null) DrawPass(list, screenRef, ppu, page, onPage: true);
    }

    private void DrawPass(List<UiElement> list, Vector2 screenRef, float ppu, Devazuze.Engine.Core.Transform? page, bool onPage)
    {
        for (var i = 0; i < list.Count; i++)
        {
            var e = list[i];
            // Anchored rings were drawn by Draw already; letting them through would paint them
            // again, over the labels and pages.
            if (e.Destroyed || !e.Enabled || !e.Owner.ActiveInHierarchy || e is FillImage { WorldAnchored: true }) continue;
            if (page is not null && Scene.OnPage(e, page) != onPage) continue;
            var r = e.ComputeRect(screenRef);
            // Layout units become pixels here: at a ppu of 0.5, a 200-unit width is 100 pixels.
            // Font sizes are not part of the rectangle, so the methods below scale those
            // themselves.
            var rect = new Rectangle(r.X * ppu, r.Y * ppu, r.Width * ppu, r.Height * ppu);
            switch (e)
            {
                case Label l: DrawLabel(l, rect, ppu); break;
                case Image img: DrawImage(img, rect); break;
                case FillImage f: DrawFill(f, rect, ppu); break;
                case Slider s: DrawBar(rect, s.Normalized, s.BackColor.ToRl(), s.FillColor.ToRl()); break;
                case Button b: DrawButton(b, rect, ppu); break;
                case Joystick j: DrawJoystick(j, rect, ppu); break;
            }
        }
    }

    private void DrawLabel(Label l, Rectangle rect, float ppu)
    {
        // The fraction of the width where the text is anchored: in a rectangle at x 100 and 200
        // wide, Right gives x 300 and centre gives 200.
        var align = l.Align switch { TextAlign.Left => 0f, TextAlign.Right => 1f, _ => 0.5f };
        var x = rect.X + rect.Width * align;
        if (l.Wrap) _text.DrawWrapped(l.Text, new Vector2(x, rect.Y + rect.Height / 2), l.FontSize * ppu, rect.Width, align, l.Color.ToRl(), l.Outline.ToRl());
        // A text never runs out of its rectangle: a long one is drawn smaller.
        else _text.DrawFitted(l.Text, new Vector2(x, rect.Y + rect.Height / 2), l.FontSize * ppu, rect.Width, align, l.Color.ToRl(), l.Outline.ToRl());
    }

    private void DrawImage(Image img, Rectangle rect)
    {
        // A sprite wins over gradient and roundness: its whole texture is stretched to the
        // rectangle, tinted by the colour.
        if (img.Sprite is { } sprite)
        {
            var tex = _textures.Get(sprite.Texture);
            Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), rect, Vector2.Zero, 0f, img.Color.ToRl());
            return;
        }
        if (img.BottomColor is { } bottom)
            Raylib.DrawRectangleGradientV((int)rect.X, (int)rect.Y, (int)rect.Width, (int)rect.Height, img.Color.ToRl(), bottom.ToRl());
        else if (img.Roundness > 0)
            Raylib.DrawRectangleRounded(rect, img.Roundness, 12, img.Color.ToRl());
        else
            Raylib.DrawRectangleRec(rect, img.Color.ToRl());
    }

    private void DrawFill(FillImage f, Rectangle rect, float ppu)
    {
        if (f.Method == FillMethod.Horizontal)
        {
            DrawBar(rect, f.FillAmount, f.BackColor.ToRl(), f.Color.ToRl());
            return;
        }
        var centre = new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2);
        var outer = MathF.Min(rect.Width, rect.Height) / 2;
        if (f.WorldAnchored)
        {
            // A point that does not project leaves the ring out for this frame.
            if (!_world.Project(f.Transform.Position, out centre)) return;
            if (!_world.Project(f.Transform.Position + new Vector3(f.WorldRadius, 0, 0), out var edge)) return;
            // The radius is the pixel distance between the projected centre and a point
            // WorldRadius along world X, so it follows the view. Points 40 pixels apart give 40; 3
            // apart give the minimum of 6.
            outer = MathF.Max(6f, Vector2.Distance(centre, edge));
        }
        var inner = outer * 0.72f;
        Raylib.DrawRing(centre, inner, outer, 0, 360, 48, f.BackColor.ToRl());
        var amount = Math.Clamp(f.FillAmount, 0f, 1f);
        // Angles start at the right and grow clockwise on screen, so -90 is the top: an amount of
        // 0.25 sweeps from the top to the right.
        if (amount > 0) Raylib.DrawRing(centre, inner, outer, -90, -90 + 360 * amount, 48, f.Color.ToRl());
    }

    private static void DrawBar(Rectangle rect, float amount, RlColor back, RlColor fill)
    {
        Raylib.DrawRectangleRounded(rect, 1f, 16, back);
        amount = Math.Clamp(amount, 0f, 1f);
        if (amount <= 0) return;
        var inset = MathF.Min(rect.Height * 0.12f, 6f);
        var inner = new Rectangle(rect.X + inset, rect.Y + inset, (rect.Width - 2 * inset) * amount, rect.Height - 2 * inset);
        // A fill narrower than its height could not keep its round ends, so small amounts share
        // one minimum width. In a 200 x 40 bar the inset is 4.8 and the fill 30.4 high; 5% would
        // be 9.5 wide and is drawn 30.4 wide.
        if (inner.Width < inner.Height) inner.Width = MathF.Min(inner.Height, rect.Width - 2 * inset);
        Raylib.DrawRectangleRounded(inner, 1f, 16, fill);
        // A light strip along the top of the fill reads as gloss.
        var gloss = new Rectangle(inner.X + inner.Height * 0.3f, inner.Y + inner.Height * 0.15f, MathF.Max(0, inner.Width - inner.Height * 0.6f), inner.Height * 0.22f);
        Raylib.DrawRectangleRounded(gloss, 1f, 8, new RlColor(255, 255, 255, 90));
    }

    private void DrawButton(Button b, Rectangle rect, float ppu)
    {
        if (b.Transparent)
        {
            if (b.ShowsFocus) MenuRenderer.FocusRing(rect, ppu, 0.3f);
            return;
        }
        var c = b.Color.ToRl();
        // Halving and adding 60 keeps each channel between 60 and 187 (255 gives 127 + 60), so the
        // byte casts cannot overflow.
        if (!b.Usable) c = new RlColor((byte)(c.R / 2 + 60), (byte)(c.G / 2 + 60), (byte)(c.B / 2 + 60), c.A);
        var shadow = new Rectangle(rect.X, rect.Y + rect.Height * 0.08f, rect.Width, rect.Height);
        Raylib.DrawRectangleRounded(shadow, 0.45f, 12, new RlColor(0, 0, 0, 70));
        var face = b.Hovered && b.Usable ? new Rectangle(rect.X - 2, rect.Y - 2, rect.Width + 4, rect.Height + 4) : rect;
        Raylib.DrawRectangleRounded(face, 0.45f, 12, c);
        // Half the height is held back from the text's width to clear the rounded corners: a 300 x
        // 80 face leaves 260.
        _text.DrawFitted(b.Text, new Vector2(face.X + face.Width / 2, face.Y + face.Height / 2), b.FontSize * ppu, face.Width - rect.Height * 0.5f, 0.5f, b.TextColor.ToRl(), new RlColor(0, 0, 0, 60));
        if (b.ShowsFocus) MenuRenderer.FocusRing(face, ppu, 0.45f);
    }

    private static void DrawJoystick(Joystick j, Rectangle rect, float ppu)
    {
        var centre = new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2);
        var radius = MathF.Min(rect.Width, rect.Height) / 2;
        if (j.Floating)
        {
            // A floating stick shows only under the finger that drags it.
            if (!j.IsDragging) return;
            centre = j.Origin * ppu;
            // Without a HandleRange the radius is half the rectangle's width; that is already in
            // pixels, so it is divided by ppu before the shared multiplication.
            radius = (j.HandleRange > 0 ? j.HandleRange : rect.Width / ppu * 0.5f) * ppu;
            Raylib.DrawCircleV(centre, radius, j.BaseColor.ToRl());
            Raylib.DrawRing(centre, radius - 4 * ppu, radius, 0, 360, 48, new RlColor(255, 255, 255, 150));
            // Vertical is negated because screen y grows downwards. At full deflection the knob's
            // centre sits on the rim.
            var k = centre + new Vector2(j.Horizontal, -j.Vertical) * radius;
            Raylib.DrawCircleV(k, radius * 0.42f, j.KnobColor.ToRl());
            return;
        }
        Raylib.DrawCircleV(centre, radius, j.BaseColor.ToRl());
        // Travel of 0.6 plus a knob radius of 0.4 makes the full radius, so a fully pushed knob
        // touches the rim from inside.
        var knob = centre + new Vector2(j.Horizontal, -j.Vertical) * radius * 0.6f;
        Raylib.DrawCircleV(knob, radius * 0.4f, j.KnobColor.ToRl());
    }
}
