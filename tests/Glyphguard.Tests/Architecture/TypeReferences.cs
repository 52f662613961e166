/*
 * Builds a map from each outermost type of an assembly to the other outermost types it mentions,
 * by reading the file's metadata and IL without running it. Of visits every type definition,
 * nested ones included, and asks Scan.NamedBy for the handles it mentions; Method adds those found
 * in signatures and bodies. Tokens cuts IL into metadata tokens, OfToken and OfType resolve them,
 * and Signatures decodes signature blobs. Only type definitions of the scanned assembly come back
 * from these steps, so types of other assemblies drop out on the way.
 */
using System.Collections.Immutable;
using System.Reflection;
using System.Reflection.Emit;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;

namespace Glyphguard.Tests.Architecture;

/// <summary>
/// Reads a built assembly and lists, for each of its types, the other types of the same assembly it
/// names anywhere: base type and interfaces, fields, signatures, attributes, generic constraints,
/// locals, and every type, method and field token in its method bodies. A nested type (the
/// compiler's closures and state machines among them) counts as part of its outermost type.
/// </summary>
public static class TypeReferences
{
    /// <summary>The full names of the assembly's outermost types, each with the full names of the others it names.</summary>
    public static IReadOnlyDictionary<string, IReadOnlySet<string>> Of(Assembly assembly)
    {
        // The reader owns the file stream and must stay open until every handle is resolved. The
        // result holds only strings, so it outlives the reader.
        using var pe = new PEReader(File.OpenRead(assembly.Location));
        var md = pe.GetMetadataReader();
        var scan = new Scan(pe, md);
        var result = new Dictionary<string, HashSet<string>>();
        foreach (var handle in md.TypeDefinitions)
        {
            var owner = scan.Name(scan.Outermost(handle));
            // An outer type and its nested types share one owner, so the set may already be there.
            // It is created even when nothing is named, which gives every outermost type a key.
            if (!result.TryGetValue(owner, out var named)) result[owner] = named = new HashSet<string>();
            foreach (var target in scan.NamedBy(handle))
            {
                // Targets are lifted to their outermost type as well, so a type using its own
                // closure or nested class compares equal to the owner and is left out.
                var name = scan.Name(scan.Outermost(target));
                if (name != owner) named.Add(name);
            }
        }
        // Dictionary is not covariant in its value type, so each set is cast to the read-only
        // interface in a new dictionary.
        return result.ToDictionary(p => p.Key, p => (IReadOnlySet<string>)p.Value);
    }

    private sealed class Scan(PEReader pe, MetadataReader md)
    {
        /// <summary>
        /// Operand kind by opcode value, taken from the public static fields of OpCodes. Two-byte
        /// opcodes have negative keys: ceq, 0xFE01, is -511 as a short.
        /// </summary>
        private static readonly Dictionary<short, OperandType> Operands = typeof(OpCodes)
            .GetFields(BindingFlags.Public | BindingFlags.Static)
            .Select(f => (OpCode)f.GetValue(null)!)
            .ToDictionary(o => o.Value, o => o.OperandType);

        private readonly Signatures _signatures = new();

        /// <summary>
        /// Climbs the declaring types until the handle is nil, which marks a type that is not
        /// nested.
        /// </summary>
        public TypeDefinitionHandle Outermost(TypeDefinitionHandle handle)
        {
            while (md.GetTypeDefinition(handle).GetDeclaringType() is { IsNil: false } outer) handle = outer;
            return handle;
        }

        /// <summary>
        /// Expects an outermost type: metadata stores an empty namespace for a nested one, so its
        /// name alone could clash with another.
        /// </summary>
        public string Name(TypeDefinitionHandle handle)
        {
            var type = md.GetTypeDefinition(handle);
            var ns = md.GetString(type.Namespace);
            var name = md.GetString(type.Name);
            return ns.Length == 0 ? name : ns + "." + name;
        }

        /// <summary>
        /// The list may hold duplicates and the type itself; Of removes both through its set and
        /// its name check.
        /// </summary>
        public IEnumerable<TypeDefinitionHandle> NamedBy(TypeDefinitionHandle handle)
        {
            var type = md.GetTypeDefinition(handle);
            var found = new List<TypeDefinitionHandle>();
            // The base type is nil for an interface, which OfType turns into an empty list.
            found.AddRange(OfType(type.BaseType));
            foreach (var i in type.GetInterfaceImplementations()) found.AddRange(OfType(md.GetInterfaceImplementation(i).Interface));
            found.AddRange(Attributes(type.GetCustomAttributes()));
            found.AddRange(Constraints(type.GetGenericParameters()));
            foreach (var f in type.GetFields())
            {
                var field = md.GetFieldDefinition(f);
                found.AddRange(field.DecodeSignature(_signatures, md));
                found.AddRange(Attributes(field.GetCustomAttributes()));
            }
            foreach (var p in type.GetProperties())
            {
                var property = md.GetPropertyDefinition(p);
                var signature = property.DecodeSignature(_signatures, md);
                // The parameter types matter for indexers; an ordinary property has none. Each
                // decoded type is itself a list of handles, hence the flattening.
                found.AddRange(signature.ReturnType.Concat(signature.ParameterTypes.SelectMany(t => t)));
                found.AddRange(Attributes(property.GetCustomAttributes()));
            }
            foreach (var e in type.GetEvents())
            {
                var ev = md.GetEventDefinition(e);
                found.AddRange(OfType(ev.Type));
                found.AddRange(Attributes(ev.GetCustomAttributes()));
            }
            foreach (var m in type.GetMethods()) found.AddRange(Method(md.GetMethodDefinition(m)));
            return found;
        }

        /// <summary>
        /// Reads the declaration first, then the body if there is one. Being an iterator, it does
        /// its work while NamedBy copies the results.
        /// </summary>
        private IEnumerable<TypeDefinitionHandle> Method(MethodDefinition method)
        {
            var signature = method.DecodeSignature(_signatures, md);
            foreach (var t in signature.ReturnType.Concat(signature.ParameterTypes.SelectMany(t => t))) yield return t;
            foreach (var t in Attributes(method.GetCustomAttributes())) yield return t;
            foreach (var p in method.GetParameters())
                foreach (var t in Attributes(md.GetParameter(p).GetCustomAttributes())) yield return t;
            foreach (var t in Constraints(method.GetGenericParameters())) yield return t;
            // A zero address means no IL body, as for abstract and interface methods, so only the
            // declaration counts.
            if (method.RelativeVirtualAddress == 0) yield break;

            var body = pe.GetMethodBody(method.RelativeVirtualAddress);
            // The local signature is nil when the method declares no locals, and there is then
            // nothing to decode.
            if (!body.LocalSignature.IsNil)
            {
                var locals = md.GetStandaloneSignature(body.LocalSignature).DecodeLocalSignature(_signatures, md);
                foreach (var t in locals.SelectMany(l => l)) yield return t;
            }
            // Finally and fault regions have a nil catch type, which adds nothing.
            foreach (var region in body.ExceptionRegions)
                foreach (var t in OfType(region.CatchType)) yield return t;
            foreach (var token in Tokens(body.GetILReader()))
                foreach (var t in OfToken(token)) yield return t;
        }

        // The metadata tokens an IL stream names (its type, field, method and signature operands).
        private static IEnumerable<EntityHandle> Tokens(BlobReader il)
        {
            var tokens = new List<EntityHandle>();
            while (il.RemainingBytes > 0)
            {
                short code = il.ReadByte();
                // 0xFE is the prefix of two-byte opcodes. The bytes FE 01 become 0xFE01, cast to
                // the same negative short that keys Operands.
                if (code == 0xFE) code = (short)(0xFE00 | il.ReadByte());
                // Each operand must be passed over by its exact size, or the next read would take
                // operand bytes for an opcode. Opcodes without an operand match no case, since the
                // reader already stands at the next one.
                switch (Operands[code])
                {
                    case OperandType.InlineField or OperandType.InlineMethod or OperandType.InlineType or OperandType.InlineTok or OperandType.InlineSig:
                        tokens.Add(MetadataTokens.EntityHandle(il.ReadInt32()));
                        break;
                    case OperandType.InlineSwitch:
                        // The count is read before the offset it moves (not inside the compound assignment).
                        int targets = il.ReadInt32();
                        // Skips the jump table of four-byte offsets: a switch with 3 targets has a
                        // 4-byte count and then 12 bytes to pass.
                        il.Offset += 4 * targets;
                        break;
                    case OperandType.InlineI8 or OperandType.InlineR:
                        il.Offset += 8;
                        break;
                    // A string operand is a token too, but it points into the user string heap and
                    // names no type, so it is skipped with the other four-byte operands.
                    case OperandType.InlineBrTarget or OperandType.InlineI or OperandType.InlineString or OperandType.ShortInlineR:
                        il.Offset += 4;
                        break;
                    case OperandType.InlineVar:
                        il.Offset += 2;
                        break;
                    case OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar:
                        il.Offset += 1;
                        break;
                }
            }
            return tokens;
        }

        /// <summary>
        /// Resolves a token to the types it mentions, calling itself for a member's parent and for
        /// the method under a generic instantiation.
        /// </summary>
        private ImmutableArray<TypeDefinitionHandle> OfToken(EntityHandle token)
        {
            switch (token.Kind)
            {
                case HandleKind.MethodDefinition:
                    // Only the declaring type is taken here; the method's own signature is read
                    // when that type is scanned.
                    return [md.GetMethodDefinition((MethodDefinitionHandle)token).GetDeclaringType()];
                case HandleKind.FieldDefinition:
                    return [md.GetFieldDefinition((FieldDefinitionHandle)token).GetDeclaringType()];
                case HandleKind.MemberReference:
                    // Used for members of other assemblies and of constructed generic types. For a
                    // call to Add on a List of Foo, the parent gives Foo although List itself
                    // gives nothing; the signature is decoded as well.
                    var member = md.GetMemberReference((MemberReferenceHandle)token);
                    var named = OfToken(member.Parent);
                    return member.GetKind() == MemberReferenceKind.Field
                        ? named.AddRange(member.DecodeFieldSignature(_signatures, md))
                        : named.AddRange(Flatten(member.DecodeMethodSignature(_signatures, md)));
                case HandleKind.MethodSpecification:
                    // A call to a generic method: the type arguments are added to what the method
                    // gives, so GetComponent with Foo as argument yields Foo even when the method
                    // is in another assembly.
                    var spec = md.GetMethodSpecification((MethodSpecificationHandle)token);
                    return OfToken(spec.Method).AddRange(spec.DecodeSignature(_signatures, md).SelectMany(t => t));
                case HandleKind.StandaloneSignature:
                    var standalone = md.GetStandaloneSignature((StandaloneSignatureHandle)token);
                    // An indirect call carries a method signature instead of a method token.
                    return standalone.GetKind() == StandaloneSignatureKind.Method ? Flatten(standalone.DecodeMethodSignature(_signatures, md)) : [];
                default:
                    return OfType(token);
            }
        }

        /// <summary>
        /// A type reference falls to the last case and gives nothing, because it stands for a type
        /// defined elsewhere. A type specification, such as an array or a constructed generic, is
        /// decoded for the types inside it.
        /// </summary>
        private ImmutableArray<TypeDefinitionHandle> OfType(EntityHandle handle) => handle.IsNil ? [] : handle.Kind switch
        {
            HandleKind.TypeDefinition => [(TypeDefinitionHandle)handle],
            HandleKind.TypeSpecification => md.GetTypeSpecification((TypeSpecificationHandle)handle).DecodeSignature(_signatures, md),
            _ => [],
        };

        private static ImmutableArray<TypeDefinitionHandle> Flatten(MethodSignature<ImmutableArray<TypeDefinitionHandle>> signature) =>
            signature.ReturnType.AddRange(signature.ParameterTypes.SelectMany(t => t));

        /// <summary>
        /// Reaches an attribute's type through its constructor token: a method definition leads to
        /// its declaring type, a member reference to its parent.
        /// </summary>
        private IEnumerable<TypeDefinitionHandle> Attributes(CustomAttributeHandleCollection attributes)
        {
            foreach (var a in attributes)
                foreach (var t in OfToken(md.GetCustomAttribute(a).Constructor)) yield return t;
        }

        /// <summary>
        /// Follows the constraints of each type parameter, so a parameter constrained to Foo yields
        /// Foo.
        /// </summary>
        private IEnumerable<TypeDefinitionHandle> Constraints(GenericParameterHandleCollection parameters)
        {
            foreach (var p in parameters)
                foreach (var c in md.GetGenericParameter(p).GetConstraints())
                    foreach (var t in OfType(md.GetGenericParameterConstraint(c).Type)) yield return t;
        }
    }

    // Decodes a signature into the assembly's own types it mentions.
    private sealed class Signatures : ISignatureTypeProvider<ImmutableArray<TypeDefinitionHandle>, MetadataReader>
    {
        /// <summary>
        /// The only place where a handle enters a result; the other methods return nothing or pass
        /// on and join what their parts gave.
        /// </summary>
        public ImmutableArray<TypeDefinitionHandle> GetTypeFromDefinition(MetadataReader reader, TypeDefinitionHandle handle, byte rawTypeKind) => [handle];
        public ImmutableArray<TypeDefinitionHandle> GetTypeFromReference(MetadataReader reader, TypeReferenceHandle handle, byte rawTypeKind) => [];
        public ImmutableArray<TypeDefinitionHandle> GetTypeFromSpecification(MetadataReader reader, MetadataReader context, TypeSpecificationHandle handle, byte rawTypeKind) =>
            reader.GetTypeSpecification(handle).DecodeSignature(this, context);
        public ImmutableArray<TypeDefinitionHandle> GetPrimitiveType(PrimitiveTypeCode typeCode) => [];
        /// <summary>
        /// A type parameter names no type by itself; its arguments are found where it is
        /// instantiated and its constraints through Constraints.
        /// </summary>
        public ImmutableArray<TypeDefinitionHandle> GetGenericTypeParameter(MetadataReader context, int index) => [];
        public ImmutableArray<TypeDefinitionHandle> GetGenericMethodParameter(MetadataReader context, int index) => [];
        /// <summary>
        /// Joins the generic type with its arguments: a Dictionary from string to an array of Foo
        /// gives just Foo, as Dictionary and string add nothing.
        /// </summary>
        public ImmutableArray<TypeDefinitionHandle> GetGenericInstantiation(ImmutableArray<TypeDefinitionHandle> genericType, ImmutableArray<ImmutableArray<TypeDefinitionHandle>> typeArguments) =>
            genericType.AddRange(typeArguments.SelectMany(t => t));
        /// <summary>
        /// Arrays, references, pointers and pinned locals only wrap an element type, so its list is
        /// passed on unchanged.
        /// </summary>
        public ImmutableArray<TypeDefinitionHandle> GetArrayType(ImmutableArray<TypeDefinitionHandle> elementType, ArrayShape shape) => elementType;
        public ImmutableArray<TypeDefinitionHandle> GetSZArrayType(ImmutableArray<TypeDefinitionHandle> elementType) => elementType;
        public ImmutableArray<TypeDefinitionHandle> GetByReferenceType(ImmutableArray<TypeDefinitionHandle> elementType) => elementType;
        public ImmutableArray<TypeDefinitionHandle> GetPointerType(ImmutableArray<TypeDefinitionHandle> elementType) => elementType;
        public ImmutableArray<TypeDefinitionHandle> GetPinnedType(ImmutableArray<TypeDefinitionHandle> elementType) => elementType;
        /// <summary>
        /// Keeps the type that is modified and drops the modifier, such as the marker on an init
        /// accessor.
        /// </summary>
        public ImmutableArray<TypeDefinitionHandle> GetModifiedType(ImmutableArray<TypeDefinitionHandle> modifier, ImmutableArray<TypeDefinitionHandle> unmodifiedType, bool isRequired) => unmodifiedType;
        public ImmutableArray<TypeDefinitionHandle> GetFunctionPointerType(MethodSignature<ImmutableArray<TypeDefinitionHandle>> signature) =>
            signature.ReturnType.AddRange(signature.ParameterTypes.SelectMany(t => t));
    }
}
