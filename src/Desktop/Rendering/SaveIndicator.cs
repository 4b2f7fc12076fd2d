using System.Numerics;
using Devazuze.Engine.Prefs;
using Devazuze.Engine.Ui;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Devazuze.Desktop.Rendering;

/// <summary>
/// Tells the player, over everything else, that progress is not being saved and why, and for a
/// few seconds that it is saved again once a retry has landed.
/// </summary>
public sealed class SaveIndicator
{
    /// <summary>How long "saved again" stays up, in seconds.</summary>
    public const double SavedAgainSeconds = 4;

    /// <summary>The strip's height in reference units: two lines of text that a glance reads.</summary>
    private const float StripHeight = 170f;

    private const string NotSaved = "PROGRESS IS NOT BEING SAVED";
    private const string SavedAgain = "PROGRESS IS SAVED AGAIN";

    /// <summary>Why a copy stopped saving for good; the folder is named in the log line.</summary>
    private const string Stopped = "Another copy of Devazuze now saves in this data folder, so this one has stopped saving: play on in the other copy.";

    private readonly TextDrawer _text;
    private string? _reason;
    private string _detail = "";

    public SaveIndicator(TextDrawer text) => _text = text;

    public void Draw(FilePreferenceStore prefs, int width, int height)
    {
        var failure = prefs.SaveFailure;
        var again = prefs.SavedAgainAt;
        var recent = again != 0 && Environment.TickCount64 - again < SavedAgainSeconds * 1000;
        if (failure is null && !recent) return;

        UiElement.ReferenceScreen(width, height, out var ppu);
        var h = StripHeight * ppu;
        var top = height - h;
        var failing = failure is not null;
        var back = failing ? new RlColor(150, 25, 35, 235) : new RlColor(25, 110, 60, 235);
        Raylib.DrawRectangle(0, (int)top, width, (int)MathF.Ceiling(h), back);
        Raylib.DrawRectangle(0, (int)top, width, Math.Max(2, (int)(4 * ppu)), new RlColor(255, 200, 40, 255));
        var cx = width / 2f;
        var margin = 40 * ppu;
        var outline = new RlColor(0, 0, 0, 140);
        if (!failing)
        {
            _text.Draw(SavedAgain, new Vector2(cx, top + h / 2), _text.FitSize(SavedAgain, 52 * ppu, width - 2 * margin), 0.5f, RlColor.White, outline);
            return;
        }
        if (failure != _reason)
        {
            // Built once per reason, not per frame.
            _reason = failure;
            _detail = char.ToUpperInvariant(failure![0]) + failure[1..] + " in " + prefs.Folder + ". Trying again...";
        }
        _text.Draw(NotSaved, new Vector2(cx, top + h * 0.34f), _text.FitSize(NotSaved, 52 * ppu, width - 2 * margin), 0.5f, new RlColor(255, 220, 80, 255), outline);
        // Stopped for good: nothing is tried again, and what to do takes two lines.
        if (prefs.StoppedSaving) _text.DrawWrapped(Stopped, new Vector2(cx, top + h * 0.72f), 30 * ppu, width - 2 * margin, 0.5f, RlColor.White, outline);
        else _text.Draw(_detail, new Vector2(cx, top + h * 0.72f), _text.FitSize(_detail, 34 * ppu, width - 2 * margin), 0.5f, RlColor.White, outline);
    }
}
