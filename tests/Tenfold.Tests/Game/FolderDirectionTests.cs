/*
 * Holds the game's folders to the MayUse table in two ways. One reads the compiled assembly:
 * References collects the types each type names, with MembersIn walking the IL of its methods, and
 * FolderOf turns each into a folder. The other reads the source text, where FoldersNamed finds
 * folders by pattern. Both ask Allowed about each use, gather what it rejects and hand the list to
 * Refuse. The remaining tests check the table itself and the two readers.
 */
using System.Reflection;
using System.Reflection.Emit;
using System.Text;
using System.Text.RegularExpressions;
using Tenfold.Game.Hosting;
using Tenfold.Tests.Desktop;

namespace Tenfold.Tests.Game;

/// <summary>
/// The folders of the game use each other in one direction only (docs/ARCHITECTURE.md): every
/// type's references, down to the method bodies, and every file's using directives (which also
/// catch constants, copied in at compile time) point at its own folder or one it may use.
/// </summary>
public partial class FolderDirectionTests
{
    /// <summary>Each folder and the folders it may use; a folder may always use itself.</summary>
    public static readonly IReadOnlyDictionary<string, string[]> MayUse = new Dictionary<string, string[]>
    {
        ["Art"] = [],
        ["Services"] = ["Art"],
        ["App"] = ["Services", "Art"],
        ["Board"] = ["App", "Services", "Art"],
        ["Classic"] = ["Board", "App", "Services", "Art"],
        ["Challenge"] = ["Board", "App", "Services", "Art"],
        ["Gift"] = ["App", "Services", "Art"],
        ["Presentation"] = ["Classic", "Challenge", "Board", "App", "Services", "Art"],
        ["Panels"] = ["Presentation", "Gift", "Classic", "Challenge", "Board", "App", "Services", "Art"],
        ["Scenes"] = ["Panels", "Presentation", "Gift", "Classic", "Challenge", "Board", "App", "Services", "Art"],
        ["Hosting"] = ["Scenes", "Panels", "Presentation", "Gift", "Classic", "Challenge", "Board", "App", "Services", "Art"],
        ["Replays"] = ["Hosting", "Scenes", "Panels", "Presentation", "Gift", "Classic", "Challenge", "Board", "App", "Services", "Art"],
    };

    private const string Prefix = "Tenfold.Game.";

    /// <summary>
    /// Static fields are initialised in textual order, so this must stay above GameNamespaces,
    /// which reads it.
    /// </summary>
    private static readonly Assembly Game = typeof(GameHost).Assembly;

    [Fact]
    public void EveryFolderHasItsPlaceAndNoTwoFoldersUseEachOther()
    {
        var folders = Game.GetTypes().Select(t => FolderOf(t)).OfType<string>().Distinct().Order().ToList();
        // The lists are equal only if each folder found has an entry in MayUse; a new folder fails
        // here until it is given one.
        Assert.Equal(folders, folders.Where(MayUse.ContainsKey));
        // A pair is reported from both sides: if Art were allowed Board, the list would hold "Art
        // <-> Board" and "Board <-> Art".
        Assert.Empty(MayUse.SelectMany(p => p.Value.Where(to => MayUse[to].Contains(p.Key)).Select(to => $"{p.Key} <-> {to}")));
    }

    [Fact]
    public void NoTypeUsesAFolderItMayNot()
    {
        var forbidden = new SortedSet<string>(StringComparer.Ordinal);
        // GetTypes also returns nested types, so the classes the compiler makes for lambdas and
        // iterators are examined in their own right.
        foreach (var type in Game.GetTypes())
        {
            if (FolderOf(type) is not { } from)
            {
                continue;
            }
            foreach (var used in References(type))
            {
                // Types from other assemblies have no folder and pass.
                if (FolderOf(used) is { } to && !Allowed(from, to))
                {
                    forbidden.Add($"{type.FullName} uses {used.FullName}");
                }
            }
        }
        Refuse(forbidden);
    }

    [Fact]
    public void NoFileNamesAFolderItMayNot()
    {
        var root = Path.Combine(ChildGame.RepositoryRoot, "src", "Tenfold.Game");
        var forbidden = new List<string>();
        foreach (var file in Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(root, file);
            // The first path segment is the folder. For a file directly under the root it is the
            // file's own name, which has no entry in MayUse, so the file is skipped.
            var from = relative.Split(Path.DirectorySeparatorChar)[0];
            if (!MayUse.ContainsKey(from))
            {
                continue;
            }
            // The whole text is searched, so a folder named in a comment or a string counts too.
            foreach (var (to, text) in FoldersNamed(File.ReadAllText(file)))
            {
                if (!Allowed(from, to))
                {
                    forbidden.Add($"{relative}: {text}");
                }
            }
        }
        Refuse(forbidden);
    }

    /// <summary>
    /// Constants are copied in at compile time, so only the text shows that a file uses them: the
    /// file reading finds a folder named in any form C# allows.
    /// </summary>
    [Theory]
    [InlineData("using Tenfold.Game.Panels;", "Panels")]
    [InlineData("using static Tenfold.Game.Panels.PlayButtons;", "Panels")]
    [InlineData("using Keys = Tenfold.Game.Panels.PlayKeyboard;", "Panels")]
    [InlineData("var n = Tenfold.Game.Classic.ClassicController.TwoLinesBonus;", "Classic")]
    [InlineData("var n = global::Tenfold.Game.Classic.ClassicController.TwoLinesBonus;", "Classic")]
    [InlineData("var n = Classic.ClassicController.TwoLinesBonus;", "Classic")]
    [InlineData("var n = Hosting.Autoplay.AutoplayBot.StallFrames;", "Hosting")]
    [InlineData("var n = Services.Video;", null)]
    [InlineData("var n = scene.Board.Name;", null)]
    [InlineData("var n = Runtime.Core.World.Size;", null)]
    public void AFileNamesAFolderInEveryForm(string line, string? folder)
    {
        Assert.Equal(folder is null ? [] : [folder], FoldersNamed(line).Select(f => f.Folder));
    }

    /// <summary>
    /// Every folder of the game a text names: by a using (plain, static or alias) or a qualified name
    /// (full, from global::, or from the game's namespace, as a file inside it may write; the last
    /// counted where the name leads to a type or namespace of the game).
    /// </summary>
    private static IEnumerable<(string Folder, string Text)> FoldersNamed(string text)
    {
        foreach (Match m in QualifiedName().Matches(text))
        {
            var folder = m.Groups["folder"].Value;
            // The pattern also matches names such as System.Text; this drops them.
            if (!MayUse.ContainsKey(folder))
            {
                continue;
            }
            var name = $"{Prefix}{folder}.{m.Groups["next"].Value}";
            // The full form has no "next" group and counts at once. A short form must lead
            // somewhere: Classic.ClassicController counts because the game has that type, while
            // Services.Video may be just a property of something called Services. Namespaces are
            // looked up separately because GetType finds only types.
            if (!m.Groups["next"].Success || Game.GetType(name) is not null || GameNamespaces.Contains(name))
            {
                yield return (folder, m.Value);
            }
        }
    }

    private static readonly HashSet<string> GameNamespaces = [.. Game.GetTypes().Select(t => t.Namespace).OfType<string>()];

    /// <summary>
    /// The lookbehind stops a match from starting inside a longer name, so scene.Board.Name does
    /// not yield Board. The full form has to come first: otherwise Tenfold.Game.Panels would match
    /// as folder "Tenfold" followed by "Game", and be dropped.
    /// </summary>
    [GeneratedRegex(@"(?<![\w.])(?:global::)?(?:Tenfold\.Game\.(?<folder>[A-Z]\w*)|(?<folder>[A-Z]\w*)\.(?<next>[A-Z]\w*))")]
    private static partial Regex QualifiedName();

    /// <summary>The reading reaches what only a method body names, also inside lambdas and iterators.</summary>
    [Fact]
    public void ReferencesIncludeWhatOnlyMethodBodiesUse()
    {
        // The bodies of Lines and of the lambda in Later are compiled into private nested classes,
        // so Probe's own methods do not show what they use.
        var nested = typeof(Probe).GetNestedTypes(BindingFlags.NonPublic).SelectMany(References);
        var all = References(typeof(Probe)).Concat(nested).ToHashSet();
        Assert.Contains(typeof(StringBuilder), all);
        Assert.Contains(typeof(Uri), all);
        Assert.Contains(typeof(Version), all);
    }

    private static void Refuse(IReadOnlyCollection<string> forbidden)
    {
        if (forbidden.Count > 0)
        {
            Assert.Fail($"{forbidden.Count} uses against the folders' direction (docs/ARCHITECTURE.md):\n{string.Join('\n', forbidden)}");
        }
    }

    /// <summary>
    /// The lists are taken as written and not followed further: Gift may use Art because its own
    /// entry says so, not because App may. A from without an entry throws.
    /// </summary>
    private static bool Allowed(string from, string to) => from == to || MayUse[from].Contains(to);

    /// <summary>The folder of a type of the game, from its namespace; null for anything else.</summary>
    private static string? FolderOf(Type type)
    {
        while (type.IsNested)
        {
            type = type.DeclaringType!;
        }
        // Only the first part after the prefix counts: Tenfold.Game.Hosting.Autoplay belongs to
        // Hosting. A type directly in Tenfold.Game has no folder, since the prefix ends in a dot.
        return type.Assembly == Game && type.Namespace is { } ns && ns.StartsWith(Prefix, StringComparison.Ordinal)
            ? ns[Prefix.Length..].Split('.')[0]
            : null;
    }

    /// <summary>
    /// Inherited members are left out; a base type from the game is examined on its own turn.
    /// </summary>
    private const BindingFlags Declared =
        BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>
    /// Two-byte opcodes have negative keys, as Value is a short: 0xFE01 is stored as -511.
    /// </summary>
    private static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value);

    /// <summary>Every type a type names: base, interfaces, fields, signatures, locals and the members its IL touches.</summary>
    private static IEnumerable<Type> References(Type type)
    {
        var found = new HashSet<Type>();
        void Add(Type? t)
        {
            // The set is both the result and the guard that ends the recursion, since a generic
            // definition leads back to itself.
            if (t is null || t.IsGenericParameter || !found.Add(t))
            {
                return;
            }
            if (t.HasElementType)
            {
                Add(t.GetElementType());
            }
            // A List<Uri> adds itself, List<> and Uri.
            if (t.IsGenericType)
            {
                Add(t.GetGenericTypeDefinition());
                foreach (var a in t.GetGenericArguments())
                {
                    Add(a);
                }
            }
        }
        Add(type.BaseType);
        foreach (var i in type.GetInterfaces())
        {
            Add(i);
        }
        foreach (var f in type.GetFields(Declared))
        {
            Add(f.FieldType);
        }
        // GetMethods leaves out constructors, whose bodies also hold the field initialisers.
        foreach (var m in type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared)))
        {
            if (m is MethodInfo method)
            {
                Add(method.ReturnType);
            }
            foreach (var p in m.GetParameters())
            {
                Add(p.ParameterType);
            }
            // Abstract and interface methods without a body end here, with their signature already
            // added.
            if (m.GetMethodBody() is not { } body)
            {
                continue;
            }
            foreach (var local in body.LocalVariables)
            {
                Add(local.LocalType);
            }
            foreach (var member in MembersIn(m, body.GetILAsByteArray()!))
            {
                // A type token stands for itself; a method or field counts as a use of the type
                // that declares it.
                Add(member as Type ?? member.DeclaringType);
                if (member is FieldInfo field)
                {
                    Add(field.FieldType);
                }
            }
        }
        return found;
    }

    private static IEnumerable<MemberInfo> MembersIn(MethodBase method, byte[] il)
    {
        // Tokens in generic code may refer to type parameters by position, and ResolveMember needs
        // these arrays to resolve them.
        var typeArguments = method.DeclaringType is { IsGenericType: true } d ? d.GetGenericArguments() : null;
        var methodArguments = method.IsGenericMethod ? method.GetGenericArguments() : null;
        for (var at = 0; at < il.Length;)
        {
            var value = (short)il[at++];
            // 0xFE announces a two-byte opcode: the bytes FE 01 become 0xFE01, the same negative
            // short that keys the table.
            if (value == 0xFE)
            {
                value = (short)(0xFE00 | il[at++]);
            }
            var op = OpCodesByValue[value];
            if (op.OperandType is OperandType.InlineMethod or OperandType.InlineField or OperandType.InlineType or OperandType.InlineTok)
            {
                yield return method.Module.ResolveMember(BitConverter.ToInt32(il, at), typeArguments, methodArguments)!;
            }
            // The size must be exact, or the next turn would read operand bytes as an opcode. A
            // switch holds a four-byte count and four bytes per target, so three targets take 16.
            at += op.OperandType switch
            {
                OperandType.InlineNone => 0,
                OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
                OperandType.InlineVar => 2,
                OperandType.InlineI8 or OperandType.InlineR => 8,
                OperandType.InlineSwitch => 4 + (4 * BitConverter.ToInt32(il, at)),
                _ => 4,
            };
        }
    }

    /// <summary>
    /// Only its IL is read. StringBuilder, Uri and Version must stay out of the signatures, or the
    /// test would pass without any body being read.
    /// </summary>
    private sealed class Probe
    {
        public static IEnumerable<string> Lines()
        {
            yield return new StringBuilder("a").ToString();
        }

        public static Func<string> Later() => () => new Uri("https://example.com").Host;

        public static string Now() => new Version(1, 2).ToString();
    }
}
