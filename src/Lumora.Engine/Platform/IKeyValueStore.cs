namespace Lumora.Engine.Platform;

/// <summary>
/// The persistent key/value store of progress and settings: 32-bit integers, 32-bit floats and strings
/// under string keys.
/// </summary>
/// <remarks>
/// A key holds one value of one type at a time. Writing it with another type replaces both the value and the
/// type; reading it with a type other than the one last written returns the caller's default, as does a key
/// that was never written. No key is ever deleted. Reads cost a dictionary look-up and allocate nothing, so
/// they are fine once per frame.
/// </remarks>
public interface IKeyValueStore
{
    int GetInt(string key, int defaultValue = 0);

    void SetInt(string key, int value);

    float GetFloat(string key, float defaultValue = 0f);

    void SetFloat(string key, float value);

    string GetString(string key, string defaultValue = "");

    void SetString(string key, string value);

    /// <summary>Whether the key was ever written, with any type.</summary>
    bool HasKey(string key);

    /// <summary>Makes sure every write so far is on disk. Writes persist on their own; calling this is always safe.</summary>
    void Save();
}
