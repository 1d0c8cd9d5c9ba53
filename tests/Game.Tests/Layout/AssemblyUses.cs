/*
 * Reads a compiled assembly from disk, without loading it for execution, and works out which types
 * each of its top-level types depends on. Read opens the file and runs Collect, which walks the
 * type definitions and merges what it finds into one set per outermost type. Signatures are
 * decoded through Names, while base types, attributes and IL operands go through OfToken; both
 * reduce nested types with Outermost or OfReference. The metadata reader works only while the file
 * is open, so the results are copied into plain strings and collections before Read returns.
 */
using System.Collections.Immutable;
using System.Reflection;
using System.Reflection.Emit;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;

namespace Brickyard.Game.Tests.Layout;

/// <summary>A type an assembly names: its namespace, its name and the assembly it comes from.</summary>
public sealed record UsedType(string Namespace, string Name, string Assembly)
{
    /// <summary>
    /// A type in the global namespace has an empty namespace, and its name then stands without a
    /// leading dot.
    /// </summary>
    public string FullName => Namespace.Length == 0 ? Name : Namespace + "." + Name;

    public override string ToString() => $"[{Assembly}]{FullName}";
}

/// <summary>
/// What each top-level type of an assembly uses, read from its metadata rather than from
/// reflection over members: the base type and interfaces, fields, method signatures and local
/// variables, attributes, and every type, method and field token in the IL of its method bodies
/// (so a call hidden in a lambda or a local function counts). Nested and compiler-made types count
/// as the top-level type they sit in.
/// </summary>
public sealed class AssemblyUses
{
    /// <summary>
    /// Maps an opcode's value to the kind of operand that follows it, which tells OfBody how many
    /// bytes to step over. The keys are signed, so two-byte opcodes are negative: 0xFE01 is stored
    /// as -511.
    /// </summary>
    private static readonly Dictionary<short, OperandType> Operands = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value, o => o.OperandType);

    /// <summary>
    /// Usable only until Read disposes the PEReader that owns the metadata.
    /// </summary>
    private readonly MetadataReader reader;
    private readonly string assemblyName;
    private readonly Names names;

    private AssemblyUses(MetadataReader reader)
    {
        this.reader = reader;
        assemblyName = reader.GetString(reader.GetAssemblyDefinition().Name);
        names = new Names(this);
    }

    /// <summary>Top-level type (its own <see cref="UsedType"/>) to the types it uses.</summary>
    public IReadOnlyDictionary<UsedType, IReadOnlySet<UsedType>> Uses { get; private set; } = null!;

    /// <summary>The names of the assemblies the assembly references.</summary>
    public IReadOnlyList<string> References { get; private set; } = [];

    public static AssemblyUses Read(string path)
    {
        using var stream = File.OpenRead(path);
        using var pe = new PEReader(stream);
        var uses = new AssemblyUses(pe.GetMetadataReader());
        // Has to finish inside the using scope, since both metadata and method bodies are read
        // from the open file.
        uses.Collect(pe);
        return uses;
    }

    private void Collect(PEReader pe)
    {
        var found = new Dictionary<UsedType, HashSet<UsedType>>();
        foreach (var handle in reader.TypeDefinitions)
        {
            var type = reader.GetTypeDefinition(handle);
            var owner = Outermost(handle);
            // The entry is made before anything is added, so a type that uses nothing still
            // appears, with an empty set. A nested type finds the set its outer type already has,
            // or starts it.
            if (!found.TryGetValue(owner, out var set)) found[owner] = set = [];
            void Add(IEnumerable<UsedType> used)
            {
                // UsedType is a record and compares by value, so a type's references to itself, or
                // to types nested in it, are recognised and left out.
                foreach (var u in used)
                    if (u != owner) set.Add(u);
            }

            // Interfaces have no base type, so the handle can be nil.
            if (!type.BaseType.IsNil) Add(OfToken(type.BaseType));
            foreach (var i in type.GetInterfaceImplementations()) Add(OfToken(reader.GetInterfaceImplementation(i).Interface));
            Add(OfAttributes(type.GetCustomAttributes()));
            foreach (var f in type.GetFields())
            {
                var field = reader.GetFieldDefinition(f);
                Add(field.DecodeSignature(names, null));
                Add(OfAttributes(field.GetCustomAttributes()));
            }
            // Only attributes are read here: a property's type comes in through the signatures of
            // its accessors, which are among the methods below.
            foreach (var p in type.GetProperties()) Add(OfAttributes(reader.GetPropertyDefinition(p).GetCustomAttributes()));
            foreach (var m in type.GetMethods())
            {
                var method = reader.GetMethodDefinition(m);
                var signature = method.DecodeSignature(names, null);
                Add(signature.ReturnType);
                foreach (var p in signature.ParameterTypes) Add(p);
                Add(OfAttributes(method.GetCustomAttributes()));
                // An address of zero means there is no IL body, as for abstract and interface
                // methods.
                if (method.RelativeVirtualAddress != 0) Add(OfBody(pe.GetMethodBody(method.RelativeVirtualAddress)));
            }
        }
        Uses = found.ToDictionary(p => p.Key, p => (IReadOnlySet<UsedType>)p.Value);
        // Taken from the reference table itself, so an assembly is listed even if no type in Uses
        // comes from it.
        References = [.. reader.AssemblyReferences.Select(r => reader.GetString(reader.GetAssemblyReference(r).Name))];
    }

    /// <summary>
    /// Metadata names an attribute by its constructor, so the attribute type is found as the type
    /// that declares that constructor.
    /// </summary>
    private IEnumerable<UsedType> OfAttributes(CustomAttributeHandleCollection attributes) =>
        attributes.SelectMany(a => OfToken(reader.GetCustomAttribute(a).Constructor));

    /// <summary>
    /// Walks the IL one instruction at a time. Each case must consume exactly its operand's bytes;
    /// one byte too many or too few and operand data would be read as opcodes from there on.
    /// </summary>
    private List<UsedType> OfBody(MethodBodyBlock body)
    {
        var used = new List<UsedType>();
        if (!body.LocalSignature.IsNil)
            foreach (var local in reader.GetStandaloneSignature(body.LocalSignature).DecodeLocalSignature(names, null)) used.AddRange(local);
        var il = body.GetILReader();
        while (il.RemainingBytes > 0)
        {
            short code = il.ReadByte();
            // 0xFE announces a two-byte opcode. The bytes FE 01 become 0xFE01, cast to the same
            // negative short that Operands uses as a key.
            if (code == 0xFE) code = unchecked((short)(0xFE00 | il.ReadByte()));
            // A code missing from the table throws instead of being skipped, because its length
            // would be unknown. Opcodes without an operand match no case and consume nothing more.
            switch (Operands[code])
            {
                case OperandType.InlineField:
                case OperandType.InlineMethod:
                case OperandType.InlineTok:
                case OperandType.InlineType:
                    // The four-byte token may name a type or a member; OfToken tells them apart.
                    // Creating a delegate for a lambda also passes here, since it loads the method
                    // by token.
                    used.AddRange(OfToken(MetadataTokens.EntityHandle(il.ReadInt32())));
                    break;
                case OperandType.InlineSwitch:
                    // A switch stores a count and then one four-byte offset per target: with 3
                    // targets, 4 bytes are read here and 12 skipped.
                    int targets = il.ReadInt32();
                    il.Offset += 4 * targets;
                    break;
                // Four-byte operands that are stepped over. A string token points into the user
                // string heap and is not an entity handle.
                case OperandType.InlineBrTarget:
                case OperandType.InlineI:
                case OperandType.InlineSig:
                case OperandType.InlineString:
                case OperandType.ShortInlineR:
                    il.Offset += 4;
                    break;
                case OperandType.InlineI8:
                case OperandType.InlineR:
                    il.Offset += 8;
                    break;
                case OperandType.InlineVar:
                    il.Offset += 2;
                    break;
                case OperandType.ShortInlineBrTarget:
                case OperandType.ShortInlineI:
                case OperandType.ShortInlineVar:
                    il.Offset += 1;
                    break;
            }
        }
        return used;
    }

    /// <summary>The types a metadata token names: a type, or the type a member belongs to and the types of its signature.</summary>
    private IEnumerable<UsedType> OfToken(EntityHandle handle)
    {
        switch (handle.Kind)
        {
            case HandleKind.TypeDefinition:
                return [Outermost((TypeDefinitionHandle)handle)];
            case HandleKind.TypeReference:
                return [OfReference((TypeReferenceHandle)handle)];
            case HandleKind.TypeSpecification:
                // A constructed type yields each part: a list of X gives both the list type and X.
                return reader.GetTypeSpecification((TypeSpecificationHandle)handle).DecodeSignature(names, null);
            // For a member defined in this assembly only the declaring type is given. Its
            // signature is counted for that type when Collect visits it.
            case HandleKind.FieldDefinition:
                return [Outermost(reader.GetFieldDefinition((FieldDefinitionHandle)handle).GetDeclaringType())];
            case HandleKind.MethodDefinition:
                return [Outermost(reader.GetMethodDefinition((MethodDefinitionHandle)handle).GetDeclaringType())];
            case HandleKind.MethodSpecification:
                // A call to a generic method adds its type arguments to whatever the underlying
                // method yields.
                var generic = reader.GetMethodSpecification((MethodSpecificationHandle)handle);
                return OfToken(generic.Method).Concat(generic.DecodeSignature(names, null).SelectMany(t => t));
            case HandleKind.MemberReference:
                var member = reader.GetMemberReference((MemberReferenceHandle)handle);
                // The parent can itself be a constructed type, so it goes through OfToken again
                // and brings its type arguments along.
                var parent = OfToken(member.Parent);
                // Field and method signatures have different layouts, so the kind must be checked
                // before choosing the decoder.
                if (member.GetKind() == MemberReferenceKind.Field) return parent.Concat(member.DecodeFieldSignature(names, null));
                var signature = member.DecodeMethodSignature(names, null);
                return parent.Concat(signature.ReturnType).Concat(signature.ParameterTypes.SelectMany(p => p));
            default:
                return [];
        }
    }

    /// <summary>
    /// Climbs to the enclosing type that is not nested. The namespace has to be read there, because
    /// nested types carry an empty one in metadata.
    /// </summary>
    private UsedType Outermost(TypeDefinitionHandle handle)
    {
        var type = reader.GetTypeDefinition(handle);
        while (type.IsNested) type = reader.GetTypeDefinition(type.GetDeclaringType());
        return new UsedType(reader.GetString(type.Namespace), reader.GetString(type.Name), assemblyName);
    }

    private UsedType OfReference(TypeReferenceHandle handle)
    {
        // A reference to a nested type has its enclosing type's reference as its scope, so the
        // loop climbs until the scope is something else.
        var type = reader.GetTypeReference(handle);
        while (type.ResolutionScope.Kind == HandleKind.TypeReference) type = reader.GetTypeReference((TypeReferenceHandle)type.ResolutionScope);
        // The assembly is the one the reference names, with no following of type forwarders. Any
        // scope other than an assembly reference is counted as this assembly.
        string assembly = type.ResolutionScope.Kind == HandleKind.AssemblyReference
            ? reader.GetString(reader.GetAssemblyReference((AssemblyReferenceHandle)type.ResolutionScope).Name)
            : assemblyName;
        return new UsedType(reader.GetString(type.Namespace), reader.GetString(type.Name), assembly);
    }

    /// <summary>Decodes signatures into the types they name, generic arguments and element types included.</summary>
    private sealed class Names(AssemblyUses owner) : ISignatureTypeProvider<ImmutableArray<UsedType>, object?>
    {
        /// <summary>
        /// Built-in types such as int and string have their own signature codes and add nothing to
        /// the result.
        /// </summary>
        public ImmutableArray<UsedType> GetPrimitiveType(PrimitiveTypeCode typeCode) => [];

        public ImmutableArray<UsedType> GetTypeFromDefinition(MetadataReader reader, TypeDefinitionHandle handle, byte rawTypeKind) => [owner.Outermost(handle)];

        public ImmutableArray<UsedType> GetTypeFromReference(MetadataReader reader, TypeReferenceHandle handle, byte rawTypeKind) => [owner.OfReference(handle)];

        public ImmutableArray<UsedType> GetTypeFromSpecification(MetadataReader reader, object? genericContext, TypeSpecificationHandle handle, byte rawTypeKind) =>
            reader.GetTypeSpecification(handle).DecodeSignature(this, genericContext);

        /// <summary>
        /// An array, pointer or reference counts as its element type, so X[] gives X and int[]
        /// gives nothing.
        /// </summary>
        public ImmutableArray<UsedType> GetSZArrayType(ImmutableArray<UsedType> elementType) => elementType;

        public ImmutableArray<UsedType> GetArrayType(ImmutableArray<UsedType> elementType, ArrayShape shape) => elementType;

        public ImmutableArray<UsedType> GetByReferenceType(ImmutableArray<UsedType> elementType) => elementType;

        public ImmutableArray<UsedType> GetPointerType(ImmutableArray<UsedType> elementType) => elementType;

        public ImmutableArray<UsedType> GetPinnedType(ImmutableArray<UsedType> elementType) => elementType;

        /// <summary>
        /// For a dictionary from string to X the result is the dictionary type and X; the string
        /// argument contributes an empty array.
        /// </summary>
        public ImmutableArray<UsedType> GetGenericInstantiation(ImmutableArray<UsedType> genericType, ImmutableArray<ImmutableArray<UsedType>> typeArguments) =>
            [.. genericType, .. typeArguments.SelectMany(a => a)];

        /// <summary>
        /// A type parameter names no concrete type. As neither kind of parameter looks at the
        /// context, callers can pass null for it.
        /// </summary>
        public ImmutableArray<UsedType> GetGenericMethodParameter(object? genericContext, int index) => [];

        public ImmutableArray<UsedType> GetGenericTypeParameter(object? genericContext, int index) => [];

        public ImmutableArray<UsedType> GetFunctionPointerType(MethodSignature<ImmutableArray<UsedType>> signature) =>
            [.. signature.ReturnType, .. signature.ParameterTypes.SelectMany(p => p)];

        /// <summary>
        /// Modifiers count as uses too: a volatile int field yields the IsVolatile marker type,
        /// although int itself yields nothing.
        /// </summary>
        public ImmutableArray<UsedType> GetModifiedType(ImmutableArray<UsedType> modifier, ImmutableArray<UsedType> unmodifiedType, bool isRequired) =>
            [.. modifier, .. unmodifiedType];
    }
}
