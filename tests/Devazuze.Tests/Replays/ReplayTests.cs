/*
 * Plays recordings back and checks that they repeat the session, or fail in one readable line when
 * they are cut, damaged or foreign. Most tests share one PilotRecording, made once for the class,
 * so its bytes must not be changed in place: altered recordings are built from copies and written
 * to files of their own through Variant. ReplayPlayer runs the game on the recorded frames, while
 * Decode only reads the records, which is enough where the format alone is in question.
 */
using System.Text;
using Devazuze.Desktop.Replays;
using Devazuze.Engine.Prefs;
using Devazuze.Engine.Replays;
using Devazuze.Game.Common;
using Devazuze.Game.Shell;
using Devazuze.Game.Reminders;
using Devazuze.Game.State;
using Devazuze.Tests.Support;
using Xunit;

namespace Devazuze.Tests.Replays;

public class ReplayTests(PilotRecording session) : IClassFixture<PilotRecording>
{
    /// <summary>
    /// The rule for text shown to a player: present, on one line, and without the word Exception,
    /// which would betray a raw fault's type name.
    /// </summary>
    private static void AssertOneLine(string? text)
    {
        Assert.False(string.IsNullOrWhiteSpace(text));
        Assert.DoesNotContain('\n', text);
        Assert.DoesNotContain("Exception", text);
    }

    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, true)]
    [InlineData(true, true, false)]
    public void A_recording_starts_its_replay_with_the_pilots_it_was_made_with(bool autoplay, bool factoryPilot, bool roadPilot)
    {
        var setup = new SessionSetup { Seed = 7, Autoplay = autoplay, FactoryPilot = factoryPilot, RoadPilot = roadPilot, Gifts = 3, WindowSize = (720, 1280) };
        var header = new ReplayHeader { Seed = setup.Seed };
        setup.WriteTo(header);

        Assert.Equal(setup, SessionSetup.From(header));
    }

    [Fact]
    public void A_piloted_session_replayed_ends_with_the_same_saved_file_and_agrees_at_every_checksum()
    {
        using var player = ReplayPlayer.Open(session.Path, null, _ => { });
        player.Play();

        Assert.Null(player.Problem);
        Assert.True(player.Complete);
        Assert.Equal(session.Frames, player.Frames);
        // A checksum every few seconds of game time, and one at the end.
        Assert.True(player.Checks.Count >= (int)(PilotRecording.Seconds / SessionRecording.CheckpointSeconds), $"{player.Checks.Count} checksums");
        // When all checksums agree this is just the default value; it serves only the failure
        // message, to tell the first time at which the replay differed.
        var parted = player.Checks.FirstOrDefault(c => !c.Agree);
        Assert.True(player.ChecksAgree, $"the replay parted ways by {parted.ReplayedTime:F2} s");
        // The save is compared twice: by the player's own verdict, and then byte for byte against
        // what the fixture read from disk.
        Assert.True(player.CompareSave());
        Assert.Equal(session.Save, player.RecordedSave);
        Assert.Equal(session.Level, GameState.Of(player.Runtime).Level);
        Assert.Contains(SceneNames.Menu, player.ScenesOpened);
        Assert.Null(player.VersionNote);
    }

    [Fact]
    public void A_replay_that_starts_from_another_save_is_told_apart()
    {
        // The comparison must be able to fail: the same input from another saved progress plays another game.
        var other = session.WithHeader(h =>
        {
            var prefs = new MemoryPreferenceStore();
            LevelTable.StoreAsReached(prefs, 4);
            // Only the starting progress in the header is swapped; the frames stay as recorded, so
            // a different outcome can come only from the save.
            h.Files[ReplayFiles.Progress] = PrefsFormat.Write(prefs.Snapshot());
        });
        using var player = ReplayPlayer.Open(session.Variant("other-save.dvzr", other), null, _ => { });
        player.Play();
        // The recording itself is whole, so it still plays to its end; the difference shows in the
        // checksums and the save alone.
        Assert.True(player.Complete);
        Assert.False(player.ChecksAgree);
        Assert.False(player.CompareSave());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_reminder_that_fired_before_the_session_shows_at_its_start_only_with_reminders_on(bool remindersOn)
    {
        using var bytes = new MemoryStream(session.Bytes);
        var started = ReplayHeader.Read(bytes).Started;
        using var scratch = new TempFolder();
        var remindersFolder = scratch.File("reminders");
        Directory.CreateDirectory(remindersFolder);
        // The service's clock is set two days before the session and the reminder one day before
        // it. It is therefore still ahead when it is scheduled and already past when the session
        // starts.
        var earlier = new LocalReminderService(remindersFolder, () => started.AddDays(-2));
        earlier.SendNotification(new ReminderNotification("Devazuze is here!", "Come back", "icon", "icon", started.AddDays(-1)), "reminders");
        var settingsFolder = scratch.File("settings");
        Directory.CreateDirectory(settingsFolder);
        new SettingsFile(settingsFolder).Save(new GameSettings { Reminders = remindersOn });
        var recording = session.WithHeader(h =>
        {
            h.Files[ReplayFiles.Reminders] = File.ReadAllBytes(earlier.Path!);
            h.Files[ReplayFiles.Settings] = File.ReadAllBytes(System.IO.Path.Combine(settingsFolder, SettingsFile.FileName));
        });

        using var player = ReplayPlayer.Open(session.Variant($"reminders-{remindersOn}.dvzr", recording), null, _ => { });
        // Looked up before any frame is played, so the note's state is the one the opening of the
        // replay gave it.
        var note = player.Runtime.ActiveScene!.Find("Reminder Note")!;
        Assert.Equal(remindersOn, note.ActiveSelf);
    }

    [Fact]
    public void A_recording_cut_at_every_tenth_byte_is_refused_or_gives_its_frames_up_to_the_cut_in_one_line()
    {
        // Each cut is decoded again from the first byte, so the work grows steeply with the
        // recording's length; 20 seconds keeps it bearable.
        using var small = PilotRecording.Short(20);
        var whole = Decode(small.Bytes, out var wholeEnd, out _);
        Assert.Equal(ReplayRecord.End, wholeEnd);
        Assert.Equal(small.Frames, whole.Count);
        var refused = 0;
        var partly = 0;
        for (var cut = 0; cut < small.Bytes.Length; cut += 10)
        {
            List<RecordedFrame> frames;
            ReplayRecord end;
            string? problem;
            // A cut has two permitted outcomes: a ReplayException, or some frames followed by a
            // reported end. Any other exception escapes and fails the test.
            try { frames = Decode(small.Bytes.AsSpan(0, cut).ToArray(), out end, out problem); }
            catch (ReplayException e)
            {
                AssertOneLine(e.Message);
                refused++;
                continue;
            }
            // Only the compressor's last few bytes may go and still leave every record whole.
            if (end == ReplayRecord.End) Assert.Equal(whole.Count, frames.Count);
            else
            {
                Assert.Equal(ReplayRecord.Broken, end);
                AssertOneLine(problem);
                partly++;
            }
            // This also guards the loop below, which indexes the whole session by the cut one's
            // frame numbers.
            Assert.True(frames.Count <= whole.Count);
            // What a cut recording gives is the session's own beginning, frame for frame.
            for (var i = 0; i < frames.Count; i++)
                Assert.True(FrameFields.Differences(whole[i], frames[i]).Count == 0, $"cut at {cut}: frame {i} differs");
        }
        // Both outcomes must have occurred, or the loop would have passed without testing one of
        // them.
        Assert.True(refused > 0 && partly > 0, $"{refused} refused, {partly} played in part");
    }

    [Fact]
    public void A_recording_cut_short_plays_its_part_and_says_so()
    {
        var half = session.Variant("half.dvzr", session.Bytes.AsSpan(0, session.Bytes.Length / 2).ToArray());
        using var player = ReplayPlayer.Open(half, null, _ => { });
        player.Play();
        Assert.False(player.Complete);
        AssertOneLine(player.Problem);
        Assert.Contains("cut short", player.Problem);
        Assert.InRange(player.Frames, 1, session.Frames - 1);
        // The checksums reached before the cut must still agree: a short recording is not a
        // diverging one.
        Assert.True(player.ChecksAgree);
        // Null means there was no verdict, as distinct from false, which means that the saves
        // differ.
        Assert.Null(player.CompareSave());
    }

    [Theory]
    [InlineData("flipped")]
    [InlineData("zeroed")]
    public void A_damaged_body_gives_one_line_not_a_fault(string damage)
    {
        // Cloned because the other tests read the same array.
        var bytes = (byte[])session.Bytes.Clone();
        var from = bytes.Length / 2;
        // Damages 64 bytes from the middle on, either inverting every bit or writing zeros, and
        // leaves the length as it was.
        for (var i = from; i < from + 64; i++) bytes[i] = damage == "flipped" ? (byte)~bytes[i] : (byte)0;
        var frames = Decode(bytes, out var end, out var problem);
        Assert.Equal(ReplayRecord.Broken, end);
        AssertOneLine(problem);
        Assert.True(frames.Count < session.Frames);
    }

    [Fact]
    public void A_recording_of_another_format_is_refused_and_one_of_another_build_plays_with_a_note()
    {
        var text = Encoding.ASCII.GetBytes($"{ReplayHeader.Magic} {ReplayHeader.CurrentFormat + 1}\n");
        // Swaps the first line for one that names the next format number: everything up to and
        // including the first line break is dropped, and the rest follows unchanged.
        var newer = text.Concat(session.Bytes.SkipWhile(b => b != '\n').Skip(1)).ToArray();
        // Dispose runs only if Open returns after all, so that a failing test does not leave the
        // player open.
        var e = Assert.Throws<ReplayException>(() => ReplayPlayer.Open(session.Variant("newer.dvzr", newer), null, _ => { }).Dispose());
        AssertOneLine(e.Message);
        Assert.Contains($"format {ReplayHeader.CurrentFormat + 1}", e.Message);

        Assert.Throws<ReplayException>(() => ReplayPlayer.Open(session.Variant("text.dvzr", "hello\nworld\n"u8.ToArray()), null, _ => { }).Dispose());

        // Another version, and the same version built from other code: each plays with its note.
        foreach (var (name, change, mentions) in new (string, Action<ReplayHeader>, string)[]
        {
            ("older.dvzr", h => h.GameVersion = "0.9.0+older", "0.9.0+older"),
            ("rebuilt.dvzr", h => h.Session[SessionRecording.BuildKey] = "0123456789abcdef01234567", "another build"),
        })
        {
            using var player = ReplayPlayer.Open(session.Variant(name, session.WithHeader(change)), null, _ => { });
            AssertOneLine(player.VersionNote);
            Assert.Contains(mentions, player.VersionNote);
            // Twenty of the session's 330 seconds are enough to show that the note does not stop
            // the replay or change its course.
            player.Play(untilSeconds: 20);
            Assert.True(player.Frames > 0);
            Assert.True(player.ChecksAgree);
        }
    }

    [Fact]
    public void A_replay_keeps_its_save_only_in_a_folder_without_saved_progress()
    {
        using var dir = new TempFolder();
        var kept = Path.Combine(dir.Path, "replay-save");
        // The folder does not exist yet at this point. The player is closed at the end of this
        // block, before its save is read from disk.
        using (var player = ReplayPlayer.Open(session.Path, kept, _ => { }))
        {
            player.Play();
            Assert.True(player.CompareSave());
        }
        Assert.Equal(session.Save, File.ReadAllBytes(Path.Combine(kept, FilePreferenceStore.FileName)));
        // Now that folder holds a save: a second replay into it would write over it, and is refused.
        var before = File.ReadAllBytes(Path.Combine(kept, FilePreferenceStore.FileName));
        var e = Assert.Throws<Devazuze.Desktop.CommandError>(() => ReplayPlayer.Open(session.Path, kept, _ => { }).Dispose());
        AssertOneLine(e.Message);
        // The refusal has to come before anything is written, so the first replay's save is still
        // there byte for byte.
        Assert.Equal(before, File.ReadAllBytes(Path.Combine(kept, FilePreferenceStore.FileName)));
    }

    [Theory]
    [InlineData("a frame time that is not a number")]
    [InlineData("a frame time below zero")]
    [InlineData("an endless frame time")]
    [InlineData("a pointer that is not a number")]
    [InlineData("an endless stick")]
    public void A_frame_no_window_could_give_is_damage_said_in_one_line(string damage)
    {
        // Ten sound frames, then one a window never makes: the replay stops before it, never runs it.
        using var dir = new TempFolder();
        var data = dir.File("data");
        Directory.CreateDirectory(data);
        var path = dir.File("odd.dvzr");
        var setup = new SessionSetup { Seed = PilotRecording.Seed };
        using (var recording = SessionRecording.Start(path, SessionRecording.Header(setup, DateTimeOffset.Now, data, settingsPath: null), ReplayFolder.SizeCap, _ => { })!)
        {
            var input = new Devazuze.Engine.Input.InputFrame();
            for (var i = 0; i < 10; i++) recording.Frame(1f / 60, input, 540, 960);
            var step = 1f / 60;
            // Each case spoils a single value of the eleventh frame and leaves the others as in
            // the ten before it.
            switch (damage)
            {
                case "a frame time that is not a number": step = float.NaN; break;
                case "a frame time below zero": step = -1f; break;
                case "an endless frame time": step = float.PositiveInfinity; break;
                case "a pointer that is not a number": input.Pointer = new System.Numerics.Vector2(float.NaN, 0.5f); break;
                default: input.Stick = new System.Numerics.Vector2(0, float.NegativeInfinity); break;
            }
            // The recorder takes the odd frame without complaint; it is the replay that has to
            // notice it.
            recording.Frame(step, input, 540, 960);
            recording.Finish(new Devazuze.Engine.Core.Runtime(), null);
        }
        using var player = ReplayPlayer.Open(path, null, _ => { });
        player.Play();
        // Ten, not eleven: the spoiled frame is neither run nor counted.
        Assert.Equal(10, player.Frames);
        Assert.False(player.Complete);
        AssertOneLine(player.Problem);
        Assert.Contains("damaged", player.Problem);
        // Adding a NaN or infinite step would leave the clock unusable from then on, so a finite
        // time confirms that the step never reached it.
        Assert.True(double.IsFinite(player.Runtime.Time.TimeExact));
    }

    /// <summary>Every frame a recording gives, and how it ended.</summary>
    private static List<RecordedFrame> Decode(byte[] bytes, out ReplayRecord end, out string? problem)
    {
        using var reader = ReplayReader.Open(new MemoryStream(bytes));
        var frames = new List<RecordedFrame>();
        while (true)
        {
            var record = reader.Next();
            if (record == ReplayRecord.Frame)
            {
                // The list holds copies, so reading the next record cannot alter a frame already
                // gathered.
                var copy = new RecordedFrame();
                reader.Frame.CopyTo(copy);
                frames.Add(copy);
            }
            else if (record != ReplayRecord.Checkpoint)
            {
                end = record;
                problem = reader.Problem;
                return frames;
            }
        }
    }
}
