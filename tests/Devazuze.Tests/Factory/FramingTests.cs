/*
 * Checks what the factory camera shows: how far its field opens for a window's shape, whether
 * signs and pads stay in view, how the camera drifts with the elf and which scenery fades in front
 * of it. The two layout theories share one grid of windows and visits, and FloorAt brings a
 * fixture to the wanted visit before they measure. TextBox projects a world sign into the
 * reference-screen units that ComputeRect also uses, so signs and controls can be compared as
 * plain rectangles. A window size is set on the runtime first and a step follows, so measurements
 * are taken after a frame at that size.
 */
using Devazuze.Engine.Core;
using System.Numerics;
using Devazuze.Engine.Rendering;
using Devazuze.Tests.Support;
using Xunit;
using Devazuze.Game.Common;
using Devazuze.Game.Factory;
using Devazuze.Game.Factory.Floor;
using Devazuze.Game.Factory.Guide;
using Devazuze.Game.Factory.Machines;
using Devazuze.Game.Factory.Pads;
using Devazuze.Game.State;
using Devazuze.Engine.Ui;
using Devazuze.Desktop.Rendering;

namespace Devazuze.Tests.Factory;

public class FramingTests
{
    /// <summary>
    /// The float is the expected vertical field in degrees. Both phone rows have a 9:16 shape and
    /// so share one value: half of 79.3 has a tangent of about 0.829, times 0.5625 is 0.466, which
    /// comes back as about 50 degrees across.
    /// </summary>
    public static TheoryData<int, int, float> Windows => new()
    {
        // Wide and square windows keep the camera's own field.
        { 1280, 720, FloorTuning.CameraFov },
        { 1080, 1080, FloorTuning.CameraFov },
        // Phone-shaped windows open it until the view is wide enough across.
        { 540, 960, 79.3f },
        { 360, 640, 79.3f },
        // A very tall window stops at the widest field.
        { 300, 1200, FloorTuning.CameraMaxFov },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_factory_camera_opens_its_field_on_tall_windows_only(int width, int height, float expected)
    {
        var f = FactoryFixture.Open();
        f.Host.Runtime.ScreenWidth = width;
        f.Host.Runtime.ScreenHeight = height;
        f.Step();
        var fov = f.Host.Scene!.MainCamera!.FieldOfView;
        Assert.Equal(expected, fov, 0.1f);
        // FieldOfView is vertical, so the horizontal angle comes from scaling the half-angle's
        // tangent by the aspect ratio. Scaling the angle itself would give a wrong result at wide
        // fields.
        var across = 2 * MathF.Atan(MathF.Tan(fov * MathUtil.DegToRad / 2) * width / height) / MathUtil.DegToRad;
        // A field stopped at its maximum may still be too narrow across, so the minimum width is
        // only required below that cap. The 0.01 absorbs float rounding.
        if (fov < FloorTuning.CameraMaxFov) Assert.True(across >= FloorTuning.CameraMinAcross - 0.01f, $"only {across} degrees across");
    }

    [Fact]
    public void The_workshop_floor_is_flat_though_the_road_before_it_bent_the_world()
    {
        var (host, session, _) = Sessions.Run(3);
        host.Step(0.02f);
        // Shows that the road really set a bend; without this, the zero asserted after opening the
        // menu could pass on a value that was never changed.
        Assert.NotEqual(Vector4.Zero, host.Runtime.Shaders.GetVector(WorldBend.CurvatureProperty));
        session.Open(SceneNames.Menu);
        host.Step(0.02f);
        Assert.Equal(Vector4.Zero, host.Runtime.Shaders.GetVector(WorldBend.CurvatureProperty));
    }

    [Fact]
    public void The_camera_follows_a_window_that_changes_shape()
    {
        // The step between the two sizes matters: it lets the camera run a frame in the tall
        // window, so the last assert tests the way back and not just a wide start.
        var f = FactoryFixture.Open();
        f.Host.Runtime.ScreenWidth = 540;
        f.Host.Runtime.ScreenHeight = 960;
        f.Step();
        f.Host.Runtime.ScreenWidth = 1280;
        f.Host.Runtime.ScreenHeight = 720;
        f.Step();
        Assert.Equal(FloorTuning.CameraFov, f.Host.Scene!.MainCamera!.FieldOfView, 0.01f);
    }

    /// <summary>Window shapes from a small phone's to a square monitor's and an ultra-wide one's.</summary>
    public static TheoryData<int, int, Visit> Floors()
    {
        // Seven shapes times four visits gives 28 cases for each theory that uses this data.
        var data = new TheoryData<int, int, Visit>();
        foreach (var (w, h) in new[] { (360, 640), (540, 960), (800, 800), (1280, 720), (1920, 1080), (2000, 2000), (2560, 1080) })
            foreach (var visit in Enum.GetValues<Visit>())
                data.Add(w, h, visit);
        return data;
    }

    /// <summary>
    /// A first visit (machine pads, no machines, the guide's panel open), the same at the guide's
    /// walking step (its finger dragging over the floor), or a returning player's floor (every
    /// machine bought, the guide done), the same with the speed boost's countdown showing.
    /// </summary>
    public enum Visit { First, Walking, Returning, Boosting }

    private static FactoryFixture FloorAt(int width, int height, Visit visit)
    {
        // Both later visits need the same save, with the machines open and the guide at its last
        // step. It is handed to Open as a callback, while a first visit passes null and keeps the
        // guide running.
        var machinesBought = visit is Visit.Returning or Visit.Boosting;
        var f = FactoryFixture.Open(level: 9, coins: 5000, saved: machinesBought
            ? prefs =>
            {
                for (var m = 0; m < MachineTuning.MachineX.Length; m++) SaveKeys.Machine(m).Open.Write(prefs, 1);
                SaveKeys.GuideStep.Write(prefs, FactoryGuide.LastStep);
            }
        : null);
        f.Host.Runtime.ScreenWidth = width;
        f.Host.Runtime.ScreenHeight = height;
        f.Step();
        // The first click leaves the welcome page and the second leaves the page that explains
        // dragging, which brings up the finger. Each click gets its own step so that the guide
        // moves on before the next one.
        if (visit == Visit.Walking)
        {
            f.Guide.Next.Click();
            f.Step();
            f.Guide.Next.Click();
            f.Step();
            Assert.True(f.Guide.Finger.ActiveInHierarchy);
            // The camera glides to its frame over the finger.
            f.Seconds(2);
        }
        if (visit == Visit.Boosting)
        {
            // The boost's own advert, asked for as its pad asks, with the elf still at its start.
            f.Adverts.Boost.Offer();
            f.WatchAdvert();
            Assert.True(f.Adverts.Countdown.Panel!.ActiveInHierarchy);
            // The camera glides to its frame over the pill.
            f.Seconds(2);
        }
        return f;
    }

    /// <summary>Where the guide's finger shows over one swing of its drag: its ring, its hand and its caption's text.</summary>
    private static RectF FingerSweep(FactoryFixture f, Vector2 screen)
    {
        // This steps the game through a whole finger period, so the fixture's clock has moved on
        // when it returns. The parts are gathered once, and their rectangles are measured afresh
        // on each frame.
        var finger = f.Guide.Finger.Transform;
        var parts = new List<UiElement>();
        foreach (var e in f.Host.Scene!.FindComponents<UiElement>())
            if (Under(e.Transform, finger)) parts.Add(e);
        // An empty rectangle at the screen's centre is the result only if the finger has no UI
        // parts. The first flag makes the first real rectangle replace it, since a union would
        // stretch the sweep to the centre.
        var all = new RectF(screen.X / 2, screen.Y / 2, 0, 0);
        var first = true;
        for (var t = 0.0; t < GuideFinger.Period; t += FactoryFixture.Frame)
        {
            foreach (var e in parts)
            {
                var r = e.ComputeRect(screen);
                if (e is Label label)
                {
                    // A label's own rectangle can be wider than its words, so it is cut to the
                    // drawn text around the same centre. With X 100, width 200 and ink 80, the new
                    // X is 100 + 100 - 40 = 160.
                    var ink = Font.Value.Width(label.Text, label.FontSize) + 2 * TextDrawer.HeavyOutline(label.FontSize);
                    r = new RectF(r.X + r.Width / 2 - ink / 2, r.Y + r.Height / 2 - label.FontSize / 2, ink, label.FontSize);
                }
                all = first ? r : Union(all, r);
                first = false;
            }
            f.Step();
        }
        return all;
    }

    private static RectF Union(RectF a, RectF b)
    {
        // The far edges are compared, not the widths: spans 0 to 10 and 5 to 20 give X 0 and width
        // 20.
        var x = MathF.Min(a.X, b.X);
        var y = MathF.Min(a.Y, b.Y);
        return new RectF(x, y, MathF.Max(a.X + a.Width, b.X + b.Width) - x, MathF.Max(a.Y + a.Height, b.Y + b.Height) - y);
    }

    [Theory]
    [MemberData(nameof(Floors))]
    public void From_the_walkers_start_every_sign_and_pad_is_in_the_window_and_clear_of_the_controls(int width, int height, Visit visit)
    {
        var f = FloorAt(width, height, visit);
        var machinesBought = visit is Visit.Returning or Visit.Boosting;
        var scene = f.Host.Scene!;
        var camera = scene.MainCamera!;
        var aspect = width / (float)height;
        var screen = UiElement.ReferenceScreen(width, height, out var ui);
        var pill = f.Adverts.Countdown.Panel!;
        // Rectangles are computed for hidden panels too, and the Shown flag keeps those out of the
        // overlap check. The finger is swept only on the walking visit.
        var controls = new (string Name, bool Shown, RectF Rect)[]
        {
            ("purse", true, f.Parts.Hud.Coins.Owner.Transform.Parent!.Owner.GetComponent<UiElement>()!.ComputeRect(screen)),
            ("ROAD", true, f.Parts.Hud.Road.ComputeRect(screen)),
            ("WATCH AD", true, f.Adverts.Offer.ComputeRect(screen)),
            ("walk hint", true, f.Parts.Hud.Hint.Owner.Transform.Parent!.Owner.GetComponent<UiElement>()!.ComputeRect(screen)),
            ("guide panel", f.Guide.Panel.ActiveInHierarchy, f.Guide.Panel.Transform.Children[0].Owner.GetComponent<UiElement>()!.ComputeRect(screen)),
            ("guide finger", visit == Visit.Walking, visit == Visit.Walking ? FingerSweep(f, screen) : default),
            ("boost countdown", pill.ActiveInHierarchy, pill.GetComponent<UiElement>()!.ComputeRect(screen)),
        };
        // These three asserts confirm that FloorAt reached the intended visit; otherwise a panel
        // missing by mistake would simply be left out of the controls.
        Assert.Equal(visit == Visit.First, f.Guide.Panel.ActiveInHierarchy);
        Assert.Equal(visit == Visit.Walking, f.Guide.Finger.ActiveInHierarchy);
        Assert.Equal(visit == Visit.Boosting, pill.ActiveInHierarchy);
        var elf = f.Parts.Elf.Root.Transform;
        var signs = 0;
        foreach (var sign in scene.WorldLabels)
        {
            // Labels carried by the elf move with it and are not part of the floor's layout, so
            // they are skipped along with hidden and empty ones.
            if (!sign.Owner.ActiveInHierarchy || sign.Text.Length == 0 || Under(sign.Transform, elf)) continue;
            signs++;
            var at = camera.WorldToScreen(sign.Transform.Position + sign.Offset, aspect);
            // This has to come before TextBox, which unwraps the same projection without checking
            // for null.
            Assert.True(at is not null, $"\"{sign.Text}\" is behind the camera");
            var box = TextBox(sign, camera, aspect, screen, ui);
            Assert.True(box.X >= 0 && box.X + box.Width <= screen.X, $"\"{sign.Text}\" runs off the side: {box} on {screen}");
            Assert.True(box.Y + box.Height <= screen.Y, $"\"{sign.Text}\" runs off the bottom: {box} on {screen}");
            // Labels fade out over a band under the top controls: a sign must be below it, whole.
            Assert.True(box.Y >= FactoryHud.Bottom + FactoryHud.LabelFadeBand - 0.01f, $"\"{sign.Text}\" fades under the top controls: {box}");
            foreach (var (name, shown, rect) in controls)
                if (shown) Assert.False(Overlaps(box, rect), $"{name} covers \"{sign.Text}\": {rect} over {box}");
        }
        // Guards against an empty pass: if the signs were missing or hidden, the loop above would
        // have nothing to fail on.
        Assert.True(signs > (machinesBought ? 20 : 15), $"only {signs} signs on the floor");
        // The pads themselves, whole: their ring's edge all round.
        foreach (var pad in scene.FindComponents<PadTrigger>())
        {
            if (!pad.Owner.ActiveInHierarchy) continue;
            // Eight points, 45 degrees apart on the ring, stand in for its whole edge. They lie
            // flat on the floor and are projected one by one, because perspective does not keep
            // the ring a circle.
            for (var i = 0; i < 8; i++)
            {
                var a = i * MathF.Tau / 8;
                var edge = pad.Transform.Position + new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * PadModel.Radius;
                // WorldToScreen gives fractions of the window, so multiplying by the reference
                // screen puts the point in the units of the HUD's bands.
                var at = camera.WorldToScreen(edge, aspect)!.Value * screen;
                Assert.True(at.X >= 0 && at.X <= screen.X && at.Y >= FactoryHud.Bottom && at.Y <= screen.Y - FactoryHud.FootBand,
                    $"{pad.Owner.Name} is cut at {at} on {screen}");
            }
        }
    }

    /// <summary>The game's own font, measured as the window draws it.</summary>
    private static readonly Lazy<FontGlyphs> Font = new(() => TextDrawer.Rasterise() ?? throw new InvalidOperationException("no font"));

    /// <summary>Where a sign's text shows on the reference screen: the width the window's font takes with its outline, and its height.</summary>
    private static RectF TextBox(WorldLabel sign, Camera camera, float aspect, Vector2 screen, float ui)
    {
        // LabelPixels works with the interface scale, and dividing by it brings the text height
        // back to reference units.
        var size = camera.LabelPixels(sign.Size, ui) / ui;
        var text = sign.Text;
        // A negative index means one line. Otherwise the text splits around the break character,
        // which belongs to neither half, and the wider half sets the width.
        var at = sign.Wrapped ? WorldLabel.BreakAt(text) : -1;
        var width = at < 0 ? Font.Value.Width(text, size) : MathF.Max(Font.Value.Width(text[..at], size), Font.Value.Width(text[(at + 1)..], size));
        var height = at < 0 ? size : size * (1 + WorldLabel.LineStep);
        var ink = width + 2 * TextDrawer.HeavyOutline(size);
        // The caller must know that the sign is in front of the camera, as a null projection
        // throws here.
        var centre = camera.WorldToScreen(sign.Transform.Position + sign.Offset, aspect)!.Value * screen;
        return new RectF(centre.X - ink / 2, centre.Y - height / 2, ink, height);
    }

    [Theory]
    [MemberData(nameof(Floors))]
    public void From_the_walkers_start_no_two_signs_run_into_each_other(int width, int height, Visit visit)
    {
        var f = FloorAt(width, height, visit);
        var scene = f.Host.Scene!;
        var camera = scene.MainCamera!;
        var aspect = width / (float)height;
        var screen = UiElement.ReferenceScreen(width, height, out var ui);
        var elf = f.Parts.Elf.Root.Transform;
        var shown = new List<(WorldLabel Sign, RectF Box)>();
        foreach (var sign in scene.WorldLabels)
            if (sign.Owner.ActiveInHierarchy && sign.Text.Length > 0 && !Under(sign.Transform, elf))
                shown.Add((sign, TextBox(sign, camera, aspect, screen, ui)));
        // Clashes are collected before asserting, so one failure lists all the colliding pairs of
        // that case.
        var clashes = new List<string>();
        // Starting j after i visits each pair once. Only the first box is grown by the gap;
        // growing both would ask for twice the air.
        for (var i = 0; i < shown.Count; i++)
            for (var j = i + 1; j < shown.Count; j++)
                if (Overlaps(Grown(shown[i].Box, Gap(shown[i].Box, shown[j].Box, shown[i].Sign, shown[j].Sign)), shown[j].Box))
                    clashes.Add($"\"{shown[i].Sign.Text}\" {shown[i].Box} and \"{shown[j].Sign.Text}\" {shown[j].Box}");
        Assert.True(clashes.Count == 0, string.Join("\n", clashes));
    }

    [Fact]
    public void The_camera_drifts_with_the_elf_by_a_share_and_comes_back_to_its_frame()
    {
        var f = FloorAt(1280, 720, Visit.Returning);
        var camera = f.Host.Scene!.MainCamera!;
        var framing = camera.GetComponent<FactoryFraming>()!;
        // The framing's own home position is the reference for both the drift and the return, and
        // the next assert requires the camera to start exactly there.
        var home = framing.HomePosition;
        Assert.Equal(home, camera.Transform.Position);
        var start = f.WalkerAt;
        f.WalkTo(new Vector3(-4.5f, 0, -7f));
        f.Rest();
        f.Seconds(2);
        // Uses the distance the elf really covered, not the target given to WalkTo, so stopping a
        // little short does not upset the expected share.
        var walked = f.WalkerAt - start;
        var moved = camera.Transform.Position - home;
        Assert.Equal(walked.X * FloorTuning.CameraFollowShare, moved.X, 0.1f);
        Assert.Equal(walked.Z * FloorTuning.CameraFollowShare, moved.Z, 0.1f);
        Assert.Equal(0f, moved.Y, 0.001f);
        f.WalkTo(FloorTuning.WalkerStart);
        f.Rest();
        f.Seconds(2);
        Assert.Equal(home, camera.Transform.Position, new Vector3Near(0.05f));
    }

    [Fact]
    public void The_overhead_line_fades_over_the_elf_walking_behind_it_and_the_floor_never_does()
    {
        var f = FloorAt(1280, 720, Visit.Returning);
        var scene = f.Host.Scene!;
        var camera = scene.MainCamera!;
        Assert.Same(f.Parts.Elf.Root.Transform, camera.Focus);
        var line = scene.Find("Toy Line")!.Transform;
        var elf = f.Parts.Elf.Root.Transform;
        var workshop = scene.Find("Workshop")!.Transform;
        foreach (var r in scene.Renderers)
        {
            // The elf and the workshop are tested first and must stay solid; only then is the toy
            // line required to fade. Renderers under none of the three are not judged.
            if (Under(r.Transform, elf) || Under(r.Transform, workshop)) Assert.False(r.FadesOverFocus, $"{r.Owner.Name} fades");
            else if (Under(r.Transform, line)) Assert.True(r.FadesOverFocus, $"{r.Owner.Name} stays solid");
        }
        // Behind the belts, from the camera's side: a belt stands in front of the elf.
        f.WalkTo(new Vector3(-3f, 0, 2.6f));
        f.Rest();
        f.Seconds(1);
        // One hiding part is enough, as the elf stands behind only some of the line.
        // FadesOverFocus says that a part may fade, while Hides says whether it is in the way now.
        var hiding = 0;
        foreach (var r in scene.Renderers)
            if (r.FadesOverFocus && r.Owner.ActiveInHierarchy && Under(r.Transform, line) && camera.Hides(r.Transform.WorldMatrix)) hiding++;
        Assert.True(hiding > 0, "no faded part of the line stands between the camera and the elf behind the belts");
        // A pad the elf stands on stays solid.
        Assert.False(camera.Hides(Matrix4x4.CreateScale(1.8f, 0.03f, 1.8f) * Matrix4x4.CreateTranslation(f.WalkerAt)));
        // Back at the start, in front of the line, nothing of it fades.
        f.WalkTo(FloorTuning.WalkerStart);
        f.Rest();
        f.Seconds(1);
        foreach (var r in scene.Renderers)
            if (r.Owner.ActiveInHierarchy && Under(r.Transform, line)) Assert.False(camera.Hides(r.Transform.WorldMatrix), $"{r.Owner.Name} fades in front of nothing");
    }

    private static bool Under(Transform t, Transform root)
    {
        // The walk starts at the transform itself, so a root counts as being under itself. Running
        // out of parents means it lies elsewhere.
        for (var p = t; p is not null; p = p.Parent)
            if (p == root) return true;
        return false;
    }

    /// <summary>
    /// The air two captions keep between their inks: a quarter of the smaller one's height. Two
    /// captions that merely touch run together into one word ("STITCHERCAR PRESS").
    /// </summary>
    private static float Gap(RectF a, RectF b, WorldLabel sa, WorldLabel sb) => 0.25f * MathF.Min(a.Height / Lines(sa), b.Height / Lines(sb));

    /// <summary>
    /// Undoes the factor TextBox puts on a two-line box, so Gap compares the height of single lines
    /// and a wrapped sign does not demand extra air.
    /// </summary>
    private static float Lines(WorldLabel sign) => sign.Wrapped ? 1 + WorldLabel.LineStep : 1;

    /// <summary>
    /// Grows on all four sides: a width of 10 grown by 2 starts 2 earlier and becomes 14.
    /// </summary>
    private static RectF Grown(RectF r, float by) => new(r.X - by, r.Y - by, r.Width + 2 * by, r.Height + 2 * by);

    /// <summary>
    /// The comparisons are strict, so boxes that only share an edge, such as 0 to 10 and 10 to 20,
    /// do not overlap. Gap is what keeps touching captions apart.
    /// </summary>
    private static bool Overlaps(RectF a, RectF b) => a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    private sealed class Vector3Near(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Two vectors within the tolerance count as equal and must then share a hash code, which
        /// only a constant can promise for nearness.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }

    [Fact]
    public void The_walk_hint_stays_through_a_nudge_and_goes_once_the_player_has_walked()
    {
        var f = FactoryFixture.Open();
        var plate = f.Parts.Hud.Hint.Owner.Transform.Parent!.Owner;
        f.Seconds(1.1);
        Assert.True(plate.ActiveInHierarchy);
        // A full push for 0.2 seconds is the nudge that must leave the hint up. The later push
        // lasts 0.5 seconds, and the test does not settle whether the two add up, only that the
        // hint is gone by then.
        f.Stick(1, 0);
        f.Seconds(0.2);
        f.Rest();
        f.Seconds(1);
        Assert.True(plate.ActiveInHierarchy);
        f.Stick(0, 1);
        f.Seconds(0.5);
        f.Rest();
        f.Step();
        Assert.False(plate.ActiveInHierarchy);
        // Not back for the rest of the visit.
        f.Seconds(2);
        Assert.False(plate.ActiveInHierarchy);
    }
}
