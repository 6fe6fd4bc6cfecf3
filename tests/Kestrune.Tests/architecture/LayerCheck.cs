/*
 * Answers which source files of an assembly use types that a rule forbids. The constructor reads
 * the PDB once and fills two maps, from method token to file and from type token to files.
 * Offences then walks the uses that Uses collects by reflection and by decoding method bodies,
 * keeps those in the rule's folder, and can add a text scan of the sources. Both passes report
 * paths relative to the source root with forward slashes, so their results merge into one sorted
 * set.
 */
using System.Reflection;
using System.Reflection.Emit;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Text.RegularExpressions;

namespace Kestrune.Tests.Architecture;

/// <summary>
/// Finds the references from one folder of an assembly's sources to types it may not use. It reads the
/// compiled code (signatures, fields, locals and every token in the method bodies, generic arguments
/// included) and maps each use to its source file through the portable PDB; and, since a constant is
/// copied into the code that reads it and leaves no reference behind, it also reads the sources' usings
/// and qualified names.
/// </summary>
public sealed class LayerCheck
{
    private readonly Assembly _assembly;
    private readonly string _sourceRoot;
    /// <summary>
    /// Both maps are keyed by metadata token, which is unique only within one module, so an
    /// instance serves a single assembly.
    /// </summary>
    private readonly Dictionary<int, string> _methodFiles = new();
    private readonly Dictionary<int, List<string>> _typeFiles = new();

    /// <param name="assembly">The compiled code to read (its PDB lies beside it).</param>
    /// <param name="sourceRoot">The folder its files are named from, as it appears in the PDB's paths (for instance "src/Kestrune/").</param>
    public LayerCheck(Assembly assembly, string sourceRoot)
    {
        _assembly = assembly;
        _sourceRoot = sourceRoot;
        // Runs last because it needs the assembly's location and the source root set above.
        ReadPdb();
    }

    /// <summary>A rule: files under <see cref="Folder"/> use no type that <see cref="Forbidden"/> picks out.</summary>
    public sealed record Rule(string Folder, Func<Type, bool> Forbidden, Regex SourcePattern, string Why);

    /// <summary>"file: uses Type (why)" for every forbidden use, each file and type once, sorted.</summary>
    public IReadOnlyList<string> Offences(Rule rule, string? sourceFolder = null)
    {
        // The set removes repeats, since a type is often used by several methods of one file, and
        // ordinal order keeps the messages the same on every machine.
        var found = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var (file, used) in Uses())
        {
            if (!InFolder(file, rule.Folder)) continue;
            foreach (var t in used)
                if (rule.Forbidden(t)) found.Add($"{file}: uses {t.FullName} ({rule.Why})");
        }
        if (sourceFolder is not null)
        {
            string dir = Path.Combine(sourceFolder, rule.Folder);
            if (Directory.Exists(dir))
                foreach (var path in Directory.EnumerateFiles(dir, "*.cs", SearchOption.AllDirectories))
                {
                    string file = Path.GetRelativePath(sourceFolder, path).Replace('\\', '/');
                    if (file.Contains("/obj/") || file.Contains("/bin/")) continue;
                    foreach (var line in File.ReadLines(path))
                    {
                        string code = line.TrimStart();
                        // Skips whole-line comments, XML documentation included, so that a cref or
                        // a remark does not count as a use.
                        if (code.StartsWith("//")) continue;
                        var m = rule.SourcePattern.Match(code);
                        // Records the matched text and not the full name: for
                        // Kestrune.Core.GameManager the runtime rule's pattern yields
                        // Kestrune.Core. Lines with the same match collapse into one entry.
                        if (m.Success) found.Add($"{file}: names {m.Value} ({rule.Why})");
                    }
                }
        }
        return found.ToList();
    }

    /// <summary>
    /// The slash is added before comparing, so "platform" accepts platform/World.cs but not
    /// platformer/World.cs. An empty folder accepts every file.
    /// </summary>
    private static bool InFolder(string file, string folder) =>
        folder.Length == 0 || file.StartsWith(folder.TrimEnd('/') + "/", StringComparison.Ordinal);

    // ---------------------------------------------------------------- what each file uses

    private IEnumerable<(string File, IEnumerable<Type> Used)> Uses()
    {
        // DeclaredOnly charges an inherited field, property or method to the type that declares it
        // and not to each subclass, whose file never mentions it.
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        foreach (var type in _assembly.GetTypes())
        {
            var signature = new HashSet<Type>();
            if (type.BaseType is { } baseType) Add(signature, baseType);
            foreach (var i in type.GetInterfaces()) Add(signature, i);
            foreach (var f in type.GetFields(all)) Add(signature, f.FieldType);
            foreach (var p in type.GetProperties(all)) Add(signature, p.PropertyType);
            foreach (var e in type.GetEvents(all))
                if (e.EventHandlerType is { } h) Add(signature, h);
            // Fields and base types carry no file of their own in the maps, so a partial class has
            // its signature charged to each of its known files.
            foreach (var file in FilesOf(type)) yield return (file, signature);

            foreach (var method in type.GetMethods(all).Cast<MethodBase>().Concat(type.GetConstructors(all)))
            {
                var used = new HashSet<Type>();
                foreach (var p in method.GetParameters()) Add(used, p.ParameterType);
                if (method is MethodInfo mi) Add(used, mi.ReturnType);
                var body = method.GetMethodBody();
                if (body is not null)
                {
                    foreach (var local in body.LocalVariables) Add(used, local.LocalType);
                    foreach (var member in BodyReferences(method, body)) AddMember(used, member);
                }
                // A method with debug information is charged to its own file, which matters for
                // partial classes. Without it, as for an abstract method, the use goes to all
                // files known for the type.
                string? file = _methodFiles.GetValueOrDefault(method.MetadataToken);
                if (file is not null) yield return (file, used);
                else foreach (var f in FilesOf(type)) yield return (f, used);
            }
        }
    }

    private IEnumerable<string> FilesOf(Type type)
    {
        // Nested types, including the closures and iterators the compiler generates, may have no
        // file entry, so the search moves outward to the nearest enclosing type that has one.
        for (var t = type; t is not null; t = t.DeclaringType)
            if (_typeFiles.TryGetValue(t.MetadataToken, out var files)) return files;
        // Keeps the use visible when no file is known. The text starts with a parenthesis, so it
        // can match only a rule whose folder is empty.
        return new[] { $"(the file of {type.FullName})" };
    }

    private static void AddMember(HashSet<Type> set, MemberInfo member)
    {
        switch (member)
        {
            case Type t:
                Add(set, t);
                break;
            case FieldInfo f:
                if (f.DeclaringType is { } fd) Add(set, fd);
                Add(set, f.FieldType);
                break;
            case MethodBase m:
                if (m.DeclaringType is { } md) Add(set, md);
                // Type arguments of a generic call appear in neither its declaring type nor,
                // necessarily, its parameters: in Get<Foo>() with no parameters and a void result,
                // Foo is found only here.
                if (m is MethodInfo { IsGenericMethod: true } g)
                    foreach (var a in g.GetGenericArguments()) Add(set, a);
                foreach (var p in m.GetParameters()) Add(set, p.ParameterType);
                if (m is MethodInfo r) Add(set, r.ReturnType);
                break;
        }
    }

    private static void Add(HashSet<Type> set, Type t)
    {
        // Arrays, references and pointers are reduced to their element type, so Foo[] is recorded
        // as Foo. Dictionary<string, Foo[]> adds the constructed dictionary, string and Foo.
        if (t.HasElementType)
        {
            Add(set, t.GetElementType()!);
            return;
        }
        // A type already in the set ends the recursion, because its arguments were added with it.
        // Open parameters such as T name no real type and are dropped.
        if (t.IsGenericParameter || !set.Add(t)) return;
        if (t.IsGenericType)
            foreach (var a in t.GetGenericArguments()) Add(set, a);
    }

    // ---------------------------------------------------------------- method bodies

    private static readonly OpCode[] OneByte = new OpCode[0x100], TwoByte = new OpCode[0x100];

    /// <summary>
    /// Fills the decoding tables from the framework's own opcode list. Two-byte opcodes share the
    /// prefix 0xFE, so the low byte is enough as an index: ceq, 0xFE01, lands in TwoByte[1].
    /// </summary>
    static LayerCheck()
    {
        foreach (var f in typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            var op = (OpCode)f.GetValue(null)!;
            ushort v = (ushort)op.Value;
            if (op.Size == 1) OneByte[v] = op;
            else TwoByte[v & 0xFF] = op;
        }
    }

    private static IEnumerable<MemberInfo> BodyReferences(MethodBase method, MethodBody body)
    {
        byte[] il = body.GetILAsByteArray() ?? Array.Empty<byte>();
        Type[]? typeArgs = method.DeclaringType is { IsGenericType: true } dt ? dt.GetGenericArguments() : null;
        // Tokens inside generic code can refer to T, so they are resolved with the method's own
        // type parameters. The MethodInfo test keeps constructors out, as they do not support
        // GetGenericArguments.
        Type[]? methodArgs = method is MethodInfo { IsGenericMethod: true } gm ? gm.GetGenericArguments() : null;
        int i = 0;
        while (i < il.Length)
        {
            // 0xFE announces a two-byte opcode, whose second byte selects the entry.
            OpCode op = il[i] == 0xFE ? TwoByte[il[i + 1]] : OneByte[il[i]];
            i += op.Size;
            // Every operand must be skipped by its exact width. One wrong step would make the loop
            // read operand bytes as opcodes and resolve meaningless tokens.
            switch (op.OperandType)
            {
                case OperandType.InlineNone:
                    break;
                case OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar:
                    i += 1;
                    break;
                case OperandType.InlineVar:
                    i += 2;
                    break;
                case OperandType.InlineI8 or OperandType.InlineR:
                    i += 8;
                    break;
                case OperandType.InlineSwitch:
                    // A switch holds a four-byte count followed by that many four-byte targets, so
                    // three targets take 4 + 4 * 3 = 16 bytes.
                    i += 4 + 4 * BitConverter.ToInt32(il, i);
                    break;
                case OperandType.InlineField or OperandType.InlineMethod or OperandType.InlineTok or OperandType.InlineType:
                    var member = method.Module.ResolveMember(BitConverter.ToInt32(il, i), typeArgs, methodArgs);
                    if (member is not null) yield return member;
                    i += 4;
                    break;
                default: // InlineBrTarget, InlineI, ShortInlineR, InlineSig, InlineString
                    i += 4;
                    break;
            }
        }
    }

    // ---------------------------------------------------------------- the PDB: which file holds what

    // Roslyn records the documents of a type without method bodies under this kind.
    private static readonly Guid TypeDefinitionDocuments = new("932E74BC-DBA9-4478-8D46-0F32A7BAB3D3");

    private void ReadPdb()
    {
        // The PDB must be a portable one beside the assembly. If it is missing, opening it throws,
        // so the check fails and cannot pass without file names.
        string pdb = Path.ChangeExtension(_assembly.Location, ".pdb");
        using var stream = File.OpenRead(pdb);
        using var provider = MetadataReaderProvider.FromPortablePdbStream(stream);
        var reader = provider.GetMetadataReader();
        // Debug information is listed per method and does not name the owning type, so the owners
        // are looked up by reflection first.
        var typeOfMethod = MethodOwners();

        foreach (var handle in reader.MethodDebugInformation)
        {
            var info = reader.GetMethodDebugInformation(handle);
            // The document is nil for a method without sequence points or with points in several
            // files; Uses then falls back to the files of the type.
            if (info.Document.IsNil) continue;
            // The definition handle gives the same token that reflection reports as MetadataToken,
            // which is what joins the PDB to the reflected methods.
            var def = handle.ToDefinitionHandle();
            string file = FileName(reader, info.Document);
            int token = MetadataTokens.GetToken(def);
            _methodFiles[token] = file;
            if (typeOfMethod.TryGetValue(token, out int typeToken)) Note(typeToken, file);
        }
        foreach (var handle in reader.CustomDebugInformation)
        {
            var cdi = reader.GetCustomDebugInformation(handle);
            if (cdi.Parent.Kind != HandleKind.TypeDefinition || reader.GetGuid(cdi.Kind) != TypeDefinitionDocuments) continue;
            var blob = reader.GetBlobReader(cdi.Value);
            // The blob is a run of compressed integers, each the row number of a document, and is
            // read until it is used up.
            while (blob.RemainingBytes > 0)
                Note(MetadataTokens.GetToken(cdi.Parent), FileName(reader, MetadataTokens.DocumentHandle(blob.ReadCompressedInteger())));
        }
    }

    private void Note(int typeToken, string file)
    {
        if (!_typeFiles.TryGetValue(typeToken, out var files)) _typeFiles[typeToken] = files = new List<string>();
        // A type gets one entry per file however many of its methods lie there; a partial class
        // ends up with several.
        if (!files.Contains(file)) files.Add(file);
    }

    private Dictionary<int, int> MethodOwners()
    {
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        var owners = new Dictionary<int, int>();
        foreach (var type in _assembly.GetTypes())
            foreach (var m in type.GetMethods(all).Cast<MethodBase>().Concat(type.GetConstructors(all)))
                owners[m.MetadataToken] = type.MetadataToken;
        return owners;
    }

    private string FileName(MetadataReader reader, DocumentHandle handle)
    {
        string path = reader.GetString(reader.GetDocument(handle).Name).Replace('\\', '/');
        // Cuts the build machine's folders off: with the root src/Kestrune/,
        // /work/src/Kestrune/services/A.cs becomes services/A.cs. Taking the last occurrence copes
        // with a checkout folder that repeats the root's name. A path without the root is returned
        // whole.
        int at = path.LastIndexOf(_sourceRoot, StringComparison.Ordinal);
        return at >= 0 ? path[(at + _sourceRoot.Length)..] : path;
    }
}
