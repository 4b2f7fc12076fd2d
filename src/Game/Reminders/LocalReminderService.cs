using System.Globalization;
using System.Text.Json;
using Devazuze.Engine.Prefs;

namespace Devazuze.Game.Reminders;

/// <summary>
/// The desktop's stand-in for a phone's local notifications. Reminders are kept in a small file
/// beside the saved progress, replaced durably on every change. A reminder is scheduled until its
/// fire time and delivered after it; there is no status bar, so the reminders that were delivered
/// while the game was away are handed to the game once (it shows them as a note), and cancelling
/// the displayed notifications drops them from the file. The first reminder a run sends replaces
/// the ones still waiting from earlier runs, so they never pile up.
/// </summary>
public sealed class LocalReminderService : INotificationService
{
    public const string FileName = "reminders.json";
    public const int FormatVersion = 1;

    /// <summary>Far more than any reminders file holds; a larger one is damage, not reminders.</summary>
    public const int LargestFile = 1024 * 1024;

    private readonly Func<DateTimeOffset> _clock;
    private readonly Action<string> _log;
    private readonly List<ScheduledReminder> _reminders = new();
    private readonly List<NotificationChannel> _channels = new();
    private readonly List<ScheduledReminder> _arrived = new();
    private int _nextId = 1;
    private bool _arrivedTaken;
    private bool _earlierReplaced;
    private bool _writeFailureLogged;

    /// <param name="folder">The data folder; none keeps the reminders in memory only (tests, the simulator).</param>
    /// <param name="readOnly">Look without changing the file (the reminders command).</param>
    public LocalReminderService(string? folder, Func<DateTimeOffset>? clock = null, Action<string>? log = null, bool readOnly = false)
    {
        _clock = clock ?? (() => DateTimeOffset.Now);
        _log = log ?? (_ => { });
        Path = folder is null ? null : System.IO.Path.Combine(folder, FileName);
        ReadOnly = readOnly;
        Load();
        var now = LocalNow;
        foreach (var r in _reminders)
            if (r.FireTime <= now) _arrived.Add(r);
    }

    /// <summary>The reminder file, or null when the reminders live in memory only.</summary>
    public string? Path { get; }

    /// <summary>True when the file is only read: asked for, or a file that could not be read is never written over.</summary>
    public bool ReadOnly { get; private set; }

    /// <summary>Where a damaged file was moved this time, if it was.</summary>
    public string? DamagedCopy { get; private set; }

    public DateTimeOffset LocalNow => _clock();

    /// <summary>Every reminder held, scheduled or delivered, in the order sent.</summary>
    public IReadOnlyList<ScheduledReminder> Reminders => _reminders;

    public IReadOnlyList<NotificationChannel> Channels => _channels;

    /// <summary>
    /// The reminders that had fired when the game started, for the game to show: given once per
    /// run, empty after that.
    /// </summary>
    public IReadOnlyList<ScheduledReminder> TakeArrived()
    {
        if (_arrivedTaken || !Enabled) return Array.Empty<ScheduledReminder>();
        _arrivedTaken = true;
        return _arrived.ToArray();
    }

    public void CancelAllDisplayed()
    {
        var now = LocalNow;
        // Fired reminders are dropped, so the file never piles up across starts.
        if (_reminders.RemoveAll(r => r.FireTime <= now) > 0) Save();
    }

    public void RegisterChannel(NotificationChannel channel)
    {
        var i = _channels.FindIndex(c => c.Id == channel.Id);
        if (i >= 0)
        {
            if (_channels[i] == channel) return;
            _channels[i] = channel;
        }
        else _channels.Add(channel);
        Save();
    }

    /// <summary>The player's "reminders" setting: while off, nothing new is scheduled and nothing arrived is shown.</summary>
    public bool Enabled { get; set; } = true;

    public int SendNotification(ReminderNotification notification, string channelId)
    {
        if (!Enabled) return 0;
        // A run's reminders take the place of those an earlier run left waiting: the player is
        // asked back once, a day after the last start, however often the game was started.
        if (!_earlierReplaced)
        {
            _earlierReplaced = true;
            var now = LocalNow;
            _reminders.RemoveAll(r => r.FireTime > now);
        }
        var id = TakeId();
        _reminders.Add(new ScheduledReminder(id, channelId, notification));
        Save();
        return id;
    }

    public NotificationStatus CheckScheduledNotificationStatus(int id)
    {
        foreach (var r in _reminders)
            if (r.Id == id) return r.FireTime > LocalNow ? NotificationStatus.Scheduled : NotificationStatus.Delivered;
        return NotificationStatus.Unknown;
    }

    public NotificationStatus StatusOf(ScheduledReminder reminder) =>
        reminder.FireTime > LocalNow ? NotificationStatus.Scheduled : NotificationStatus.Delivered;

    /// <summary>A fresh identifier; after the largest whole number it starts again at 1, past the ones still held.</summary>
    private int TakeId()
    {
        while (true)
        {
            var id = _nextId;
            _nextId = id == int.MaxValue ? 1 : id + 1;
            if (_reminders.TrueForAll(r => r.Id != id)) return id;
        }
    }

    private void Load()
    {
        if (Path is null || !File.Exists(Path)) return;
        byte[] bytes;
        try
        {
            bytes = DurableFile.ReadSmall(Path, LargestFile);
        }
        catch (InvalidDataException ex)
        {
            SetAside(ex);
            return;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log($"Reminders in {Path} could not be read ({ex.Message}); leaving the file as it is");
            ReadOnly = true;
            return;
        }
        try
        {
            Read(bytes);
        }
        // A missing field (KeyNotFoundException) is damage like any other: the game goes on without the reminders.
        catch (Exception ex) when (ex is FormatException or JsonException or InvalidOperationException or ArgumentException or KeyNotFoundException)
        {
            SetAside(ex);
        }
    }

    /// <summary>Damaged reminders: the game goes on without them, the file kept aside where it can be.</summary>
    private void SetAside(Exception ex)
    {
        if (Path is null) return;
        _reminders.Clear();
        _channels.Clear();
        _nextId = 1;
        if (ReadOnly)
        {
            _log($"Reminders in {Path} are damaged ({ex.Message})");
            return;
        }
        var aside = $"{Path}.damaged-{DateTime.UtcNow:yyyyMMdd-HHmmss-fff}";
        try
        {
            File.Move(Path, aside);
            DamagedCopy = aside;
            _log($"Reminders in {Path} were damaged ({ex.Message}); kept them as {aside} and started afresh");
        }
        catch (Exception move) when (move is IOException or UnauthorizedAccessException)
        {
            _log($"Reminders in {Path} were damaged ({ex.Message}) and could not be moved aside ({move.Message}); leaving the file as it is");
            ReadOnly = true;
        }
    }

    private void Read(byte[] bytes)
    {
        using var doc = JsonDocument.Parse(bytes);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("not an object");
        if (!root.TryGetProperty("format", out var fmt) || !fmt.TryGetInt32(out var v) || v != FormatVersion)
            throw new FormatException("unknown format version");
        foreach (var c in root.GetProperty("channels").EnumerateArray())
        {
            var importance = c.GetProperty("importance").GetInt32();
            _channels.Add(new NotificationChannel(Text(c, "id"), Text(c, "name"), (NotificationImportance)importance, Text(c, "description")));
        }
        var max = 0;
        foreach (var r in root.GetProperty("reminders").EnumerateArray())
        {
            var id = r.GetProperty("id").GetInt32();
            if (id <= 0) throw new FormatException($"reminder id {id}");
            var fire = DateTimeOffset.ParseExact(Text(r, "fire_time"), "O", CultureInfo.InvariantCulture, DateTimeStyles.None);
            var n = new ReminderNotification(Text(r, "title"), Text(r, "text"), Text(r, "small_icon"), Text(r, "large_icon"), fire);
            _reminders.Add(new ScheduledReminder(id, Text(r, "channel"), n));
            max = Math.Max(max, id);
        }
        _nextId = root.TryGetProperty("next_id", out var next) && next.TryGetInt32(out var n1) && n1 > 0 ? n1 : (max == int.MaxValue ? 1 : max + 1);
    }

    private static string Text(JsonElement e, string name) =>
        e.GetProperty(name).GetString() ?? throw new FormatException($"{name} is null");

    private void Save()
    {
        if (Path is null || ReadOnly) return;
        try
        {
            DurableFile.Replace(Path, Write());
            _writeFailureLogged = false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The reminders still hold for this run; the player's game is not stopped for them.
            if (!_writeFailureLogged) _log($"Reminders could not be saved to {Path}: {ex.Message}");
            _writeFailureLogged = true;
        }
    }

    private byte[] Write()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            w.WriteNumber("format", FormatVersion);
            w.WriteNumber("next_id", _nextId);
            w.WriteStartArray("channels");
            foreach (var c in _channels)
            {
                w.WriteStartObject();
                w.WriteString("id", c.Id);
                w.WriteString("name", c.Name);
                w.WriteString("description", c.Description);
                w.WriteNumber("importance", (int)c.Importance);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteStartArray("reminders");
            foreach (var r in _reminders)
            {
                w.WriteStartObject();
                w.WriteNumber("id", r.Id);
                w.WriteString("channel", r.ChannelId);
                w.WriteString("title", r.Notification.Title);
                w.WriteString("text", r.Notification.Text);
                w.WriteString("small_icon", r.Notification.SmallIcon);
                w.WriteString("large_icon", r.Notification.LargeIcon);
                w.WriteString("fire_time", r.FireTime.ToString("O", CultureInfo.InvariantCulture));
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        ms.WriteByte((byte)'\n');
        return ms.ToArray();
    }
}
