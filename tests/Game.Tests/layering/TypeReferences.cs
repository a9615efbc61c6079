/*
 * Finds the uses between source folders inside one assembly by walking its metadata and IL.
 * TypeReferences.Read opens the assembly and its PDB, asks TypeFolders where types and methods
 * were written, and runs one Collector over the type definitions in turn. The collector notes each
 * type it meets together with the current member, held in _where and _from, which must be set
 * before a signature or token is decoded. Read then maps both ends to folders and drops uses that
 * stay within an outermost type or a folder.
 */
using System.Collections.Immutable;
using System.Reflection;
using System.Reflection.Emit;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;

namespace Arcblade.Game.Tests.Layering;

/// <summary>
/// One type of an assembly naming another of the same assembly, from a folder. <see cref="ToFolders"/> has one
/// folder, or the several of a partial type named as a whole; <see cref="Where"/> is the member that names it.
/// </summary>
public sealed record TypeReference(string From, string FromFolder, string To, IReadOnlyList<string> ToFolders, string Where);

/// <summary>
/// Reads which types of a compiled assembly name which others of it: base types, interfaces, field, method, property
/// and local types, attributes and every token in the method bodies. A type's folder is the first folder under the
/// project of the source files the PDB gives for it (the game's namespaces do not follow its folders; the folders
/// are what a reader sees). Nested and compiler-made types count as their outermost declaring type.
/// </summary>
public static class TypeReferences
{
    /// <summary>
    /// The result holds only strings, so it stays usable after the stream and both readers are
    /// closed on return. A missing PDB throws, because an empty list would read as an assembly
    /// without uses.
    /// </summary>
    public static IReadOnlyList<TypeReference> Read(string assemblyPath, string projectFolder)
    {
        using var stream = File.OpenRead(assemblyPath);
        using var pe = new PEReader(stream);
        if (!pe.TryOpenAssociatedPortablePdb(assemblyPath, File.OpenRead, out var pdbProvider, out _) || pdbProvider == null)
            throw new InvalidOperationException($"{assemblyPath} has no portable PDB beside it or in it: the folders of its types cannot be known");
        using (pdbProvider)
        {
            var md = pe.GetMetadataReader();
            var folders = TypeFolders.Read(md, pdbProvider.GetMetadataReader(), projectFolder);
            // Keyed by outermost user, its folder and the used type as named, nested or not.
            // TryAdd keeps the first use, so Where gives the first member found.
            var found = new Dictionary<(TypeDefinitionHandle, string, TypeDefinitionHandle), TypeReference>();
            var collector = new Collector(pe, md);
            foreach (var type in md.TypeDefinitions)
            {
                var root = Outermost(md, type);
                if (!folders.Types.TryGetValue(root, out var rootFolders)) continue;
                foreach (var use in collector.Collect(type))
                {
                    var targetRoot = Outermost(md, use.Type);
                    // A closure using its enclosing class has the same root and is dropped here,
                    // as is a target with no known source file.
                    if (targetRoot == root || !folders.Types.TryGetValue(targetRoot, out var targetFolders)) continue;
                    // A call is placed by the file of the called method. A nil handle, or a method
                    // without a recorded folder, is not in the map, so the whole type's folders
                    // are taken: [A, B] for a partial type in A and B.
                    IReadOnlyCollection<string> to = folders.Methods.TryGetValue(use.Method, out var f) ? [f] : targetFolders;
                    // The same choice for the user. A field has a nil From, so if a partial type
                    // in A and B has a field of a type in B, the use is recorded from A only.
                    IReadOnlyCollection<string> from = folders.Methods.TryGetValue(use.From, out var g) ? [g] : rootFolders;
                    foreach (var fromFolder in from)
                        if (!to.Contains(fromFolder))
                            found.TryAdd((root, fromFolder, use.Type), new TypeReference(Name(md, root), fromFolder, Name(md, use.Type), to.Order(StringComparer.Ordinal).ToList(), use.Where));
                }
            }
            return found.Values.ToList();
        }
    }

    /// <summary>
    /// Climbs the declaring types until one has none; a type that is not nested comes back
    /// unchanged. TypeFolders keys its types by the same climb, which is why Read can look up roots
    /// in it.
    /// </summary>
    internal static TypeDefinitionHandle Outermost(MetadataReader md, TypeDefinitionHandle type)
    {
        for (var declaring = md.GetTypeDefinition(type).GetDeclaringType(); !declaring.IsNil; declaring = md.GetTypeDefinition(declaring).GetDeclaringType())
            type = declaring;
        return type;
    }

    /// <summary>
    /// Gives Outer+Inner for nested types, recursing because the namespace is taken from the
    /// outermost type. The exceptions in LAYERS.md are compared with this text, so its form must
    /// not drift from theirs.
    /// </summary>
    internal static string Name(MetadataReader md, TypeDefinitionHandle handle)
    {
        var type = md.GetTypeDefinition(handle);
        var declaring = type.GetDeclaringType();
        if (!declaring.IsNil) return Name(md, declaring) + "+" + md.GetString(type.Name);
        var ns = md.GetString(type.Namespace);
        return ns.Length == 0 ? md.GetString(type.Name) : ns + "." + md.GetString(type.Name);
    }

    /// <summary>Walks one type's metadata and IL, yielding every type definition of the same assembly it names.</summary>
    sealed class Collector(PEReader pe, MetadataReader md) : ISignatureTypeProvider<bool, object?>
    {
        /// <summary>
        /// Operand kinds by opcode byte; s_twoByte is indexed by the byte after 0xFE. The default
        /// OperandType is InlineBrTarget, so entries are nullable to let an unassigned byte reach
        /// the throw in Il.
        /// </summary>
        static readonly OperandType?[] s_oneByte = new OperandType?[256];
        static readonly OperandType?[] s_twoByte = new OperandType?[256];

        static Collector()
        {
            foreach (var field in typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static))
            {
                var code = (OpCode)field.GetValue(null)!;
                // Value is a signed short, negative for two-byte opcodes. The cast turns ceq into
                // 0xFE01, and the mask below leaves index 0x01.
                var value = (ushort)code.Value;
                if (code.Size == 1) s_oneByte[value] = code.OperandType;
                else s_twoByte[value & 0xFF] = code.OperandType;
            }
        }

        /// <summary>A type named (through <see cref="Method"/> when a method of it is called) by member <see cref="From"/> (nil: the type itself).</summary>
        public readonly record struct Use(TypeDefinitionHandle Type, MethodDefinitionHandle Method, MethodDefinitionHandle From, string Where);

        /// <summary>
        /// Collect clears and returns this same list, so a caller must finish with one result
        /// before asking for the next.
        /// </summary>
        readonly List<Use> _found = [];
        string _where = "";
        MethodDefinitionHandle _from;

        public List<Use> Collect(TypeDefinitionHandle handle)
        {
            _found.Clear();
            // Still holds the previous type's last method; without the reset this type's base and
            // fields would be placed in that method's folder.
            _from = default;
            var type = md.GetTypeDefinition(handle);
            _where = "base type";
            Entity(type.BaseType);
            _where = "interface";
            foreach (var impl in type.GetInterfaceImplementations()) Entity(md.GetInterfaceImplementation(impl).Interface);
            _where = "attribute";
            Attributes(type.GetCustomAttributes());
            _where = "generic constraint";
            Constraints(type.GetGenericParameters());
            foreach (var f in type.GetFields())
            {
                var field = md.GetFieldDefinition(f);
                _where = "field " + md.GetString(field.Name);
                field.DecodeSignature(this, null);
                Attributes(field.GetCustomAttributes());
            }
            foreach (var p in type.GetProperties())
            {
                var property = md.GetPropertyDefinition(p);
                _where = "property " + md.GetString(property.Name);
                property.DecodeSignature(this, null);
                Attributes(property.GetCustomAttributes());
            }
            foreach (var e in type.GetEvents())
            {
                var ev = md.GetEventDefinition(e);
                _where = "event " + md.GetString(ev.Name);
                Entity(ev.Type);
            }
            // Methods come last: once _from is set, anything decoded after this loop would be
            // credited to the last method.
            foreach (var m in type.GetMethods())
            {
                _from = m;
                Method(md.GetMethodDefinition(m));
            }
            return _found;
        }

        void Method(MethodDefinition method)
        {
            _where = "method " + md.GetString(method.Name);
            method.DecodeSignature(this, null);
            Attributes(method.GetCustomAttributes());
            foreach (var parameter in method.GetParameters()) Attributes(md.GetParameter(parameter).GetCustomAttributes());
            Constraints(method.GetGenericParameters());
            // Abstract and extern methods, for instance, have no IL; their signatures and
            // attributes have been read by now.
            if (method.RelativeVirtualAddress == 0) return;
            var body = pe.GetMethodBody(method.RelativeVirtualAddress);
            if (!body.LocalSignature.IsNil) md.GetStandaloneSignature(body.LocalSignature).DecodeLocalSignature(this, null);
            foreach (var region in body.ExceptionRegions) Entity(region.CatchType);
            Il(body.GetILReader());
        }

        /// <summary>
        /// Steps from instruction to instruction. Each operand must be consumed at its exact size,
        /// or its remaining bytes would be read as opcodes and yield false tokens.
        /// </summary>
        void Il(BlobReader il)
        {
            while (il.RemainingBytes > 0)
            {
                var first = il.ReadByte();
                var operand = first == 0xFE ? s_twoByte[il.ReadByte()] : s_oneByte[first];
                switch (operand)
                {
                    case OperandType.InlineField or OperandType.InlineMethod or OperandType.InlineTok or OperandType.InlineType or OperandType.InlineSig:
                        Token(il.ReadInt32());
                        break;
                    case OperandType.InlineSwitch:
                        var targets = il.ReadInt32();
                        // The count is followed by that many four-byte offsets: 3 targets mean 12
                        // bytes to skip.
                        il.Offset += 4 * targets;
                        break;
                    case OperandType.InlineI8 or OperandType.InlineR:
                        il.Offset += 8;
                        break;
                    case OperandType.InlineI or OperandType.InlineBrTarget or OperandType.ShortInlineR or OperandType.InlineString:
                        il.Offset += 4;
                        break;
                    case OperandType.InlineVar:
                        il.Offset += 2;
                        break;
                    case OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar:
                        il.Offset += 1;
                        break;
                    case OperandType.InlineNone:
                        break;
                    default:
                        throw new InvalidOperationException($"unknown IL opcode 0x{first:X2} at offset {il.Offset - 1}");
                }
            }
        }

        void Token(int token)
        {
            var handle = MetadataTokens.EntityHandle(token);
            switch (handle.Kind)
            {
                // A calli instruction carries a bare signature instead of a member, so only the
                // types in it are noted.
                case HandleKind.StandaloneSignature:
                    md.GetStandaloneSignature((StandaloneSignatureHandle)handle).DecodeMethodSignature(this, null);
                    break;
                default:
                    Entity(handle);
                    break;
            }
        }

        /// <summary>
        /// Follows a handle to the type definitions it names, recursing through members and
        /// instantiations. Kinds without a case are ignored, among them TypeReference, which a type
        /// of another assembly has.
        /// </summary>
        void Entity(EntityHandle handle)
        {
            // Interfaces have no base type and finally blocks no catch type, so nil handles are
            // normal here.
            if (handle.IsNil) return;
            switch (handle.Kind)
            {
                case HandleKind.TypeDefinition:
                    Found((TypeDefinitionHandle)handle);
                    break;
                case HandleKind.TypeSpecification:
                    md.GetTypeSpecification((TypeSpecificationHandle)handle).DecodeSignature(this, null);
                    break;
                case HandleKind.MethodDefinition:
                    // A call names the callee's parameter and return types too: an enum constant passed to it
                    // leaves no other trace in the IL.
                    var method = (MethodDefinitionHandle)handle;
                    var definition = md.GetMethodDefinition(method);
                    // Added directly instead of through Found so that the method handle goes
                    // along; Read needs it to pick the callee's own folder in a partial type.
                    _found.Add(new Use(definition.GetDeclaringType(), method, _from, _where));
                    definition.DecodeSignature(this, null);
                    break;
                case HandleKind.FieldDefinition:
                    var field = md.GetFieldDefinition((FieldDefinitionHandle)handle);
                    Found(field.GetDeclaringType());
                    field.DecodeSignature(this, null);
                    break;
                case HandleKind.MemberReference:
                    var member = md.GetMemberReference((MemberReferenceHandle)handle);
                    // Members of generic types come this way even within the assembly. The parent
                    // is then a type specification, whose decoding notes the generic type and its
                    // arguments without a method handle, so Read falls back to all the type's
                    // folders.
                    Entity(member.Parent);
                    if (member.GetKind() == MemberReferenceKind.Method) member.DecodeMethodSignature(this, null);
                    else member.DecodeFieldSignature(this, null);
                    break;
                case HandleKind.MethodSpecification:
                    var instantiation = md.GetMethodSpecification((MethodSpecificationHandle)handle);
                    Entity(instantiation.Method);
                    // The method has been followed above; this notes the type arguments given in
                    // the call.
                    instantiation.DecodeSignature(this, null);
                    break;
            }
        }

        void Found(TypeDefinitionHandle type) => _found.Add(new Use(type, default, _from, _where));

        void Attributes(CustomAttributeHandleCollection attributes)
        {
            // Metadata names an attribute by its constructor, so following that notes the
            // attribute class and the constructor's parameter types.
            foreach (var a in attributes) Entity(md.GetCustomAttribute(a).Constructor);
        }

        void Constraints(GenericParameterHandleCollection parameters)
        {
            foreach (var p in parameters)
                foreach (var c in md.GetGenericParameter(p).GetConstraints())
                    Entity(md.GetGenericParameterConstraint(c).Type);
        }

        /// <summary>
        /// The signature decoder calls this for each type definition it meets, and the note is made
        /// as a side effect. Nothing reads the bool.
        /// </summary>
        public bool GetTypeFromDefinition(MetadataReader reader, TypeDefinitionHandle handle, byte rawTypeKind)
        {
            Found(handle);
            return true;
        }

        public bool GetTypeFromSpecification(MetadataReader reader, object? genericContext, TypeSpecificationHandle handle, byte rawTypeKind) =>
            reader.GetTypeSpecification(handle).DecodeSignature(this, genericContext);

        /// <summary>
        /// Types of other assemblies are not noted. The callbacks below need do nothing, because
        /// the decoder has already visited the parts: for an array of Knife, GetTypeFromDefinition
        /// runs before GetSZArrayType.
        /// </summary>
        public bool GetTypeFromReference(MetadataReader reader, TypeReferenceHandle handle, byte rawTypeKind) => true;
        public bool GetArrayType(bool elementType, ArrayShape shape) => true;
        public bool GetByReferenceType(bool elementType) => true;
        public bool GetFunctionPointerType(MethodSignature<bool> signature) => true;
        public bool GetGenericInstantiation(bool genericType, ImmutableArray<bool> typeArguments) => true;
        public bool GetGenericMethodParameter(object? genericContext, int index) => true;
        public bool GetGenericTypeParameter(object? genericContext, int index) => true;
        public bool GetModifiedType(bool modifier, bool unmodifiedType, bool isRequired) => true;
        public bool GetPinnedType(bool elementType) => true;
        public bool GetPointerType(bool elementType) => true;
        public bool GetPrimitiveType(PrimitiveTypeCode typeCode) => true;
        public bool GetSZArrayType(bool elementType) => true;
    }
}
