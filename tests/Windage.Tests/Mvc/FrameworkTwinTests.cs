/*
 * Compares two namespaces of one assembly, mvc and CrossPromotion, by reflection, so that a change
 * made to a framework type and forgotten in its twin fails a test. TypesOf lists the types, Shape
 * turns a member into text free of its own namespace, and the sorted texts must be equal. A second
 * test searches both for static fields that could hold state.
 */
using System.Reflection;

namespace Windage.Tests.Mvc;

/// <summary>The cross-promotion framework is the achievements' framework over again, type for type.</summary>
public class FrameworkTwinTests
{
    /// <summary>
    /// DeclaredOnly leaves inherited members out, so a difference in a base type is reported at
    /// that type and not again below it.
    /// </summary>
    private const BindingFlags All = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    private static IEnumerable<Type> TypesOf(string ns) =>
        // compiler-made types (routine state machines, closures) have names starting with '<'
        typeof(mvc.Element).Assembly.GetTypes().Where(t => t.Namespace == ns && !t.Name.StartsWith('<') && !(t.DeclaringType?.Name.StartsWith('<') ?? false));

    // a member's shape with the instance's own namespace written out of it
    private static string Shape(MemberInfo m, string ns) => (m.MemberType + " " + m).Replace(ns + ".", "@.");

    [Fact]
    public void Every_framework_type_has_a_cross_promotion_twin_with_the_same_members()
    {
        var asm = typeof(mvc.Element).Assembly;
        var faults = new List<string>();
        var types = TypesOf("mvc").ToList();
        Assert.Contains(typeof(mvc.BaseApplication), types);
        // A floor against an empty pass: with no types found, the loop below would report nothing.
        Assert.True(types.Count >= 20, $"only {types.Count} framework types");
        foreach (var t in types)
        {
            // Cuts the leading mvc. off the full name, so mvc.Element is looked up as
            // CrossPromotion.Element.
            var twin = asm.GetType("CrossPromotion." + t.FullName!["mvc.".Length..]);
            if (twin == null) { faults.Add($"{t.FullName}: no twin"); continue; }
            var mine = t.GetMembers(All).Where(m => !m.Name.StartsWith('<')).Select(m => Shape(m, "mvc")).OrderBy(s => s).ToList();
            var theirs = twin.GetMembers(All).Where(m => !m.Name.StartsWith('<')).Select(m => Shape(m, "CrossPromotion")).OrderBy(s => s).ToList();
            if (!mine.SequenceEqual(theirs)) faults.Add($"{t.FullName}: members differ: {string.Join(", ", mine.Except(theirs).Concat(theirs.Except(mine)))}");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void The_framework_keeps_no_game_state_in_static_fields()
    {
        // From CrossPromotion only types with an mvc counterpart count. Constants are let through
        // by IsLiteral; static readonly fields are not.
        var statics = TypesOf("mvc").Concat(TypesOf("CrossPromotion").Where(t => t.Assembly.GetType("mvc." + t.FullName!["CrossPromotion.".Length..]) != null))
            .SelectMany(t => t.GetFields(All).Where(f => f.IsStatic && !f.IsLiteral && !f.Name.StartsWith('<')).Select(f => t.FullName + "." + f.Name))
            .ToList();
        Assert.True(statics.Count == 0, string.Join("\n", statics));
    }
}
