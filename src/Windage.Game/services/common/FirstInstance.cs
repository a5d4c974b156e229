using Windage.Engine;

namespace tavik;

/// <summary>
/// The rule of the long-lived service objects: the first one made is the instance and is kept across
/// scene loads; a later one (a scene loaded again) removes its own node and starts nothing.
/// </summary>
internal static class FirstInstance
{
    /// <summary>True when <paramref name="self"/> became the instance.</summary>
    public static bool Claim<T>(T self, ref T? slot) where T : Component
    {
        if (slot != null && slot.IsAlive)
        {
            Component.Destroy(self.Node);
            return false;
        }
        slot = self;
        self.Node.KeepAcrossSceneLoads = true;
        return true;
    }
}
