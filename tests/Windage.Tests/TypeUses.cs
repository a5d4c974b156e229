/*
 * Builds a graph of which top-level types of one assembly use which others, all of it inside the
 * constructor. A first pass maps every type definition, nested ones included, to the TypeInfo of
 * its outermost type; a second runs Collect on every definition, which walks the declarations and
 * hands method bodies to Body. Tokens go through Resolve and signatures are decoded by Names, and
 * what they find is added to the user's set in _uses. The first pass must be complete before the
 * second starts, because both look handles up in _byHandle with no fallback. Source files are
 * found separately, by SourceFiles.
 */
using System.Collections.Immutable;
using System.Reflection;
using System.Reflection.Emit;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;

namespace Windage.Tests;

/// <summary>
/// Which types each type of a compiled assembly uses, read from its metadata and IL rather than from
/// its source text: base types and interfaces, field, method, property and event signatures, locals,
/// every type, method and field token in a method body, generic arguments, constraints and attributes
/// (with the types given to them). Nested and compiler-made types count as their outermost type. The
/// portable PDB beside the assembly says which source file each type came from.
/// Constants are the one use this cannot see: the compiler copies their values into the user.
/// </summary>
public sealed class TypeUses
{
    /// <summary>A top-level type of the assembly: its namespace, name and the source file it is written in (relative, '/'), if known.</summary>
    public sealed record TypeInfo(string Namespace, string Name, string? File)
    {
        /// <summary>
        /// A type in the global namespace has an empty Namespace and so gets no leading dot. A
        /// generic type keeps the arity suffix of its metadata name (Box`1), which is also how
        /// attribute data spells it, so lookups in _byName match.
        /// </summary>
        public string FullName => Namespace.Length == 0 ? Name : Namespace + "." + Name;
    }

    /// <summary>Every top-level type of the assembly.</summary>
    public IReadOnlyList<TypeInfo> Types => _types;

    /// <summary>For each top-level type, the other top-level types of the same assembly it uses.</summary>
    public IReadOnlyDictionary<TypeInfo, HashSet<TypeInfo>> Uses => _uses;

    /// <summary>The names of the assemblies this one references.</summary>
    public IReadOnlyList<string> AssemblyReferences { get; }

    private readonly List<TypeInfo> _types = new();
    /// <summary>
    /// Has an entry for every top-level type, even one that uses nothing, so Collect can index it
    /// without a check.
    /// </summary>
    private readonly Dictionary<TypeInfo, HashSet<TypeInfo>> _uses = new();
    /// <summary>
    /// Holds nested types too, mapped to the TypeInfo of their outermost type; this is what folds a
    /// nested type's uses into its outer type.
    /// </summary>
    private readonly Dictionary<TypeDefinitionHandle, TypeInfo> _byHandle = new();
    /// <summary>
    /// Serves only types that attributes store as text, where there is no handle to look up.
    /// </summary>
    private readonly Dictionary<string, TypeInfo> _byName = new(StringComparer.Ordinal);
    /// <summary>
    /// Reads memory owned by the constructor's PEReader, so it must not be used once the
    /// constructor has returned. Whatever callers see has to be copied into collections before
    /// then.
    /// </summary>
    private readonly MetadataReader _md;

    /// <param name="sourceRoot">the project's folder as it appears in the source paths, e.g. "src/Windage.Game"</param>
    public TypeUses(string assemblyPath, string sourceRoot)
    {
        using var pe = new PEReader(File.OpenRead(assemblyPath));
        _md = pe.GetMetadataReader();
        // ToList runs the query now, while the reader's memory is still there; a lazy query would
        // read it after pe is disposed.
        AssemblyReferences = _md.AssemblyReferences.Select(h => _md.GetString(_md.GetAssemblyReference(h).Name)).ToList();
        var files = SourceFiles(Path.ChangeExtension(assemblyPath, ".pdb"), sourceRoot);

        // The table also holds the <Module> pseudo-type, so Types contains more than the types
        // written in source.
        foreach (var h in _md.TypeDefinitions)
        {
            var outer = Outermost(h);
            // The outer type is registered at the first sight of itself or of a type nested in it,
            // so the result does not depend on the order of the table.
            if (_byHandle.ContainsKey(outer)) { _byHandle[h] = _byHandle[outer]; continue; }
            var def = _md.GetTypeDefinition(outer);
            // A type with no entry leaves file null, which TypeInfo allows.
            files.TryGetValue(outer, out var file);
            var info = new TypeInfo(_md.GetString(def.Namespace), _md.GetString(def.Name), file);
            _byHandle[outer] = info;
            _byHandle[h] = info;
            _types.Add(info);
            _byName[info.FullName] = info;
            _uses[info] = new HashSet<TypeInfo>();
        }
        foreach (var h in _md.TypeDefinitions) Collect(h, pe);
        // Nested types count as their outer type, so a type that touches its own members or
        // closures ends up in its own set; that entry is dropped here.
        foreach (var (t, used) in _uses) used.Remove(t);
    }

    /// <summary>
    /// Climbs the declaring types until there is none: for A+B+C it goes from C to B to A and
    /// returns A. A top-level type returns itself.
    /// </summary>
    private TypeDefinitionHandle Outermost(TypeDefinitionHandle h)
    {
        while (true)
        {
            var parent = _md.GetTypeDefinition(h).GetDeclaringType();
            if (parent.IsNil) return h;
            h = parent;
        }
    }

    // the file of each top-level type: the documents of its (and its nested types') method bodies,
    // or, for a type without bodies (an enum, an interface), the compiler's note of its document
    private Dictionary<TypeDefinitionHandle, string> SourceFiles(string pdbPath, string sourceRoot)
    {
        var result = new Dictionary<TypeDefinitionHandle, string>();
        // Without a PDB the graph is still built, and each TypeInfo.File is null.
        if (!File.Exists(pdbPath)) return result;
        using var provider = MetadataReaderProvider.FromPortablePdbStream(File.OpenRead(pdbPath));
        var pdb = provider.GetMetadataReader();
        // paths may be mapped (a deterministic build writes "/_/src/..."): the project folder is found by name
        var marker = "/" + sourceRoot.Replace('\\', '/').Trim('/') + "/";
        string? Relative(DocumentHandle d)
        {
            var name = pdb.GetString(pdb.GetDocument(d).Name).Replace('\\', '/');
            // With the marker "/tests/Windage.Tests/", the path
            // "/_/tests/Windage.Tests/Toolkit/A.cs" gives "Toolkit/A.cs". The last match is taken,
            // so a parent folder that repeats the same names does not cut the path too early. A
            // document outside the project folder gives null.
            int at = name.LastIndexOf(marker, StringComparison.Ordinal);
            return at < 0 ? null : name[(at + marker.Length)..];
        }
        // The first document inside the project wins and later ones are ignored, so the order of
        // the two passes below decides which file a type gets.
        void Note(TypeDefinitionHandle type, DocumentHandle doc)
        {
            var outer = Outermost(type);
            if (result.ContainsKey(outer) || doc.IsNil) return;
            if (Relative(doc) is { } rel) result[outer] = rel;
        }
        // bodies of generated nested types (closures, iterators) come after their outer type's own
        // methods, so the outer type's file is noted first
        foreach (var t in _md.TypeDefinitions)
        {
            foreach (var m in _md.GetTypeDefinition(t).GetMethods())
            {
                // Debug information shares its row number with the method definition, so the
                // handle converts directly.
                var info = pdb.GetMethodDebugInformation(m.ToDebugInformationHandle());
                var doc = info.Document;
                // A method whose body spans several documents has no single Document; its sequence
                // points name them, and the first one is used.
                if (doc.IsNil && !info.SequencePointsBlob.IsNil)
                    doc = info.GetSequencePoints().Select(s => s.Document).FirstOrDefault();
                // One method with a document is enough for this type, even if Note then rejects
                // the document as lying outside the project.
                if (!doc.IsNil) { Note(t, doc); break; }
            }
        }
        var typeDocuments = new Guid("932E74BC-DBA9-4478-8D46-0F32A7BAB3D3");
        // Runs after the method bodies, so it only fills in types that are still without a file.
        foreach (var ch in pdb.CustomDebugInformation)
        {
            var cdi = pdb.GetCustomDebugInformation(ch);
            // The parent's kind is tested first because these records hang on other kinds of
            // handle too, and the cast below would throw for them.
            if (cdi.Parent.Kind != HandleKind.TypeDefinition || pdb.GetGuid(cdi.Kind) != typeDocuments) continue;
            var blob = pdb.GetBlobReader(cdi.Value);
            // The blob is a plain run of compressed document row numbers with no count in front,
            // so it is read to its end.
            while (blob.RemainingBytes > 0)
                Note((TypeDefinitionHandle)cdi.Parent, MetadataTokens.DocumentHandle(blob.ReadCompressedInteger()));
        }
        return result;
    }

    /// <summary>
    /// Runs once per definition, nested ones included, but writes to the outermost type's set.
    /// Names must be able to find any definition by now, so the constructor's first loop has to be
    /// finished.
    /// </summary>
    private void Collect(TypeDefinitionHandle h, PEReader pe)
    {
        var user = _uses[_byHandle[h]];
        var names = new Names(this);
        var def = _md.GetTypeDefinition(h);
        void Use(EntityHandle e) => Resolve(e, user, names);
        void Attributes(CustomAttributeHandleCollection attrs)
        {
            foreach (var a in attrs) Attribute(_md.GetCustomAttribute(a), user, names);
        }
        void GenericParameters(GenericParameterHandleCollection ps)
        {
            foreach (var p in ps)
            {
                var gp = _md.GetGenericParameter(p);
                Attributes(gp.GetCustomAttributes());
                foreach (var c in gp.GetConstraints()) Use(_md.GetGenericParameterConstraint(c).Type);
            }
        }

        // Interfaces and <Module> have no base type.
        if (!def.BaseType.IsNil) Use(def.BaseType);
        foreach (var i in def.GetInterfaceImplementations()) Use(_md.GetInterfaceImplementation(i).Interface);
        GenericParameters(def.GetGenericParameters());
        Attributes(def.GetCustomAttributes());
        foreach (var f in def.GetFields())
        {
            var field = _md.GetFieldDefinition(f);
            Add(field.DecodeSignature(names, null), user);
            Attributes(field.GetCustomAttributes());
        }
        foreach (var p in def.GetProperties())
        {
            var prop = _md.GetPropertyDefinition(p);
            var sig = prop.DecodeSignature(names, null);
            Add(sig.ReturnType, user);
            // Only indexers have parameters here; for other properties the list is empty.
            foreach (var t in sig.ParameterTypes) Add(t, user);
            Attributes(prop.GetCustomAttributes());
        }
        foreach (var e in def.GetEvents())
        {
            var ev = _md.GetEventDefinition(e);
            Use(ev.Type);
            Attributes(ev.GetCustomAttributes());
        }
        foreach (var mi in def.GetMethodImplementations())
        {
            var impl = _md.GetMethodImplementation(mi);
            // An explicit implementation names the interface method it fulfils, and that resolves
            // to the interface declaring it.
            Use(impl.MethodDeclaration);
        }
        foreach (var m in def.GetMethods())
        {
            var method = _md.GetMethodDefinition(m);
            var sig = method.DecodeSignature(names, null);
            Add(sig.ReturnType, user);
            foreach (var t in sig.ParameterTypes) Add(t, user);
            Attributes(method.GetCustomAttributes());
            // The parameter rows include the one for the return value if it exists, so attributes
            // on the return are covered as well.
            foreach (var p in method.GetParameters()) Attributes(_md.GetParameter(p).GetCustomAttributes());
            GenericParameters(method.GetGenericParameters());
            // An address of zero means there is no IL to read, as for abstract methods.
            if (method.RelativeVirtualAddress != 0) Body(pe.GetMethodBody(method.RelativeVirtualAddress), user, names);
        }
    }

    /// <summary>
    /// Walks the IL one instruction at a time. Only tokens matter, but every other operand must be
    /// skipped by its exact size, or the following bytes would be taken for opcodes.
    /// </summary>
    private void Body(MethodBodyBlock body, HashSet<TypeInfo> user, Names names)
    {
        if (!body.LocalSignature.IsNil)
            foreach (var t in _md.GetStandaloneSignature(body.LocalSignature).DecodeLocalSignature(names, null)) Add(t, user);
        // Finally, fault and filter regions have no catch type.
        foreach (var region in body.ExceptionRegions)
            if (!region.CatchType.IsNil) Resolve(region.CatchType, user, names);
        var il = body.GetILReader();
        while (il.RemainingBytes > 0)
        {
            int code = il.ReadByte();
            // 0xFE introduces a two-byte opcode: the bytes FE 01 become 0xFE01, the form used as
            // key in OperandTypes.
            if (code == 0xFE) code = 0xFE00 | il.ReadByte();
            // With an unknown opcode the operand's length is unknown too, so reading on would give
            // nonsense; it stops instead.
            if (!OperandTypes.TryGetValue(code, out var operand)) throw new InvalidDataException($"unknown IL opcode 0x{code:X}");
            switch (operand)
            {
                case OperandType.InlineNone: break;
                case OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar: il.ReadByte(); break;
                case OperandType.InlineVar: il.ReadInt16(); break;
                // A string token takes four bytes like the others but names no type, so it is
                // skipped.
                case OperandType.InlineI or OperandType.InlineBrTarget or OperandType.ShortInlineR or OperandType.InlineString: il.ReadInt32(); break;
                case OperandType.InlineI8 or OperandType.InlineR: il.ReadInt64(); break;
                // The operand is a count followed by that many four-byte targets: a switch with 3
                // targets takes 4 + 12 = 16 bytes.
                case OperandType.InlineSwitch: int n = il.ReadInt32(); for (int i = 0; i < n; i++) il.ReadInt32(); break;
                case OperandType.InlineField or OperandType.InlineMethod or OperandType.InlineSig or OperandType.InlineTok or OperandType.InlineType:
                    Resolve(MetadataTokens.EntityHandle(il.ReadInt32()), user, names);
                    break;
                default: throw new InvalidDataException($"IL operand {operand}");
            }
        }
    }

    /// <summary>
    /// Built by reflection from the runtime's own opcode list. OpCode.Value is a signed short, so
    /// 0xFE01 arrives as -511; the cast through ushort turns it back into 65025, which is the
    /// number Body computes.
    /// </summary>
    private static readonly Dictionary<int, OperandType> OperandTypes = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => (int)(ushort)o.Value, o => o.OperandType);

    /// <summary>
    /// Turns a token into uses. Compound tokens recurse into their parent or generic method, and
    /// signatures go through Names, until only type definitions of this assembly are left to add.
    /// </summary>
    private void Resolve(EntityHandle e, HashSet<TypeInfo> user, Names names)
    {
        switch (e.Kind)
        {
            case HandleKind.TypeDefinition:
                user.Add(_byHandle[(TypeDefinitionHandle)e]);
                break;
            // A plain reference points to a type of another assembly, which is outside the graph.
            case HandleKind.TypeReference:
                break;
            case HandleKind.TypeSpecification:
                // Constructed types such as arrays and generic instantiations: List<T> itself adds
                // nothing, but a T from this assembly does.
                Add(_md.GetTypeSpecification((TypeSpecificationHandle)e).DecodeSignature(names, null), user);
                break;
            case HandleKind.MethodDefinition:
                // Only the declaring type is added; the types in the method's signature are
                // charged to that type when Collect reaches it.
                user.Add(_byHandle[_md.GetMethodDefinition((MethodDefinitionHandle)e).GetDeclaringType()]);
                break;
            case HandleKind.FieldDefinition:
                user.Add(_byHandle[_md.GetFieldDefinition((FieldDefinitionHandle)e).GetDeclaringType()]);
                break;
            // Members of other assemblies' types, and members reached through a generic
            // instantiation. The parent carries the generic arguments, so it is resolved before
            // the member's own signature.
            case HandleKind.MemberReference:
            {
                var mr = _md.GetMemberReference((MemberReferenceHandle)e);
                Resolve(mr.Parent, user, names);
                if (mr.GetKind() == MemberReferenceKind.Method)
                {
                    var sig = mr.DecodeMethodSignature(names, null);
                    Add(sig.ReturnType, user);
                    foreach (var t in sig.ParameterTypes) Add(t, user);
                }
                else Add(mr.DecodeFieldSignature(names, null), user);
                break;
            }
            case HandleKind.MethodSpecification:
            {
                var ms = _md.GetMethodSpecification((MethodSpecificationHandle)e);
                // The generic method itself is resolved first, then the type arguments given in
                // this call are added.
                Resolve(ms.Method, user, names);
                foreach (var t in ms.DecodeSignature(names, null)) Add(t, user);
                break;
            }
            case HandleKind.StandaloneSignature:
            {
                var sig = _md.GetStandaloneSignature((StandaloneSignatureHandle)e);
                // An indirect call through a function pointer carries a method signature. Local
                // variable signatures are also of this handle kind, but Body reads those itself.
                if (sig.GetKind() == StandaloneSignatureKind.Method)
                {
                    var m = sig.DecodeMethodSignature(names, null);
                    Add(m.ReturnType, user);
                    foreach (var t in m.ParameterTypes) Add(t, user);
                }
                break;
            }
            case HandleKind.ModuleReference or HandleKind.ModuleDefinition or HandleKind.AssemblyReference:
                break;
            default:
                // Fails on a kind not handled above, so that a use is not silently lost from the
                // graph.
                throw new InvalidDataException($"a use of kind {e.Kind}");
        }
    }

    private void Attribute(CustomAttribute a, HashSet<TypeInfo> user, Names names)
    {
        Resolve(a.Constructor, user, names);
        // typeof(...) given to an attribute is stored as the type's name
        var value = a.DecodeValue(names);
        // Named arguments are rewrapped as typed ones so that both sorts run through the same
        // loop.
        foreach (var arg in value.FixedArguments.Concat(value.NamedArguments.Select(n => new CustomAttributeTypedArgument<IEnumerable<TypeInfo>>(n.Type, n.Value))))
            AttributeValue(arg.Value, user);
    }

    /// <summary>
    /// A typeof argument arrives as the sequence made by GetTypeFromSerializedName, and an array
    /// argument as nested typed arguments, hence the recursion. Numbers, strings and null match
    /// neither case and add nothing.
    /// </summary>
    private void AttributeValue(object? value, HashSet<TypeInfo> user)
    {
        switch (value)
        {
            case IEnumerable<TypeInfo> types: Add(types, user); break;
            case ImmutableArray<CustomAttributeTypedArgument<IEnumerable<TypeInfo>>> items:
                foreach (var i in items) AttributeValue(i.Value, user);
                break;
        }
    }

    private static void Add(IEnumerable<TypeInfo> types, HashSet<TypeInfo> user)
    {
        foreach (var t in types) user.Add(t);
    }

    /// <summary>Decodes signatures into the assembly's own top-level types they mention.</summary>
    private sealed class Names : ISignatureTypeProvider<IEnumerable<TypeInfo>, object?>, ICustomAttributeTypeProvider<IEnumerable<TypeInfo>>
    {
        /// <summary>
        /// Must stay a different array instance from SystemType: both are empty, and only their
        /// identity tells them apart.
        /// </summary>
        private static readonly TypeInfo[] None = Array.Empty<TypeInfo>();
        private readonly TypeUses _owner;

        public Names(TypeUses owner) => _owner = owner;

        /// <summary>
        /// Arrays, pointers and references count as their element type, so the element's sequence
        /// is passed on unchanged.
        /// </summary>
        public IEnumerable<TypeInfo> GetArrayType(IEnumerable<TypeInfo> elementType, ArrayShape shape) => elementType;
        public IEnumerable<TypeInfo> GetByReferenceType(IEnumerable<TypeInfo> elementType) => elementType;
        public IEnumerable<TypeInfo> GetFunctionPointerType(MethodSignature<IEnumerable<TypeInfo>> signature) =>
            signature.ReturnType.Concat(signature.ParameterTypes.SelectMany(p => p)).ToList();
        public IEnumerable<TypeInfo> GetGenericInstantiation(IEnumerable<TypeInfo> genericType, ImmutableArray<IEnumerable<TypeInfo>> typeArguments) =>
            genericType.Concat(typeArguments.SelectMany(a => a)).ToList();
        /// <summary>
        /// A type parameter is no type of its own; the actual argument is counted where the generic
        /// is instantiated.
        /// </summary>
        public IEnumerable<TypeInfo> GetGenericMethodParameter(object? context, int index) => None;
        public IEnumerable<TypeInfo> GetGenericTypeParameter(object? context, int index) => None;
        public IEnumerable<TypeInfo> GetModifiedType(IEnumerable<TypeInfo> modifier, IEnumerable<TypeInfo> unmodifiedType, bool isRequired) =>
            modifier.Concat(unmodifiedType).ToList();
        public IEnumerable<TypeInfo> GetPinnedType(IEnumerable<TypeInfo> elementType) => elementType;
        public IEnumerable<TypeInfo> GetPointerType(IEnumerable<TypeInfo> elementType) => elementType;
        public IEnumerable<TypeInfo> GetPrimitiveType(PrimitiveTypeCode typeCode) => None;
        public IEnumerable<TypeInfo> GetSZArrayType(IEnumerable<TypeInfo> elementType) => elementType;
        /// <summary>
        /// Returns the outermost type, since _byHandle maps nested handles to it.
        /// </summary>
        public IEnumerable<TypeInfo> GetTypeFromDefinition(MetadataReader reader, TypeDefinitionHandle handle, byte rawTypeKind) => new[] { _owner._byHandle[handle] };
        public IEnumerable<TypeInfo> GetTypeFromReference(MetadataReader reader, TypeReferenceHandle handle, byte rawTypeKind)
        {
            var r = reader.GetTypeReference(handle);
            // Returning the SystemType instance lets IsSystemType recognise the parameter later.
            // The decoder needs that to know that the argument is stored as a type name and not as
            // an enum value.
            return reader.StringComparer.Equals(r.Namespace, "System") && reader.StringComparer.Equals(r.Name, "Type") ? SystemType : None;
        }
        public IEnumerable<TypeInfo> GetTypeFromSpecification(MetadataReader reader, object? context, TypeSpecificationHandle handle, byte rawTypeKind) =>
            reader.GetTypeSpecification(handle).DecodeSignature(this, context);

        // System.Type, which attributes store by name
        private static readonly TypeInfo[] SystemType = new TypeInfo[0];
        public IEnumerable<TypeInfo> GetSystemType() => SystemType;
        /// <summary>
        /// Compares by reference because the sequence is empty and has no content to compare.
        /// </summary>
        public bool IsSystemType(IEnumerable<TypeInfo> type) => ReferenceEquals(type, SystemType);

        public IEnumerable<TypeInfo> GetTypeFromSerializedName(string name)
        {
            // "Namespace.Outer+Nested`1[[args]], Assembly": the outermost type, if it is one of ours
            int cut = name.IndexOfAny(new[] { '+', '[', ',' });
            var outer = (cut < 0 ? name : name[..cut]).Trim();
            // A type of another assembly is not in _byName and counts as nothing.
            return _owner._byName.TryGetValue(outer, out var t) ? new[] { t } : None;
        }

        // the game's enums given to attributes are all of int
        public PrimitiveTypeCode GetUnderlyingEnumType(IEnumerable<TypeInfo> type) => PrimitiveTypeCode.Int32;
    }
}
