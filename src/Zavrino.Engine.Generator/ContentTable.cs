using System;
using System.Collections.Generic;
using System.Linq;
using System.Text;
using System.Threading;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;

namespace Zavrino.Engine.Generator;

/// <summary>
/// One assembly's generated table: which component classes content can name and how each type
/// content fills is made, read and written. The members are the ones reflection used to find
/// (public instance fields that are not read-only, public properties with a public setter, the
/// most derived of a name winning), in the order it found them, so copies set them as before.
/// </summary>
internal sealed class ContentTable : IEquatable<ContentTable>
{
    private ContentTable(string source, List<(string Where, string Why)> unreachable)
    {
        Source = source;
        Unreachable = unreachable;
    }

    public string Source { get; }
    /// <summary>Members content could fill that generated code cannot reach, and why.</summary>
    public List<(string Where, string Why)> Unreachable { get; }

    public bool Equals(ContentTable? other) =>
        other != null && other.Source == Source && other.Unreachable.SequenceEqual(Unreachable);

    public override bool Equals(object? obj) => Equals(obj as ContentTable);

    public override int GetHashCode() => Source.GetHashCode();

    /// <summary>The table for <paramref name="compilation"/>; null for an assembly that does not see the engine.</summary>
    public static ContentTable? Write(Compilation compilation, CancellationToken token)
    {
        var component = compilation.GetTypeByMetadataName("Zavrino.Engine.Component");
        if (component == null) return null;
        var walk = new Walk(compilation, component, token);
        walk.Run();
        return new ContentTable(walk.Emit(), walk.Unreachable);
    }

    private sealed class Member
    {
        public Member(ISymbol symbol, ITypeSymbol type, bool isProperty, bool canGet, bool initOnly)
        {
            Symbol = symbol;
            Type = type;
            IsProperty = isProperty;
            CanGet = canGet;
            InitOnly = initOnly;
        }

        public ISymbol Symbol { get; }
        public ITypeSymbol Type { get; }
        public bool IsProperty { get; }
        public bool CanGet { get; }
        public bool InitOnly { get; }
        public INamedTypeSymbol Declaring => Symbol.ContainingType;
    }

    private sealed class Shape
    {
        public Shape(INamedTypeSymbol type, string? create, List<Member> members)
        {
            Type = type;
            Create = create;
            Members = members;
        }

        public INamedTypeSymbol Type { get; }
        public string? Create { get; }
        public List<Member> Members { get; }
    }

    private sealed class Walk
    {
        // Read by the template reader as values of their own, never member by member.
        private static readonly HashSet<string> Leaves = new(StringComparer.Ordinal)
        {
            "System.Numerics.Vector2", "System.Numerics.Vector3", "System.Numerics.Vector4", "System.Numerics.Quaternion",
            "Zavrino.Engine.Rect", "Zavrino.Engine.Color", "Zavrino.Engine.Node",
            "Zavrino.Engine.Template", "Zavrino.Engine.Material", "Zavrino.Engine.Texture", "Zavrino.Engine.Sprite", "Zavrino.Engine.AudioClip",
        };

        private readonly Compilation _compilation;
        private readonly INamedTypeSymbol _component;
        private readonly INamedTypeSymbol? _list;
        private readonly CancellationToken _token;
        private readonly List<INamedTypeSymbol> _own = new();
        private readonly List<INamedTypeSymbol> _components = new();
        private readonly List<Shape> _shapes = new();
        private readonly HashSet<ITypeSymbol> _shaped = new(SymbolEqualityComparer.Default);
        private readonly List<ITypeSymbol> _collections = new();
        private readonly HashSet<ITypeSymbol> _collected = new(SymbolEqualityComparer.Default);
        private readonly Queue<INamedTypeSymbol> _pending = new();
        private readonly List<string> _accessors = new();

        public Walk(Compilation compilation, INamedTypeSymbol component, CancellationToken token)
        {
            _compilation = compilation;
            _component = component;
            _list = compilation.GetTypeByMetadataName("System.Collections.Generic.List`1");
            _token = token;
        }

        public List<(string Where, string Why)> Unreachable { get; } = new();

        public void Run()
        {
            Collect(_compilation.Assembly.GlobalNamespace);
            foreach (var t in _own)
                if (IsNamedComponent(t)) _components.Add(t);
            _components.Sort((a, b) => string.CompareOrdinal(ReflectionName(a), ReflectionName(b)));
            foreach (var t in _components) AddShape(t, create: null);
            while (_pending.Count > 0)
            {
                _token.ThrowIfCancellationRequested();
                var next = _pending.Dequeue();
                var shape = _shapes.Find(s => SymbolEqualityComparer.Default.Equals(s.Type, next))!;
                foreach (var m in shape.Members) Visit(m.Type);
            }
        }

        private void Collect(INamespaceSymbol ns)
        {
            foreach (var inner in ns.GetNamespaceMembers()) Collect(inner);
            foreach (var t in ns.GetTypeMembers()) Collect(t);
        }

        private void Collect(INamedTypeSymbol t)
        {
            _own.Add(t);
            foreach (var inner in t.GetTypeMembers()) Collect(inner);
        }

        /// <summary>A class content can name: concrete, not generic, made with a public constructor without parameters.</summary>
        private bool IsNamedComponent(INamedTypeSymbol t) =>
            t.TypeKind == TypeKind.Class && !t.IsAbstract && !t.IsStatic && !IsGeneric(t) && Reachable(t)
            && DerivesFrom(t, _component) && t.InstanceConstructors.Any(c => c.Parameters.Length == 0 && c.DeclaredAccessibility == Accessibility.Public);

        private void Visit(ITypeSymbol t)
        {
            if (t is IArrayTypeSymbol array)
            {
                if (array.Rank != 1 || !Reachable(array)) return;
                if (_collected.Add(array)) _collections.Add(array);
                Visit(array.ElementType);
                return;
            }
            if (t is not INamedTypeSymbol n) return;
            if (n.OriginalDefinition.SpecialType == SpecialType.System_Nullable_T)
            {
                Visit(n.TypeArguments[0]);
                return;
            }
            if (_list != null && SymbolEqualityComparer.Default.Equals(n.OriginalDefinition, _list))
            {
                if (!Reachable(n)) return;
                if (_collected.Add(n)) _collections.Add(n);
                Visit(n.TypeArguments[0]);
                return;
            }
            if (!IsPlain(n)) return;
            AddShape(n, PlainCreate(n));
            if (n.TypeKind != TypeKind.Class) return;
            // An instance already in the field is filled through its own type, which may be a subclass.
            foreach (var d in _own)
                if (d.TypeKind == TypeKind.Class && !d.IsAbstract && !IsGeneric(d) && Reachable(d) && DerivesFrom(d, n))
                    AddShape(d, PlainCreate(d));
        }

        /// <summary>A class or struct the reader fills member by member (its other shapes are read whole).</summary>
        private bool IsPlain(INamedTypeSymbol n)
        {
            if (n.SpecialType != SpecialType.None || n.IsRefLikeType) return false;
            if (n.TypeKind is not (TypeKind.Class or TypeKind.Struct)) return false;
            if (n.IsAbstract || n.IsUnboundGenericType || ContainsTypeParameters(n) || !Reachable(n)) return false;
            if (Leaves.Contains(MetadataName(n)) || DerivesFrom(n, _component)) return false;
            return !n.AllInterfaces.Any(i => i.SpecialType == SpecialType.System_Collections_IEnumerable);
        }

        private static string? PlainCreate(INamedTypeSymbol n)
        {
            string name = Display(n);
            if (n.TypeKind == TypeKind.Struct)
            {
                var own = n.InstanceConstructors.FirstOrDefault(c => c.Parameters.Length == 0 && !c.IsImplicitlyDeclared);
                return own == null || own.DeclaredAccessibility == Accessibility.Public ? $"static () => new {name}()" : $"static () => default({name})";
            }
            if (n.IsAbstract || !n.InstanceConstructors.Any(c => c.Parameters.Length == 0 && c.DeclaredAccessibility == Accessibility.Public)) return null;
            return $"static () => new {name}()";
        }

        private void AddShape(INamedTypeSymbol type, string? create)
        {
            if (!_shaped.Add(type)) return;
            _shapes.Add(new Shape(type, create, Members(type)));
            _pending.Enqueue(type);
        }

        /// <summary>
        /// As reflection lists them: fields, then properties, each from the type itself up through
        /// its bases; a name seen again is kept once, by the most derived declaration, at the place
        /// it was first seen.
        /// </summary>
        private List<Member> Members(INamedTypeSymbol type)
        {
            var chain = new List<INamedTypeSymbol>();
            for (var t = type; t != null && t.SpecialType is not (SpecialType.System_Object or SpecialType.System_ValueType); t = t.BaseType)
                chain.Add(t);

            var found = new List<Member>();
            var at = new Dictionary<string, int>(StringComparer.Ordinal);
            void Add(Member m)
            {
                if (at.TryGetValue(m.Symbol.Name, out int i))
                {
                    if (!DerivesFrom(m.Declaring, found[i].Declaring)) return;
                    found[i] = m;
                    return;
                }
                at[m.Symbol.Name] = found.Count;
                found.Add(m);
            }

            foreach (var t in chain)
            {
                foreach (var f in t.GetMembers().OfType<IFieldSymbol>())
                {
                    if (f.IsStatic || f.IsConst || f.IsReadOnly || f.IsImplicitlyDeclared || f.IsFixedSizeBuffer
                        || f.RefKind != RefKind.None || f.DeclaredAccessibility != Accessibility.Public) continue;
                    Add(new Member(f, f.Type, isProperty: false, canGet: true, initOnly: false));
                }
            }

            // An override is listed once, as its most derived declaration: the ones it overrides are left out.
            var overridden = new HashSet<IPropertySymbol>(SymbolEqualityComparer.Default);
            foreach (var t in chain)
            {
                foreach (var p in t.GetMembers().OfType<IPropertySymbol>())
                {
                    for (var o = p.OverriddenProperty; o != null; o = o.OverriddenProperty) overridden.Add(o.OriginalDefinition);
                    if (overridden.Contains(p.OriginalDefinition)) continue;
                    if (p.IsStatic || p.IsIndexer || p.ReturnsByRef || p.ReturnsByRefReadonly) continue;
                    if (p.SetMethod is not { DeclaredAccessibility: Accessibility.Public } set) continue;
                    Add(new Member(p, p.Type, isProperty: true, canGet: p.GetMethod is { DeclaredAccessibility: Accessibility.Public }, initOnly: set.IsInitOnly));
                }
            }

            var kept = new List<Member>();
            foreach (var m in found)
            {
                string where = $"{MetadataName(type)}.{m.Symbol.Name}";
                if (m.Type.TypeKind is TypeKind.Pointer or TypeKind.FunctionPointer or TypeKind.Dynamic || m.Type.IsRefLikeType) continue;
                if (!Reachable(m.Type)) Unreachable.Add((where, $"its type {m.Type.ToDisplayString()} is not visible here"));
                else if (!Reachable(m.Declaring)) Unreachable.Add((where, $"{m.Declaring.ToDisplayString()} is not visible here"));
                else if (m.InitOnly && IsGeneric(m.Declaring)) Unreachable.Add((where, "an init-only property of a generic type"));
                else kept.Add(m);
            }
            return kept;
        }

        public string Emit()
        {
            string ns = _compilation.AssemblyName ?? "Zavrino";
            var s = new StringBuilder();
            s.AppendLine("// <auto-generated/>");
            s.AppendLine("#nullable disable");
            s.AppendLine("#pragma warning disable CA2255, CS0612, CS0618");
            s.AppendLine($"namespace {ns}");
            s.AppendLine("{");
            s.AppendLine("    /// <summary>The component classes of this assembly that content can name, and the members content can fill.</summary>");
            s.AppendLine("    public static class ContentComponents");
            s.AppendLine("    {");
            s.AppendLine("        public static global::Zavrino.Engine.ComponentRegistry Registry { get; } = new global::Zavrino.Engine.ComponentRegistry(");
            s.AppendLine($"            {Literal(_compilation.AssemblyName ?? "")},");

            s.AppendLine("            new global::Zavrino.Engine.ComponentKind[]");
            s.AppendLine("            {");
            foreach (var c in _components)
            {
                string name = Display(c);
                s.AppendLine($"                new global::Zavrino.Engine.ComponentKind(typeof({name}), {Literal(c.MetadataName)}, {Literal(ReflectionName(c))}, static () => new {name}()),");
            }
            s.AppendLine("            },");

            s.AppendLine("            new global::Zavrino.Engine.ContentShape[]");
            s.AppendLine("            {");
            foreach (var shape in _shapes)
            {
                s.AppendLine($"                new global::Zavrino.Engine.ContentShape(typeof({Display(shape.Type)}), {shape.Create ?? "null"}, new global::Zavrino.Engine.ContentMember[]");
                s.AppendLine("                {");
                foreach (var m in shape.Members) s.AppendLine($"                    {MemberEntry(shape.Type, m)},");
                s.AppendLine("                }),");
            }
            s.AppendLine("            },");

            s.AppendLine("            new global::Zavrino.Engine.ContentCollection[]");
            s.AppendLine("            {");
            foreach (var c in _collections)
            {
                string name = Display(c);
                string make = c is IArrayTypeSymbol a ? $"new {ArrayOf(a, "n")}" : $"new {name}(n)";
                s.AppendLine($"                new global::Zavrino.Engine.ContentCollection(typeof({name}), static n => {make}),");
            }
            s.AppendLine("            });");
            s.AppendLine();
            s.AppendLine("        [global::System.Runtime.CompilerServices.ModuleInitializer]");
            s.AppendLine("        internal static void Announce() => global::Zavrino.Engine.ComponentRegistry.Announce(Registry);");
            foreach (var a in _accessors)
            {
                s.AppendLine();
                s.Append(a);
            }
            s.AppendLine("    }");
            s.AppendLine("}");
            return s.ToString();
        }

        private string MemberEntry(INamedTypeSymbol shape, Member m)
        {
            bool isStruct = shape.TypeKind == TypeKind.Struct;
            string owner = Display(isStruct ? shape : m.Declaring);
            string type = Display(m.Type);
            string name = Identifier(m.Symbol.Name);
            string get = m.CanGet ? $"static o => (({owner})o).{name}" : "null";
            string target = isStruct ? $"global::System.Runtime.CompilerServices.Unsafe.Unbox<{owner}>(o)" : $"(({owner})o)";
            string set;
            if (m.InitOnly)
            {
                string accessor = $"Init{_accessors.Count}";
                _accessors.Add(
                    $"        [global::System.Runtime.CompilerServices.UnsafeAccessor(global::System.Runtime.CompilerServices.UnsafeAccessorKind.Method, Name = {Literal("set_" + m.Symbol.Name)})]\n" +
                    $"        private static extern void {accessor}({(isStruct ? "ref " : "")}{owner} target, {type} value);\n");
                set = $"static (o, v) => {accessor}({(isStruct ? "ref " : "")}{target}, ({type})v)";
            }
            else
            {
                set = $"static (o, v) => {target}.{name} = ({type})v";
            }
            return $"new global::Zavrino.Engine.ContentMember({Literal(m.Symbol.Name)}, typeof({type}), typeof({Display(m.Declaring)}), {(m.IsProperty ? "true" : "false")}, {get}, {set})";
        }

        private bool Reachable(ITypeSymbol t)
        {
            switch (t)
            {
                case IArrayTypeSymbol a:
                    return Reachable(a.ElementType);
                case INamedTypeSymbol n:
                    if (n.IsFileLocal || !_compilation.IsSymbolAccessibleWithin(n, _compilation.Assembly)) return false;
                    return n.TypeArguments.All(Reachable) && (n.ContainingType == null || Reachable(n.ContainingType));
                default:
                    return false;
            }
        }

        private static bool IsGeneric(INamedTypeSymbol t)
        {
            for (var x = t; x != null; x = x.ContainingType)
                if (x.IsGenericType) return true;
            return false;
        }

        private static bool ContainsTypeParameters(INamedTypeSymbol t) =>
            t.TypeArguments.Any(a => a.TypeKind == TypeKind.TypeParameter || (a is INamedTypeSymbol n && ContainsTypeParameters(n)))
            || (t.ContainingType != null && ContainsTypeParameters(t.ContainingType));

        /// <summary>Whether <paramref name="type"/> is a strict subclass of <paramref name="ancestor"/>.</summary>
        private static bool DerivesFrom(INamedTypeSymbol type, INamedTypeSymbol ancestor)
        {
            for (var b = type.BaseType; b != null; b = b.BaseType)
                if (SymbolEqualityComparer.Default.Equals(b, ancestor)) return true;
            return false;
        }

        private static string MetadataName(INamedTypeSymbol t) =>
            t.ContainingNamespace is { IsGlobalNamespace: false } ns ? ns.ToDisplayString() + "." + t.MetadataName : t.MetadataName;

        /// <summary>The name reflection gives: "Ns.Outer+Inner".</summary>
        private static string ReflectionName(INamedTypeSymbol t)
        {
            var parts = new List<string>();
            for (var x = t; x != null; x = x.ContainingType) parts.Insert(0, x.MetadataName);
            string nested = string.Join("+", parts);
            return t.ContainingNamespace is { IsGlobalNamespace: false } ns ? ns.ToDisplayString() + "." + nested : nested;
        }

        private static string Display(ITypeSymbol t) => t.ToDisplayString(SymbolDisplayFormat.FullyQualifiedFormat);

        /// <summary>"new T[n]" for T[], and "new T[n][]" for T[][] (the length goes in the first brackets).</summary>
        private static string ArrayOf(IArrayTypeSymbol a, string length)
        {
            var element = a.ElementType;
            string rest = "";
            while (element is IArrayTypeSymbol inner)
            {
                rest += inner.Rank == 1 ? "[]" : "[" + new string(',', inner.Rank - 1) + "]";
                element = inner.ElementType;
            }
            return $"{Display(element)}[{length}]{rest}";
        }

        private static string Identifier(string name) =>
            SyntaxFacts.GetKeywordKind(name) != SyntaxKind.None ? "@" + name : name;

        private static string Literal(string text) => SymbolDisplay.FormatLiteral(text, quote: true);
    }
}
