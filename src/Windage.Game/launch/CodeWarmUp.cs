using System.Reflection;
using System.Runtime.CompilerServices;
using Windage.Engine;

namespace Windage.Game.Launch;

/// <summary>
/// Compiles the game's methods on a spare core while the window opens and the loading scene waits, so
/// the menu's first build does not stop to compile each method it meets. Compiling runs no game code
/// and reaches no world.
/// </summary>
public static class CodeWarmUp
{
    public static Thread Start(params Assembly[] assemblies)
    {
        // compiling reaches no world; only a fault is said, in the game that started it
        var world = World.Current;
        var t = new Thread(() =>
        {
            try { Compile(assemblies); }
            catch (Exception e) { GameLog.Write(world, LogLevel.Information, $"Code warm-up stopped: {e.Message}"); }
        }) { IsBackground = true, Name = "code warm-up", Priority = ThreadPriority.BelowNormal };
        t.Start();
        return t;
    }

    /// <summary>Compiles every plain method and constructor of <paramref name="assemblies"/>; the number compiled.</summary>
    public static int Compile(IEnumerable<Assembly> assemblies)
    {
        int n = 0;
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        foreach (var assembly in assemblies)
        {
            Type[] types;
            try { types = assembly.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray()!; }
            foreach (var type in types.OrderBy(Rank))
            {
                if (type.ContainsGenericParameters) continue;
                foreach (var m in type.GetMethods(all).Cast<MethodBase>().Concat(type.GetConstructors(all)))
                {
                    if (m.IsAbstract || m.ContainsGenericParameters) continue;
                    if ((m.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0) continue;
                    if ((m.Attributes & MethodAttributes.PinvokeImpl) != 0) continue;
                    try
                    {
                        RuntimeHelpers.PrepareMethod(m.MethodHandle);
                        n++;
                    }
                    // compiling ahead is only a head start: a method that cannot be is compiled when first called
                    catch (Exception) { }
                }
            }
        }
        return n;
    }

    /// <summary>Namespaces in the order the start meets them: what the first frames need is compiled first.</summary>
    public static readonly string[] StartOrder =
    {
        "Windage.Game.Shooter", "Windage.Game.Content", "Windage.Game.Scenes", "Windage.Game.Toolkit", "Windage.Game.Screens",
    };

    private static int Rank(Type t)
    {
        var ns = t.Namespace ?? "";
        for (int i = 0; i < StartOrder.Length; i++)
            if (ns.StartsWith(StartOrder[i], StringComparison.Ordinal)) return i;
        return StartOrder.Length;
    }
}
