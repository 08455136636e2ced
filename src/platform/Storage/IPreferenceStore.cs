namespace Brickmoor.Platform.Storage;

/// <summary>Persistent key-value store of 32-bit ints, 32-bit floats and strings.</summary>
/// <remarks>
/// A key holds one kind at a time; reading it as another kind returns the default (and the
/// store logs it). Writes are visible at once but reach the disk only on <see cref="Flush"/>,
/// which is all-or-nothing.
/// </remarks>
public interface IPreferenceStore
{
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    string GetString(string key, string defaultValue = "");
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);
    bool HasKey(string key);
    void DeleteKey(string key);
    void DeleteAll();
    void Flush();

    /// <summary>The kind the key holds, or null when it is absent (or the store cannot tell).</summary>
    /// <remarks>Lets a reader that checks stored values report a wrong kind itself, in one line.</remarks>
    PreferenceKind? KindOf(string key) => null;

    /// <summary>Every key the store holds now; empty when the store cannot tell.</summary>
    IReadOnlyList<string> AllKeys() => Array.Empty<string>();

    /// <summary>While held, writes and flushes are dropped: a run torn down after its data was deleted cannot save it back.</summary>
    void HoldWrites(bool hold) { }
}

public enum PreferenceKind { Int, Float, String }

/// <summary>A store kept in a file of its own, which can leave a consistent copy of itself beside it.</summary>
public interface IStoreFile
{
    string Path { get; }

    /// <summary>Writes the save as it is on disk now to <paramref name="path"/> (which must not exist).</summary>
    void CopyTo(string path);
}
