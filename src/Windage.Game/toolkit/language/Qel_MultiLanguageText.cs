using Windage.Engine;

namespace Windage.Game.Toolkit;

/// <summary>Localises the text label on its node, from its own string or a pool entry, and refreshes on every language change.</summary>
public sealed class Qel_MultiLanguageText : Component
{
    public Qel_LanguageSettingType settingType = Qel_LanguageSettingType.Custom;
    public Qel_MultiLanguage multiLanguage = new();
    public Qel_MultiLanguagePool? m_languagePool;
    public string m_languageKey = "";
    public int m_languageID;

    private ILanguageLabel? uiText;

    protected override void Start() => ShowLanguage();

    protected override void OnEnable() => Qel_MultiLanguage.onSystemLanguageChange += OnSystemLanguageChange;

    protected override void OnDisable() => Qel_MultiLanguage.onSystemLanguageChange -= OnSystemLanguageChange;

    /// <summary>The language passed is not used: the current language decides.</summary>
    public void OnSystemLanguageChange(SystemLanguage code) => ShowLanguage();

    public void ShowLanguage()
    {
        uiText ??= Qel_MultiLanguageTools.FindLabel(Node);
        if (uiText == null) return;
        if (settingType == Qel_LanguageSettingType.Custom)
        {
            var entry = multiLanguage?.GetLanguage();
            if (entry != null) Qel_MultiLanguageTools.SetLanguage(uiText, entry);
            return;
        }
        if (m_languagePool == null) return;
        var language = m_languagePool.GetLanguage(m_languageKey) ?? m_languagePool.GetLanguage(m_languageID);
        if (language == null) return;
        Qel_MultiLanguageTools.SetLanguage(uiText, language.GetLanguage());
    }
}
