namespace Windage.Game.Toolkit;

/// <summary>Where a label takes its localised string from: its own, or an entry of a shared pool.</summary>
public enum Qel_LanguageSettingType { Custom = 0, LanguagePool = 1 }
