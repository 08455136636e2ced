using Brickmoor.Core;
using Brickmoor.Platform.Services;
using Brickmoor.Platform.Storage;
using Brickmoor.Platform.Timing;

namespace Brickmoor.Rewards;

/// <summary>
/// The stored half of a countdown that runs in wall-clock time: a virtual start moment (now + left − full)
/// and the full length, so that time spent away counts against it. Restoring never gives more than the
/// full length (a clock moved back) and a start text that cannot be read never stops the game.
/// A countdown of fixed length stores only its start.
/// </summary>
public sealed class WallCountdown
{
    private readonly StoredKey _startRow;
    private readonly StoredKey? _lengthRow;

    public WallCountdown(StoredKey startRow, StoredKey? lengthRow = null)
    {
        _startRow = startRow;
        _lengthRow = lengthRow;
        StartKey = startRow.IsComposed ? startRow.Prefix : startRow.Key;
        LengthKey = lengthRow is null ? "" : lengthRow.IsComposed ? lengthRow.Prefix : lengthRow.Key;
    }

    public string StartKey { get; private set; }
    /// <summary>Empty for a countdown of fixed length.</summary>
    public string LengthKey { get; private set; }

    /// <summary>Composed keys: the base names followed by the timer's name.</summary>
    public void NameAfter(string name)
    {
        StartKey = _startRow.For(name);
        if (_lengthRow is not null) LengthKey = _lengthRow.For(name);
    }

    /// <summary>
    /// The time left as stored, measured against <paramref name="now"/>; <paramref name="full"/> becomes the
    /// stored length when there is one. A start text that cannot be read is deleted with one line and counts
    /// as run out; with no start text the whole length is left.
    /// </summary>
    public TimeSpan Restore(StoredValues v, ILog log, DateTime now, ref float full)
    {
        var store = v.Store;
        if (_lengthRow is not null && store.HasKey(LengthKey)) full = v.Float(_lengthRow, LengthKey);
        var length = TimeSpan.FromSeconds(full);
        if (!store.HasKey(StartKey)) return length;
        bool isText = store.KindOf(StartKey) is null or PreferenceKind.String;
        string text = isText ? store.GetString(StartKey, "") : "";
        if (isText && text.Length == 0) return length;
        if (!StoredTime.TryParseRoundTrip(text, out var start))
        {
            log.Warning($"\"{StartKey}\" holds no readable time; the entry is deleted and the timer counts as run out");
            store.DeleteKey(StartKey);
            return TimeSpan.Zero;
        }
        var left = StoredTime.Remaining(start.Kind == DateTimeKind.Utc ? start.ToLocalTime() : start, now, length);
        if (left > length)
        {
            log.Warning($"\"{StartKey}\" lies after now (the clock was moved back); the timer keeps its full length of {full:0.#} s");
            return length;
        }
        return left;
    }

    /// <summary>Stores the moment a full run would have started to have <paramref name="left"/> left now.</summary>
    public void Save(StoredValues v, ILog log, DateTime now, TimeSpan left, float full)
    {
        try
        {
            v.SetText(_startRow, StoredTime.ToRoundTrip(StoredTime.VirtualStart(now, left, TimeSpan.FromSeconds(full))), StartKey);
            if (_lengthRow is not null) v.SetFloat(_lengthRow, full, LengthKey);
        }
        catch (ArgumentException e)
        {
            log.Warning("Exception Occur " + e.Message);
        }
    }

    public void Delete(IPreferenceStore store)
    {
        store.DeleteKey(StartKey);
        if (_lengthRow is not null) store.DeleteKey(LengthKey);
    }
}
