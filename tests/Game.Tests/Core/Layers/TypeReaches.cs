/*
 * Loads a compiled assembly with its portable PDB and turns its metadata and IL into a list of
 * uses between its own types, each tied to a source file. Read opens both files; Walk then indexes
 * serialized names, finds the files of each type and collects what each type names. WalkType feeds
 * handles and signatures to a Collector, and Record turns the collector's Found set into TypeReach
 * entries. The metadata readers are valid only while Read runs; the caller is left with the plain
 * strings in Reaches, Types and SplitTypes.
 */
using System.Collections.Immutable;
using System.Reflection;
using System.Reflection.Emit;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;

namespace Laundry.Tests.Core.Layers;

/// <summary>One use of a type by another type of the same assembly, with the source files of both.</summary>
public sealed record TypeReach(string FromFile, string FromType, string ToFile, string ToType);

/// <summary>
/// Reads a compiled assembly and its portable PDB: for every type the types of the same assembly it names
/// (base type, interfaces, members' signatures, generic arguments and constraints, attributes and their
/// typeof arguments, locals, catch clauses and the type and member tokens of method bodies), each use filed
/// under the source file it is written in.
/// </summary>
public sealed class TypeReaches
{
    /// <summary>
    /// Custom debug information of this kind lists, as compressed row numbers, the documents a type
    /// is written in; FilesOf needs it for types without method sequence points, such as enums.
    /// </summary>
    private static readonly Guid TypeDefinitionDocumentsKind = new("932E74BC-DBA9-4478-8D46-0F32A7BAB3D3");

    private readonly MetadataReader _md;
    private readonly MetadataReader _pdb;
    private readonly PEReader _pe;
    /// <summary>
    /// Memo of FilesOf. An empty array is a valid answer: the type has no file under the source
    /// root, and WalkType and Record both skip it.
    /// </summary>
    private readonly Dictionary<TypeDefinitionHandle, string[]> _files = new();
    /// <summary>
    /// Keyed by the form attribute blobs use for typeof arguments, with + between outer and nested
    /// type.
    /// </summary>
    private readonly Dictionary<string, TypeDefinitionHandle> _bySerializedName = new(StringComparer.Ordinal);
    private readonly string _sourceRoot;

    /// <summary>Types whose source files span more than one folder (a reach of theirs cannot be filed).</summary>
    public List<string> SplitTypes { get; } = new();

    /// <summary>
    /// Entries are not distinct: a collector drops repeats within itself, but the type's
    /// declaration and each method have their own, so the same pair can appear several times.
    /// </summary>
    public List<TypeReach> Reaches { get; } = new();

    /// <summary>Every type written in the sources, by name, with its first file.</summary>
    public Dictionary<string, string> Types { get; } = new(StringComparer.Ordinal);

    private TypeReaches(PEReader pe, MetadataReader pdb, string sourceRoot)
    {
        _pe = pe;
        _md = pe.GetMetadataReader();
        _pdb = pdb;
        _sourceRoot = sourceRoot;
    }

    /// <summary>Reads <paramref name="dllPath"/> and the PDB beside it; files are named relative to the
    /// folder <paramref name="sourceRoot"/> (e.g. "src/Game/"), types written outside it are left out.</summary>
    public static TypeReaches Read(string dllPath, string sourceRoot)
    {
        // Both providers are disposed on return, after Walk has copied its results into strings,
        // so nothing that touches the readers may be called on the returned object. A missing PDB
        // throws here.
        using var pe = new PEReader(File.OpenRead(dllPath));
        using var pdbProvider = MetadataReaderProvider.FromPortablePdbStream(File.OpenRead(Path.ChangeExtension(dllPath, ".pdb")));
        var reaches = new TypeReaches(pe, pdbProvider.GetMetadataReader(), sourceRoot);
        reaches.Walk();
        return reaches;
    }

    private void Walk()
    {
        // The name index must be complete before the last loop, since an attribute on an early
        // type can name a type that stands later in the table.
        foreach (var h in _md.TypeDefinitions)
        {
            _bySerializedName[SerializedName(h)] = h;
        }
        foreach (var h in _md.TypeDefinitions) FilesOf(h);
        foreach (var h in _md.TypeDefinitions) WalkType(h);
    }

    // ---- where a type is written

    private string[] FilesOf(TypeDefinitionHandle h)
    {
        // Files come from the documents of the type's methods and from the type's own document
        // list. Sorting them ordinally keeps the first one, which stands for the whole type,
        // independent of method order.
        if (_files.TryGetValue(h, out var known)) return known;
        var type = _md.GetTypeDefinition(h);
        var files = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var m in type.GetMethods())
        {
            var file = MethodFile(m);
            if (file is not null) files.Add(file);
        }
        foreach (var cdi in _pdb.GetCustomDebugInformation(h))
        {
            var info = _pdb.GetCustomDebugInformation(cdi);
            if (_pdb.GetGuid(info.Kind) != TypeDefinitionDocumentsKind) continue;
            var blob = _pdb.GetBlobReader(info.Value);
            while (blob.RemainingBytes > 0)
            {
                var file = Relative(_pdb.GetDocument(MetadataTokens.DocumentHandle(blob.ReadCompressedInteger())));
                if (file is not null) files.Add(file);
            }
        }
        string[] result;
        // A nested type without a file of its own takes its declaring type's; the recursion ends
        // at a type that is not nested.
        if (files.Count == 0 && type.IsNested) result = FilesOf(type.GetDeclaringType());
        else result = files.ToArray();
        _files[h] = result;
        return result;
    }

    /// <summary>
    /// A method spanning several documents has a nil document in its debug row, so its first
    /// sequence point decides. Null means there are no sequence points, or that Relative rejects
    /// the document.
    /// </summary>
    private string? MethodFile(MethodDefinitionHandle m)
    {
        var info = _pdb.GetMethodDebugInformation(m);
        if (!info.Document.IsNil) return Relative(_pdb.GetDocument(info.Document));
        foreach (var sp in info.GetSequencePoints())
            return Relative(_pdb.GetDocument(sp.Document));
        return null;
    }

    private string? Relative(Document doc)
    {
        // With the root "src/Game/", C:\w\src\Game\Core\A.cs becomes C:/w/src/Game/Core/A.cs, the
        // root is found at 5, and the text from 5 + 9 = 14 on is Core/A.cs. The root must end in a
        // slash, or the obj/ test below would not match.
        var path = _pdb.GetString(doc.Name).Replace('\\', '/');
        var at = path.IndexOf(_sourceRoot, StringComparison.Ordinal);
        if (at < 0) return null;
        var file = path[(at + _sourceRoot.Length)..];
        // What a source generator wrote belongs to the file that asked for it.
        return file.StartsWith("obj/", StringComparison.Ordinal) ? null : file;
    }

    // ---- what a type names

    private void WalkType(TypeDefinitionHandle h)
    {
        var files = FilesOf(h);
        if (files.Length == 0) return;
        // Keeps each path up to its last slash: Core/A.cs gives Core/, while A.cs gives an empty
        // string because LastIndexOf returns -1.
        var folders = files.Select(f => f[..(f.LastIndexOf('/') + 1)]).Distinct().ToArray();
        if (folders.Length > 1)
        {
            // A split type gets no entry in Types and no reaches of its own, but reaches of other
            // types to it are still recorded, under its first file.
            SplitTypes.Add($"{DisplayName(h)}: {string.Join(", ", files)}");
            return;
        }
        var typeFile = files[0];
        Types.TryAdd(DisplayName(h), typeFile);
        var type = _md.GetTypeDefinition(h);
        var collect = new Collector(this);

        collect.Handle(type.BaseType);
        foreach (var i in type.GetInterfaceImplementations()) collect.Handle(_md.GetInterfaceImplementation(i).Interface);
        GenericParameters(collect, type.GetGenericParameters());
        Attributes(collect, type.GetCustomAttributes());
        foreach (var f in type.GetFields())
        {
            var field = _md.GetFieldDefinition(f);
            // The decoded value is dropped: decoding matters for its calls to the collector, which
            // fill Found. The generic context can be null because type parameters map to a nil
            // handle.
            field.DecodeSignature(collect, null);
            Attributes(collect, field.GetCustomAttributes());
        }
        foreach (var p in type.GetProperties())
        {
            var property = _md.GetPropertyDefinition(p);
            property.DecodeSignature(collect, null);
            Attributes(collect, property.GetCustomAttributes());
        }
        foreach (var e in type.GetEvents())
        {
            var ev = _md.GetEventDefinition(e);
            collect.Handle(ev.Type);
            Attributes(collect, ev.GetCustomAttributes());
        }
        foreach (var mi in type.GetMethodImplementations())
        {
            collect.Handle(_md.GetMethodImplementation(mi).MethodDeclaration);
        }
        Record(h, typeFile, collect);

        // Each method has its own collector, so that in a partial type spread over files of one
        // folder a use is filed under the file of its method.
        foreach (var m in type.GetMethods())
        {
            var body = new Collector(this);
            Method(body, m);
            Record(h, MethodFile(m) ?? typeFile, body);
        }
    }

    private void Record(TypeDefinitionHandle from, string fromFile, Collector collect)
    {
        foreach (var to in collect.Found)
        {
            if (to == from) continue;
            var toFiles = FilesOf(to);
            if (toFiles.Length == 0) continue;
            Reaches.Add(new TypeReach(fromFile, DisplayName(from), toFiles[0], DisplayName(to)));
        }
    }

    private void Method(Collector collect, MethodDefinitionHandle m)
    {
        var method = _md.GetMethodDefinition(m);
        method.DecodeSignature(collect, null);
        GenericParameters(collect, method.GetGenericParameters());
        Attributes(collect, method.GetCustomAttributes());
        foreach (var p in method.GetParameters()) Attributes(collect, _md.GetParameter(p).GetCustomAttributes());
        // An address of zero means there is no IL body, as for abstract and interface methods;
        // their signatures and attributes are already collected here.
        if (method.RelativeVirtualAddress == 0) return;

        var body = _pe.GetMethodBody(method.RelativeVirtualAddress);
        if (!body.LocalSignature.IsNil)
            _md.GetStandaloneSignature(body.LocalSignature).DecodeLocalSignature(collect, null);
        // Finally, fault and filter regions have a nil catch type, which Handle ignores.
        foreach (var region in body.ExceptionRegions) collect.Handle(region.CatchType);
        Instructions(collect, body.GetILReader());
    }

    /// <summary>
    /// Walks the IL one instruction at a time. Each operand size must be exact, as a wrong skip
    /// would make operand bytes read as opcodes from there on. The reader is a struct passed by
    /// value, so the caller's copy does not move.
    /// </summary>
    private void Instructions(Collector collect, BlobReader il)
    {
        while (il.RemainingBytes > 0)
        {
            int code = il.ReadByte();
            // Two-byte opcodes start with 0xFE: the bytes FE 01 give 0xFE01, the key form that
            // Operands uses.
            if (code == 0xFE) code = 0xFE00 | il.ReadByte();
            switch (OperandOf(code))
            {
                case OperandType.InlineNone:
                    break;
                case OperandType.ShortInlineBrTarget:
                case OperandType.ShortInlineI:
                case OperandType.ShortInlineVar:
                    il.Offset += 1;
                    break;
                case OperandType.InlineVar:
                    il.Offset += 2;
                    break;
                case OperandType.InlineI8:
                case OperandType.InlineR:
                    il.Offset += 8;
                    break;
                case OperandType.InlineSwitch:
                    // A switch holds a count and then that many four-byte offsets: with 3 targets,
                    // 12 bytes are skipped after the count.
                    var targets = il.ReadInt32();
                    il.Offset += 4 * targets;
                    break;
                case OperandType.InlineField:
                case OperandType.InlineMethod:
                case OperandType.InlineTok:
                case OperandType.InlineType:
                case OperandType.InlineSig:
                    collect.Handle(MetadataTokens.EntityHandle(il.ReadInt32()));
                    break;
                default:
                    il.Offset += 4;
                    break;
            }
        }
    }

    /// <summary>
    /// OpCode.Value is a signed short, so 0xFE01 is stored as -511; the cast to ushort turns it
    /// into 65025, which equals the code built in Instructions.
    /// </summary>
    private static readonly Dictionary<int, OperandType> Operands = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => (int)(ushort)o.Value, o => o.OperandType);

    /// <summary>
    /// An unknown code ends the whole read, since without its operand size the next instruction
    /// cannot be found.
    /// </summary>
    private static OperandType OperandOf(int code) =>
        Operands.TryGetValue(code, out var operand) ? operand : throw new InvalidDataException($"unknown IL op 0x{code:X}");

    private void GenericParameters(Collector collect, GenericParameterHandleCollection parameters)
    {
        foreach (var g in parameters)
        {
            var parameter = _md.GetGenericParameter(g);
            foreach (var c in parameter.GetConstraints()) collect.Handle(_md.GetGenericParameterConstraint(c).Type);
            Attributes(collect, parameter.GetCustomAttributes());
        }
    }

    private void Attributes(Collector collect, CustomAttributeHandleCollection attributes)
    {
        foreach (var a in attributes)
        {
            var attribute = _md.GetCustomAttribute(a);
            collect.Handle(attribute.Constructor);
            try
            {
                // The decoded value is dropped; typeof arguments reach Found through
                // GetTypeFromSerializedName while this runs, and those found before an exception
                // stay.
                attribute.DecodeValue(collect);
            }
            catch (Exception e) when (e is BadImageFormatException or NotSupportedException)
            {
                // An argument of an outside enum type that does not resolve: the attribute's type still counts.
            }
        }
    }

    // ---- names

    private string DisplayName(TypeDefinitionHandle h)
    {
        // Nested types are joined with a dot, as in Ns.Outer.Inner, while a nested name such as
        // <>c gives just Ns.Outer, so several handles can share one display name.
        var type = _md.GetTypeDefinition(h);
        var name = _md.GetString(type.Name);
        if (type.IsNested)
        {
            var outer = DisplayName(type.GetDeclaringType());
            // Closures and state machines count as the type that wrote them.
            return name.StartsWith('<') ? outer : outer + "." + name;
        }
        var ns = _md.GetString(type.Namespace);
        return ns.Length == 0 ? name : ns + "." + name;
    }

    /// <summary>
    /// Unlike DisplayName, this keeps each nested name and joins it with +, as in Ns.Outer+Inner,
    /// because it has to match the text in attribute blobs exactly.
    /// </summary>
    private string SerializedName(TypeDefinitionHandle h)
    {
        var type = _md.GetTypeDefinition(h);
        var name = _md.GetString(type.Name);
        if (type.IsNested) return SerializedName(type.GetDeclaringType()) + "+" + name;
        var ns = _md.GetString(type.Namespace);
        return ns.Length == 0 ? name : ns + "." + name;
    }

    /// <summary>Collects the assembly's own type definitions a signature, token or attribute names.</summary>
    private sealed class Collector(TypeReaches owner) : ISignatureTypeProvider<EntityHandle, object?>, ICustomAttributeTypeProvider<EntityHandle>
    {
        private readonly MetadataReader _md = owner._md;

        public HashSet<TypeDefinitionHandle> Found { get; } = new();

        /// <summary>
        /// Definitions go straight into Found; specifications and signatures are decoded with this
        /// object as provider, which comes back through GetTypeFromDefinition. Nil handles and
        /// kinds without a case, such as type references, are ignored, so callers need not check.
        /// </summary>
        public void Handle(EntityHandle handle)
        {
            if (handle.IsNil) return;
            switch (handle.Kind)
            {
                case HandleKind.TypeDefinition:
                    Found.Add((TypeDefinitionHandle)handle);
                    break;
                case HandleKind.TypeSpecification:
                    _md.GetTypeSpecification((TypeSpecificationHandle)handle).DecodeSignature(this, null);
                    break;
                case HandleKind.MethodDefinition:
                    // A call to a method of this assembly adds its declaring type only, not the
                    // callee's parameter and return types.
                    Found.Add(_md.GetMethodDefinition((MethodDefinitionHandle)handle).GetDeclaringType());
                    break;
                case HandleKind.FieldDefinition:
                    Found.Add(_md.GetFieldDefinition((FieldDefinitionHandle)handle).GetDeclaringType());
                    break;
                case HandleKind.MemberReference:
                    var member = _md.GetMemberReference((MemberReferenceHandle)handle);
                    // The parent can be a generic instantiation such as
                    // List<GenericArgumentTarget>, so a member of an outside type can still lead
                    // to a type of this assembly.
                    Handle(member.Parent);
                    if (member.GetKind() == MemberReferenceKind.Method) member.DecodeMethodSignature(this, null);
                    else member.DecodeFieldSignature(this, null);
                    break;
                case HandleKind.MethodSpecification:
                    var spec = _md.GetMethodSpecification((MethodSpecificationHandle)handle);
                    // For Name<GenericMethodTarget>() the method gives the declaring type and the
                    // signature below gives the type argument.
                    Handle(spec.Method);
                    spec.DecodeSignature(this, null);
                    break;
                case HandleKind.StandaloneSignature:
                    var sig = _md.GetStandaloneSignature((StandaloneSignatureHandle)handle);
                    if (sig.GetKind() == StandaloneSignatureKind.Method) sig.DecodeMethodSignature(this, null);
                    else sig.DecodeLocalSignature(this, null);
                    break;
            }
        }

        public EntityHandle GetTypeFromDefinition(MetadataReader reader, TypeDefinitionHandle handle, byte rawTypeKind)
        {
            Found.Add(handle);
            return handle;
        }

        public EntityHandle GetTypeFromReference(MetadataReader reader, TypeReferenceHandle handle, byte rawTypeKind) => handle;

        public EntityHandle GetTypeFromSpecification(MetadataReader reader, object? genericContext, TypeSpecificationHandle handle, byte rawTypeKind)
        {
            reader.GetTypeSpecification(handle).DecodeSignature(this, genericContext);
            return handle;
        }

        /// <summary>
        /// The decoder has already asked for the generic type and its arguments, so those of this
        /// assembly are in Found and the return value need not carry them.
        /// </summary>
        public EntityHandle GetGenericInstantiation(EntityHandle genericType, ImmutableArray<EntityHandle> typeArguments) => genericType;
        public EntityHandle GetArrayType(EntityHandle elementType, ArrayShape shape) => elementType;
        public EntityHandle GetSZArrayType(EntityHandle elementType) => elementType;
        public EntityHandle GetByReferenceType(EntityHandle elementType) => elementType;
        public EntityHandle GetPointerType(EntityHandle elementType) => elementType;
        public EntityHandle GetPinnedType(EntityHandle elementType) => elementType;
        public EntityHandle GetModifiedType(EntityHandle modifier, EntityHandle unmodifiedType, bool isRequired) => unmodifiedType;
        public EntityHandle GetFunctionPointerType(MethodSignature<EntityHandle> signature) => default;
        public EntityHandle GetGenericMethodParameter(object? genericContext, int index) => default;
        public EntityHandle GetGenericTypeParameter(object? genericContext, int index) => default;
        public EntityHandle GetPrimitiveType(PrimitiveTypeCode typeCode) => default;

        // Attribute arguments: typeof(X) arrives as X's name.
        public EntityHandle GetSystemType() => default;

        /// <summary>
        /// Tells the attribute decoder whether an argument is a type, stored as a name, or an enum,
        /// stored as a number.
        /// </summary>
        public bool IsSystemType(EntityHandle type) =>
            type.Kind == HandleKind.TypeReference && FullName((TypeReferenceHandle)type) == "System.Type";

        public EntityHandle GetTypeFromSerializedName(string? name)
        {
            if (name is null) return default;
            // An assembly-qualified name has its assembly after the first comma, which is cut off.
            // A name missing from the index gives a nil handle and adds nothing.
            var bare = name.Split(',')[0].Trim();
            if (!owner._bySerializedName.TryGetValue(bare, out var h)) return default;
            Found.Add(h);
            return h;
        }

        /// <summary>
        /// The decoder needs the width of an enum argument to find the next one: for
        /// AttributeTarget(SmallEnum.B, typeof(AfterEnumTarget)) the answer Byte makes it read one
        /// byte, and the type name starts right after.
        /// </summary>
        public PrimitiveTypeCode GetUnderlyingEnumType(EntityHandle type)
        {
            if (type.Kind == HandleKind.TypeDefinition)
            {
                foreach (var f in _md.GetTypeDefinition((TypeDefinitionHandle)type).GetFields())
                {
                    var field = _md.GetFieldDefinition(f);
                    // Enum members are static fields; the one instance field holds the value and
                    // has the underlying type.
                    if ((field.Attributes & FieldAttributes.Static) != 0) continue;
                    // An enum's value field is a primitive: its signature is the field header and one type code.
                    var signature = _md.GetBlobReader(field.Signature);
                    signature.ReadSignatureHeader();
                    return (PrimitiveTypeCode)signature.ReadSignatureTypeCode();
                }
            }
            if (type.Kind == HandleKind.TypeReference)
            {
                var reference = _md.GetTypeReference((TypeReferenceHandle)type);
                var scope = reference.ResolutionScope.Kind == HandleKind.AssemblyReference
                    ? _md.GetString(_md.GetAssemblyReference((AssemblyReferenceHandle)reference.ResolutionScope).Name)
                    : null;
                // Looks the enum up in the running process. A scope that is not an assembly, or a
                // type that is not found, leaves null and leads to the throw below, which
                // Attributes catches.
                var resolved = scope is null ? null : Type.GetType(FullName((TypeReferenceHandle)type) + ", " + scope);
                if (resolved is { IsEnum: true }) return PrimitiveOf(Enum.GetUnderlyingType(resolved));
            }
            throw new NotSupportedException("an enum that does not resolve");
        }

        private string FullName(TypeReferenceHandle h)
        {
            var reference = _md.GetTypeReference(h);
            var name = _md.GetString(reference.Name);
            if (reference.ResolutionScope.Kind == HandleKind.TypeReference)
                return FullName((TypeReferenceHandle)reference.ResolutionScope) + "+" + name;
            var ns = _md.GetString(reference.Namespace);
            return ns.Length == 0 ? name : ns + "." + name;
        }

        /// <summary>
        /// The default covers int, the underlying type of an enum that declares none.
        /// </summary>
        private static PrimitiveTypeCode PrimitiveOf(Type t) => Type.GetTypeCode(t) switch
        {
            TypeCode.Byte => PrimitiveTypeCode.Byte,
            TypeCode.SByte => PrimitiveTypeCode.SByte,
            TypeCode.Int16 => PrimitiveTypeCode.Int16,
            TypeCode.UInt16 => PrimitiveTypeCode.UInt16,
            TypeCode.UInt32 => PrimitiveTypeCode.UInt32,
            TypeCode.Int64 => PrimitiveTypeCode.Int64,
            TypeCode.UInt64 => PrimitiveTypeCode.UInt64,
            _ => PrimitiveTypeCode.Int32,
        };
    }
}
