/*
 * Opens the game assembly as a file and checks its metadata and IL against a table of permitted
 * layers, where a layer is the exact namespace of a type's outermost type. FindBreaches asks a
 * Scanner for the uses of each type, drops those the table permits and returns the rest as Breach
 * records, which Describe turns into the failure text. Inside the Scanner, Uses walks a type's
 * declarations and method bodies, Tokens picks metadata tokens out of the IL, TokenUses resolves
 * them, and Provider reduces signatures to the assembly's own types. Two further tests cover what
 * that scan passes over: namespaces missing from the table and references to other assemblies.
 */
using System.Collections.Immutable;
using System.Reflection;
using System.Reflection.Emit;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;

namespace Vellmoor.Tests;

/// <summary>
/// Keeps the layers of README's "Where things go": reads the compiled game assembly (base types, interfaces,
/// fields, signatures, properties, events, attributes, generic constraints and every type, method and field that
/// a method body names) and fails, naming the type and member, when a namespace uses one its layer may not.
/// </summary>
public sealed class LayeringTests
{
    /// <summary>
    /// Must stay above Allowed: static initialisers run in textual order, and Allowed spreads this
    /// array while it is being built.
    /// </summary>
    private static readonly string[] Platform =
    [
        "Vellmoor.Platform.Core", "Vellmoor.Platform.Render", "Vellmoor.Platform.UI", "Vellmoor.Platform.Input",
        "Vellmoor.Platform.Resources", "Vellmoor.Platform.Audio", "Vellmoor.Platform.Hosting",
    ];

    /// <summary>Each layer with the layers it may use besides itself.</summary>
    public static readonly IReadOnlyDictionary<string, string[]> Allowed = new Dictionary<string, string[]>
    {
        ["Vellmoor.Platform.Core"] = [],
        ["Vellmoor.Platform.Render"] = ["Vellmoor.Platform.Core"],
        ["Vellmoor.Platform.Input"] = ["Vellmoor.Platform.Core"],
        ["Vellmoor.Platform.Resources"] = ["Vellmoor.Platform.Core", "Vellmoor.Platform.Render"],
        ["Vellmoor.Platform.Audio"] = ["Vellmoor.Platform.Core", "Vellmoor.Platform.Resources"],
        ["Vellmoor.Platform.Hosting"] =
        [
            "Vellmoor.Platform.Core", "Vellmoor.Platform.Render", "Vellmoor.Platform.Input",
            "Vellmoor.Platform.Resources", "Vellmoor.Platform.Audio",
        ],
        ["Vellmoor.Platform.UI"] =
        [
            "Vellmoor.Platform.Core", "Vellmoor.Platform.Render", "Vellmoor.Platform.Input",
            "Vellmoor.Platform.Resources", "Vellmoor.Platform.Hosting",
        ],
        ["Vellmoor.Foundation"] = [.. Platform],
        ["Vellmoor.Content"] = ["Vellmoor.Graphics", "Vellmoor.Foundation", .. Platform],
        ["Vellmoor.Graphics"] = ["Vellmoor.Content", "Vellmoor.Foundation", .. Platform],
        ["Vellmoor.Play"] = ["Vellmoor.Audio", "Vellmoor.Content", "Vellmoor.Graphics", "Vellmoor.Foundation", .. Platform],
        ["Vellmoor.Audio"] = ["Vellmoor.Play", "Vellmoor.Content", "Vellmoor.Graphics", "Vellmoor.Foundation", .. Platform],
        ["Vellmoor.Shell"] =
        [
            "Vellmoor.Play", "Vellmoor.Audio", "Vellmoor.Content", "Vellmoor.Graphics", "Vellmoor.Foundation", .. Platform,
        ],
    };

    /// <summary>
    /// Any type of the game assembly would do here; Startup only serves to find the file on disk.
    /// </summary>
    private static string GamePath => typeof(Vellmoor.Shell.Startup).Assembly.Location;

    [Fact]
    public void No_layer_uses_one_above_it()
    {
        var breaches = FindBreaches(GamePath);
        Assert.True(breaches.Count == 0, Describe(breaches));
    }

    /// <summary>
    /// FindBreaches skips a namespace that has no entry in Allowed, so without this test a new
    /// namespace would go unchecked. Nested types are left out because their own namespace is empty
    /// in metadata and they belong to their outer type.
    /// </summary>
    [Fact]
    public void Every_namespace_of_the_game_has_a_layer()
    {
        using var pe = new PEReader(File.OpenRead(GamePath));
        var md = pe.GetMetadataReader();
        var unplaced = md.TypeDefinitions
            .Select(h => md.GetTypeDefinition(h))
            .Where(t => t.GetDeclaringType().IsNil)
            .Select(t => md.GetString(t.Namespace))
            .Where(ns => ns.StartsWith("Vellmoor", StringComparison.Ordinal) && !Allowed.ContainsKey(ns))
            .Distinct()
            .ToList();
        Assert.True(unplaced.Count == 0, "namespaces with no layer (add them to LayeringTests.Allowed and the README): "
            + string.Join(", ", unplaced));
    }

    /// <summary>
    /// The layer scan ignores types of other assemblies, so a dependency on the backend has to be
    /// looked for among the assembly references.
    /// </summary>
    [Fact]
    public void The_game_does_not_reference_the_backend()
    {
        using var pe = new PEReader(File.OpenRead(GamePath));
        var md = pe.GetMetadataReader();
        var names = md.AssemblyReferences.Select(h => md.GetString(md.GetAssemblyReference(h).Name)).ToList();
        Assert.DoesNotContain(names, n => n.Contains("Raylib", StringComparison.OrdinalIgnoreCase));
    }

    /// <summary>
    /// Feeds Describe a made-up breach, so the wording is tested while the real assembly has none.
    /// The from-layer must be a key of Allowed, since Describe looks it up there.
    /// </summary>
    [Fact]
    public void The_message_names_the_type_and_member()
    {
        var text = Describe([new Breach("Vellmoor.Foundation", "Vellmoor.Foundation.SimulationClock", "getTime",
            "Vellmoor.Shell", "Vellmoor.Shell.Startup.get_GameTime")]);
        Assert.Contains("Vellmoor.Foundation.SimulationClock.getTime uses Vellmoor.Shell.Startup.get_GameTime", text);
        Assert.Contains("Vellmoor.Foundation may use", text);
    }

    /// <summary>
    /// Used is a full type name, or a type name with a member after it. FromMember can also be a
    /// label such as "(base type)" when the use is in the type's declaration.
    /// </summary>
    public sealed record Breach(string FromLayer, string FromType, string FromMember, string ToLayer, string Used);

    private static string Describe(IReadOnlyList<Breach> breaches)
    {
        // Assert.True gets its message as an argument, so this runs on success as well.
        if (breaches.Count == 0)
        {
            return "no breaches";
        }

        // One block for each pair of layers, cut at 20 uses so that one bad dependency does not
        // flood the output: 25 uses print 20 lines and "… and 5 more". The heading still gives the
        // full count.
        var lines = breaches
            .GroupBy(b => (b.FromLayer, b.ToLayer))
            .Select(g =>
                $"{g.Key.FromLayer} may use {string.Join(", ", Allowed[g.Key.FromLayer])} but not {g.Key.ToLayer}:\n"
                + string.Join("\n", g.Take(20).Select(b => $"  {b.FromType}.{b.FromMember} uses {b.Used}"))
                + (g.Count() > 20 ? $"\n  … and {g.Count() - 20} more" : ""));
        return $"{breaches.Count} uses across layers that the layering forbids:\n" + string.Join("\n", lines);
    }

    /// <summary>Every forbidden use in the assembly at <paramref name="path"/>, one per type, member and used thing.</summary>
    public static IReadOnlyList<Breach> FindBreaches(string path)
    {
        // The metadata reader works on the PE reader's memory, so scanning has to finish before
        // this is disposed. Uses is lazy, but the loops below consume it in time, and the breaches
        // hold only strings.
        using var pe = new PEReader(File.OpenRead(path));
        var md = pe.GetMetadataReader();
        var scan = new Scanner(md, pe);
        var found = new List<Breach>();
        // Overloads share a name and one body may name the same thing many times; each such repeat
        // is reported once.
        var seen = new HashSet<(string, string, string)>();
        foreach (var typeHandle in md.TypeDefinitions)
        {
            string from = scan.LayerOf(typeHandle);
            if (!Allowed.TryGetValue(from, out var allowed))
            {
                continue;
            }

            foreach (var (member, target, used) in scan.Uses(typeHandle))
            {
                string to = scan.LayerOf(target);
                // Passes uses within a layer, targets whose namespace has no layer, and permitted
                // layers. Permission is not transitive: Platform.Audio may use Platform.Resources,
                // which may use Platform.Render, yet Audio using Render is a breach.
                if (to == from || !Allowed.ContainsKey(to) || allowed.Contains(to))
                {
                    continue;
                }

                string fromType = scan.NameOf(typeHandle);
                if (seen.Add((fromType, member, used)))
                {
                    found.Add(new Breach(from, fromType, member, to, used));
                }
            }
        }

        return found;
    }

    /// <summary>Finds what each type of one assembly names among the assembly's own types.</summary>
    private sealed class Scanner(MetadataReader md, PEReader pe)
    {
        /// <summary>
        /// Operand kind by opcode value, read by reflection from the static fields of OpCodes.
        /// Two-byte opcodes have negative keys because their value is a short starting with 0xFE.
        /// </summary>
        private static readonly Dictionary<short, OperandType> Operands = typeof(OpCodes)
            .GetFields(BindingFlags.Public | BindingFlags.Static)
            .Select(f => (OpCode)f.GetValue(null)!)
            .ToDictionary(o => o.Value, o => o.OperandType);

        /// <summary>
        /// Holds no state, so one instance serves every signature.
        /// </summary>
        private readonly Provider m_provider = new();

        /// <summary>
        /// Climbs to the outermost type because metadata gives nested types an empty namespace; a
        /// nested type therefore always shares its outer type's layer.
        /// </summary>
        public string LayerOf(TypeDefinitionHandle handle)
        {
            var type = md.GetTypeDefinition(handle);
            while (!type.GetDeclaringType().IsNil)
            {
                type = md.GetTypeDefinition(type.GetDeclaringType());
            }

            return md.GetString(type.Namespace);
        }

        public string NameOf(TypeDefinitionHandle handle)
        {
            var type = md.GetTypeDefinition(handle);
            string name = md.GetString(type.Name);
            var outer = type.GetDeclaringType();
            // Recursion builds names such as "Namespace.Outer+Inner".
            return outer.IsNil ? $"{md.GetString(type.Namespace)}.{name}" : $"{NameOf(outer)}+{name}";
        }

        /// <summary>The member of <paramref name="handle"/> that does the using, the type used and what of it.</summary>
        public IEnumerable<(string Member, TypeDefinitionHandle Target, string Used)> Uses(TypeDefinitionHandle handle)
        {
            // The same use may be yielded several times; FindBreaches removes the repeats.
            var type = md.GetTypeDefinition(handle);
            var ctx = new GenericContext();
            // The base type is nil for an interface, and TypesOf then gives nothing.
            foreach (var t in TypesOf(type.BaseType, ctx))
            {
                yield return ("(base type)", t, NameOf(t));
            }

            foreach (var i in type.GetInterfaceImplementations())
            {
                // An interface from another assembly can still count through its type arguments:
                // IEquatable<T> closed over a game type yields that game type.
                foreach (var t in TypesOf(md.GetInterfaceImplementation(i).Interface, ctx))
                {
                    yield return ("(interface)", t, NameOf(t));
                }
            }

            foreach (var use in AttributeUses(type.GetCustomAttributes(), "(attribute)"))
            {
                yield return use;
            }

            foreach (var use in ConstraintUses(type.GetGenericParameters(), "(constraint)"))
            {
                yield return use;
            }

            foreach (var f in type.GetFields())
            {
                var field = md.GetFieldDefinition(f);
                string name = md.GetString(field.Name);
                foreach (var t in field.DecodeSignature(m_provider, ctx))
                {
                    yield return (name, t, NameOf(t));
                }

                foreach (var use in AttributeUses(field.GetCustomAttributes(), name))
                {
                    yield return use;
                }
            }

            foreach (var p in type.GetProperties())
            {
                var property = md.GetPropertyDefinition(p);
                string name = md.GetString(property.Name);
                var sig = property.DecodeSignature(m_provider, ctx);
                // Each part of a signature is already a list of types, so the parameters are a
                // list of lists to flatten. A property has parameters only when it is an indexer.
                foreach (var t in sig.ReturnType.Concat(sig.ParameterTypes.SelectMany(x => x)))
                {
                    yield return (name, t, NameOf(t));
                }
            }

            foreach (var e in type.GetEvents())
            {
                var ev = md.GetEventDefinition(e);
                foreach (var t in TypesOf(ev.Type, ctx))
                {
                    yield return (md.GetString(ev.Name), t, NameOf(t));
                }
            }

            foreach (var m in type.GetMethods())
            {
                var method = md.GetMethodDefinition(m);
                string name = md.GetString(method.Name);
                var sig = method.DecodeSignature(m_provider, ctx);
                foreach (var t in sig.ReturnType.Concat(sig.ParameterTypes.SelectMany(x => x)))
                {
                    yield return (name, t, NameOf(t));
                }

                foreach (var use in AttributeUses(method.GetCustomAttributes(), name))
                {
                    yield return use;
                }

                foreach (var use in ConstraintUses(method.GetGenericParameters(), name))
                {
                    yield return use;
                }

                // Abstract and extern methods have no body to read. The check comes after the
                // signature, attributes and constraints, so those still count for such methods.
                if (method.RelativeVirtualAddress == 0)
                {
                    continue;
                }

                var body = pe.GetMethodBody(method.RelativeVirtualAddress);
                // The handle is nil when a body declares no locals.
                if (!body.LocalSignature.IsNil)
                {
                    var locals = md.GetStandaloneSignature(body.LocalSignature).DecodeLocalSignature(m_provider, ctx);
                    foreach (var t in locals.SelectMany(x => x))
                    {
                        yield return (name, t, NameOf(t));
                    }
                }

                foreach (var token in Tokens(body.GetILReader()))
                {
                    foreach (var use in TokenUses(token, ctx))
                    {
                        yield return (name, use.Target, use.Used);
                    }
                }
            }
        }

        private IEnumerable<(string, TypeDefinitionHandle, string)> AttributeUses(CustomAttributeHandleCollection attributes, string member)
        {
            foreach (var a in attributes)
            {
                // An attribute is counted through the constructor it calls, so a game attribute is
                // reported with a name ending in "..ctor".
                var ctor = md.GetCustomAttribute(a).Constructor;
                foreach (var use in TokenUses(ctor, new GenericContext()))
                {
                    yield return (member, use.Target, use.Used);
                }
            }
        }

        private IEnumerable<(string, TypeDefinitionHandle, string)> ConstraintUses(GenericParameterHandleCollection parameters, string member)
        {
            foreach (var g in parameters)
            {
                foreach (var c in md.GetGenericParameter(g).GetConstraints())
                {
                    foreach (var t in TypesOf(md.GetGenericParameterConstraint(c).Type, new GenericContext()))
                    {
                        yield return (member, t, NameOf(t));
                    }
                }
            }
        }

        /// <summary>
        /// Walks the IL one instruction at a time. Every operand must be passed by its exact size,
        /// or the next read would take operand bytes for an opcode. For the bytes of ldarg.0, call
        /// and ret, it steps 1, then 1 + 4, then 1, and yields the call's token.
        /// </summary>
        private IEnumerable<EntityHandle> Tokens(BlobReader il)
        {
            while (il.RemainingBytes > 0)
            {
                short code = il.ReadByte();
                if (code == 0xFE)
                {
                    // 0xFE starts a two-byte opcode. For ceq the bytes FE 01 make 0xFE01, which as
                    // a short is -511, the key used in Operands; the cast is unchecked because the
                    // value exceeds the range of short.
                    code = unchecked((short)(0xFE00 | il.ReadByte()));
                }

                // A code that is not in the table throws, which stops the scan instead of letting
                // it run on out of step.
                switch (Operands[code])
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
                        // A count comes first, then that many four-byte targets: a switch with 3
                        // targets has 4 + 12 operand bytes.
                        int count = il.ReadInt32();
                        il.Offset += 4 * count;
                        break;
                    case OperandType.InlineField:
                    case OperandType.InlineMethod:
                    case OperandType.InlineTok:
                    case OperandType.InlineType:
                        yield return MetadataTokens.EntityHandle(il.ReadInt32());
                        break;
                    // The remaining kinds take four bytes: long branches, int and float constants,
                    // strings and call-site signatures.
                    default:
                        il.Offset += 4;
                        break;
                }
            }
        }

        /// <summary>
        /// Resolves a token to the game types it touches. A plain reference to a type of another
        /// assembly matches no case and yields nothing.
        /// </summary>
        private IEnumerable<(TypeDefinitionHandle Target, string Used)> TokenUses(EntityHandle token, GenericContext ctx)
        {
            switch (token.Kind)
            {
                case HandleKind.TypeDefinition:
                case HandleKind.TypeSpecification:
                    foreach (var t in TypesOf(token, ctx))
                    {
                        yield return (t, NameOf(t));
                    }

                    break;
                // A method or field defined in this assembly leads straight to its declaring type,
                // so the use can be named as type and member.
                case HandleKind.MethodDefinition:
                {
                    var method = md.GetMethodDefinition((MethodDefinitionHandle)token);
                    var owner = method.GetDeclaringType();
                    yield return (owner, $"{NameOf(owner)}.{md.GetString(method.Name)}");
                    break;
                }
                case HandleKind.FieldDefinition:
                {
                    var field = md.GetFieldDefinition((FieldDefinitionHandle)token);
                    var owner = field.GetDeclaringType();
                    yield return (owner, $"{NameOf(owner)}.{md.GetString(field.Name)}");
                    break;
                }
                // Covers members of other assemblies and members of constructed generic types. The
                // parent can be a generic instance, so a call to Add on a List of a game type is
                // reported as that game type followed by ".Add".
                case HandleKind.MemberReference:
                {
                    var member = md.GetMemberReference((MemberReferenceHandle)token);
                    string name = md.GetString(member.Name);
                    foreach (var t in TypesOf(member.Parent, ctx))
                    {
                        yield return (t, $"{NameOf(t)}.{name}");
                    }

                    // Field and method signatures are encoded differently, so the kind must be
                    // checked before decoding.
                    var types = member.GetKind() == MemberReferenceKind.Field
                        ? member.DecodeFieldSignature(m_provider, ctx)
                        : DecodeMethod(member.DecodeMethodSignature(m_provider, ctx));
                    foreach (var t in types)
                    {
                        yield return (t, NameOf(t));
                    }

                    break;
                }
                // A call to a generic method with its type arguments filled in: the method itself
                // is resolved by recursion, then each type argument counts as a use.
                case HandleKind.MethodSpecification:
                {
                    var spec = md.GetMethodSpecification((MethodSpecificationHandle)token);
                    foreach (var use in TokenUses(spec.Method, ctx))
                    {
                        yield return use;
                    }

                    foreach (var t in spec.DecodeSignature(m_provider, ctx).SelectMany(x => x))
                    {
                        yield return (t, NameOf(t));
                    }

                    break;
                }
            }
        }

        private static ImmutableArray<TypeDefinitionHandle> DecodeMethod(MethodSignature<ImmutableArray<TypeDefinitionHandle>> sig) =>
            [.. sig.ReturnType, .. sig.ParameterTypes.SelectMany(x => x)];

        /// <summary>
        /// A type reference falls to the last arm and gives an empty list, which is what limits the
        /// scan to the assembly's own types.
        /// </summary>
        private ImmutableArray<TypeDefinitionHandle> TypesOf(EntityHandle handle, GenericContext ctx)
        {
            if (handle.IsNil)
            {
                return [];
            }

            return handle.Kind switch
            {
                HandleKind.TypeDefinition => [(TypeDefinitionHandle)handle],
                HandleKind.TypeSpecification => md.GetTypeSpecification((TypeSpecificationHandle)handle).DecodeSignature(m_provider, ctx),
                _ => [],
            };
        }

        /// <summary>
        /// Empty because type parameters decode to nothing; it exists to fill the context argument
        /// that the decoder interface asks for.
        /// </summary>
        private readonly struct GenericContext;

        /// <summary>Decodes a signature into the assembly's own types that it names.</summary>
        private sealed class Provider : ISignatureTypeProvider<ImmutableArray<TypeDefinitionHandle>, GenericContext>
        {
            /// <summary>
            /// Arrays, pointers, by-refs and pinned types name no type beyond their element, so the
            /// element's list passes through unchanged.
            /// </summary>
            public ImmutableArray<TypeDefinitionHandle> GetArrayType(ImmutableArray<TypeDefinitionHandle> elementType, ArrayShape shape) => elementType;

            public ImmutableArray<TypeDefinitionHandle> GetByReferenceType(ImmutableArray<TypeDefinitionHandle> elementType) => elementType;

            public ImmutableArray<TypeDefinitionHandle> GetFunctionPointerType(MethodSignature<ImmutableArray<TypeDefinitionHandle>> signature) =>
                DecodeMethod(signature);

            /// <summary>
            /// Joins the generic type with its arguments at any depth: a Dictionary from string to
            /// a List of a game type gives just that game type, as the other parts decode to
            /// nothing.
            /// </summary>
            public ImmutableArray<TypeDefinitionHandle> GetGenericInstantiation(ImmutableArray<TypeDefinitionHandle> genericType, ImmutableArray<ImmutableArray<TypeDefinitionHandle>> typeArguments) =>
                [.. genericType, .. typeArguments.SelectMany(x => x)];

            /// <summary>
            /// A type parameter names no type by itself; the real types are collected where the
            /// arguments are supplied, in GetGenericInstantiation.
            /// </summary>
            public ImmutableArray<TypeDefinitionHandle> GetGenericMethodParameter(GenericContext genericContext, int index) => [];

            public ImmutableArray<TypeDefinitionHandle> GetGenericTypeParameter(GenericContext genericContext, int index) => [];

            /// <summary>
            /// Only the type itself counts; the custom modifier attached to it is dropped.
            /// </summary>
            public ImmutableArray<TypeDefinitionHandle> GetModifiedType(ImmutableArray<TypeDefinitionHandle> modifier, ImmutableArray<TypeDefinitionHandle> unmodifiedType, bool isRequired) =>
                unmodifiedType;

            public ImmutableArray<TypeDefinitionHandle> GetPinnedType(ImmutableArray<TypeDefinitionHandle> elementType) => elementType;

            public ImmutableArray<TypeDefinitionHandle> GetPointerType(ImmutableArray<TypeDefinitionHandle> elementType) => elementType;

            public ImmutableArray<TypeDefinitionHandle> GetPrimitiveType(PrimitiveTypeCode typeCode) => [];

            public ImmutableArray<TypeDefinitionHandle> GetSZArrayType(ImmutableArray<TypeDefinitionHandle> elementType) => elementType;

            /// <summary>
            /// The one place where a handle enters a result; the other callbacks pass lists on,
            /// join them, decode further or return nothing.
            /// </summary>
            public ImmutableArray<TypeDefinitionHandle> GetTypeFromDefinition(MetadataReader reader, TypeDefinitionHandle handle, byte rawTypeKind) => [handle];

            public ImmutableArray<TypeDefinitionHandle> GetTypeFromReference(MetadataReader reader, TypeReferenceHandle handle, byte rawTypeKind) => [];

            /// <summary>
            /// Decodes the nested signature with this same provider, so types inside it are found
            /// as well.
            /// </summary>
            public ImmutableArray<TypeDefinitionHandle> GetTypeFromSpecification(MetadataReader reader, GenericContext genericContext, TypeSpecificationHandle handle, byte rawTypeKind) =>
                reader.GetTypeSpecification(handle).DecodeSignature(this, genericContext);
        }
    }
}
