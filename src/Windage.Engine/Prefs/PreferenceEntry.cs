namespace Windage.Engine;

/// <summary>One stored value with its kind: what a store holds, listed for a copy of it (a recorded run keeps one).</summary>
public readonly record struct PreferenceEntry(string Key, PreferenceKind Kind, object Value);
