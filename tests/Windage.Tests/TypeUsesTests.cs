/*
 * Runs TypeUses on the test assembly itself and checks the graph against small fixture types. Each
 * By… fixture mentions UsedTarget in one particular way, so a failing case points at the path
 * through the reader that lost it, while NoUse guards against false positives. The fixtures are
 * read as metadata and IL and are not called.
 */
using Windage.Tests.TypeUseFixtures;

namespace Windage.Tests
{
    /// <summary>The layer check's reader, run on this assembly's own fixtures: each way of naming a type is seen.</summary>
    public class TypeUsesTests
    {
        /// <summary>
        /// Lazy, so the assembly is read once and the graph is shared by all cases.
        /// </summary>
        private static readonly Lazy<TypeUses> Here = new(() => new TypeUses(typeof(TypeUsesTests).Assembly.Location, "tests/Windage.Tests"));

        /// <summary>
        /// Matches on the full name and so takes top-level types only; Single throws if the type is
        /// missing from the graph.
        /// </summary>
        private static HashSet<string> UsesOf(Type t) =>
            Here.Value.Uses.Single(kv => kv.Key.FullName == t.FullName).Value.Select(u => u.Name).ToHashSet();

        [Theory]
        [InlineData(typeof(ByStaticField))]
        [InlineData(typeof(ByGenericArgument))]
        [InlineData(typeof(ByAttribute))]
        [InlineData(typeof(ByCatch))]
        [InlineData(typeof(ByBase))]
        [InlineData(typeof(ByLambda))]
        [InlineData(typeof(ByNestedType))]
        [InlineData(typeof(BySignature))]
        [InlineData(typeof(ByTypeOf))]
        public void Every_way_of_naming_a_type_counts_as_a_use(Type user)
        {
            Assert.Contains(nameof(UsedTarget), UsesOf(user));
        }

        [Fact]
        public void A_type_that_names_nothing_of_it_does_not_use_it_and_files_come_from_the_symbols()
        {
            Assert.DoesNotContain(nameof(UsedTarget), UsesOf(typeof(NoUse)));
            // The path is relative to the project folder, so this needs the PDB beside the
            // assembly and ByStaticField staying in this source file.
            Assert.Equal("TypeUsesTests.cs", Here.Value.Types.Single(t => t.Name == nameof(ByStaticField)).File);
        }
    }
}

namespace Windage.Tests.TypeUseFixtures
{
    /// <summary>
    /// Derives from Exception so that ByCatch can catch it, and is unsealed so that ByBase can
    /// inherit from it.
    /// </summary>
    public class UsedTarget : Exception
    {
        /// <summary>
        /// Must not become a const: its value would be copied into the readers, leaving no field
        /// token to find.
        /// </summary>
        public static readonly int Gold = 3;
        public static int Count() => 1;
    }

    [AttributeUsage(AttributeTargets.Class)]
    public sealed class NamesAttribute : Attribute
    {
        public NamesAttribute(Type type) => Type = type;
        public Type Type { get; }
    }

    // a fully written static field, as a probe in a lower folder would
    public static class ByStaticField
    {
        public static int Read() => Windage.Tests.TypeUseFixtures.UsedTarget.Gold;
    }

    public static class ByGenericArgument
    {
        public static int Count() => new List<UsedTarget>().Count;
    }

    /// <summary>
    /// Stored in the attribute data as a type name, so this goes through GetTypeFromSerializedName.
    /// </summary>
    [Names(typeof(UsedTarget))]
    public static class ByAttribute { }

    public static class ByCatch
    {
        public static int Try(Action a)
        {
            // The type appears only in the exception region, not as the operand of an instruction.
            try { a(); return 0; }
            catch (UsedTarget) { return 1; }
        }
    }

    public class ByBase : UsedTarget { }

    public static class ByLambda
    {
        /// <summary>
        /// The lambda's body lives in a generated nested class, whose uses must be charged to
        /// ByLambda.
        /// </summary>
        public static Func<int> Make() => () => UsedTarget.Count();
    }

    public static class ByNestedType
    {
        public static class Inner
        {
            public static int Read() => UsedTarget.Gold;
        }
    }

    public abstract class BySignature
    {
        /// <summary>
        /// Abstract, so there is no body: only the signature names the type, and as an array
        /// element.
        /// </summary>
        public abstract void Take(UsedTarget[] targets);
    }

    public static class ByTypeOf
    {
        public static string Name() => typeof(UsedTarget).Name;
    }

    public static class NoUse
    {
        /// <summary>
        /// Returns the same number as UsedTarget.Gold but holds no token for it.
        /// </summary>
        public static int Read() => 3;
    }
}
