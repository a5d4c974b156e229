/*
 * Holds an ordered list of keyed language entries that callers read by key or by position; a key
 * lookup is a linear search for an index, and a miss comes back as null, an empty string or -1
 * instead of an exception.
 */
using Windage.Engine;

namespace Windage.Game.Toolkit;

/// <summary>A shared table of localised strings by key.</summary>
public sealed class Qel_MultiLanguagePool : Component
{
    public sealed class LanguageData
    {
        public string m_key = "";
        public Qel_MultiLanguage m_language = new();

        public LanguageData() { }

        public LanguageData(string key, Qel_MultiLanguage language)
        {
            m_key = key;
            m_language = language;
        }

        public string key => m_key;
        public Qel_MultiLanguage language => m_language;
    }

    public List<LanguageData> m_languageDatas = new();

    public string[] keys => m_languageDatas.Select(d => d.key).ToArray();

    public Qel_MultiLanguage? GetLanguage(int index) => index >= 0 && index < m_languageDatas.Count ? m_languageDatas[index].language : null;

    public Qel_MultiLanguage? GetLanguage(string key)
    {
        int i = GetKeyID(key);
        return i < 0 ? null : m_languageDatas[i].language;
    }

    /// <summary>
    /// The first match wins, so a later entry with a duplicate key can be reached only by index;
    /// the comparison is case-sensitive.
    /// </summary>
    public int GetKeyID(string key) => m_languageDatas.FindIndex(d => d.key == key);

    public string GetKey(int index) => index >= 0 && index < m_languageDatas.Count ? m_languageDatas[index].key : "";
}
