namespace Windage.Engine;

/// <summary>
/// The persistent key-value store of ints, floats and strings. A read of a missing key, or of a key
/// stored with another kind, gives the default. Every write is durable when the call returns,
/// except inside <see cref="Batch"/>, whose writes land together when it ends.
/// </summary>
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

    /// <summary>Writes that belong together go in one transaction.</summary>
    void Batch(Action writes);

    /// <summary>
    /// Null while writes are kept as promised. Otherwise why they are not: the store could not be
    /// opened or written and now holds its values in memory only, so progress ends with the program.
    /// </summary>
    string? Problem { get; }
}

public enum PreferenceKind { Int = 0, Float = 1, String = 2 }
