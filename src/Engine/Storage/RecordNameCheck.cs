using System.Numerics;
using System.Reflection.Metadata;

namespace SquadForge.Engine.Storage;

/// <summary>
/// Compares every name of a record stream with what the record's classes declare. A name that is
/// a few flipped bits away from exactly one declared name, or that differs only in a library name,
/// is read as the declared one and noted; a name that matches no declared one is a damaged record.
/// </summary>
internal static class RecordNameCheck
{
    /// <summary>Most bits a damaged name may differ in from the declared one it is read as.</summary>
    private const int MostFlippedBits = 3;

    /// <exception cref="RecordFormatException">A name matches nothing the record's classes declare.</exception>
    public static RecordRepairs Run(NrbfNameScan scan, RecordNameCatalogue catalogue)
    {
        var repairs = new RecordRepairs();
        var notes = new HashSet<string>(StringComparer.Ordinal);
        void Note(string note)
        {
            if (notes.Add(note))
            {
                repairs.Notes.Add(note);
            }
        }

        foreach (var library in scan.Libraries.Distinct(StringComparer.Ordinal))
        {
            if (!catalogue.Libraries.Contains(library))
            {
                Note($"library \"{library}\" for \"{RecordFile.LibraryName}\"");
            }
        }

        var byBareName = new Dictionary<string, RecordShape>(StringComparer.Ordinal);
        foreach (var shape in catalogue.Shapes.Values)
        {
            byBareName.TryAdd(Bare(shape.Name), shape);
        }

        foreach (var scanned in scan.Classes)
        {
            var shape = Find(scanned.Name, catalogue, byBareName, repairs, Note);
            if (!shape.System && scanned.Library is { } library && library != RecordFile.LibraryName
                && library == RecordNames.SystemLibrary)
            {
                Note($"library \"{library}\" of {shape.Name} for \"{RecordFile.LibraryName}\"");
            }

            var taken = new HashSet<string>(scanned.Members.Where(m => Array.IndexOf(shape.Members, m) >= 0), StringComparer.Ordinal);
            for (var i = 0; i < scanned.Members.Length; i++)
            {
                var member = scanned.Members[i];
                var index = Array.IndexOf(shape.Members, member);
                if (index < 0)
                {
                    var declared = Nearest(member, shape.Members.Where(m => !taken.Contains(m)))
                                   ?? throw new RecordFormatException(
                                       $"The member \"{member}\" of {shape.Name} is not one of its members.");
                    taken.Add(declared);
                    repairs.RenameMember(shape.Name, declared, member);
                    Note($"member \"{member}\" of {shape.Name} for \"{declared}\"");
                    index = Array.IndexOf(shape.Members, declared);
                }

                if (scanned.Types is { } types)
                {
                    CheckType(types[i], shape.Types[index], $"the member {shape.Members[index]} of {shape.Name}", catalogue, Note);
                }
            }
        }

        var arrayElements = catalogue.ArrayElements.ToArray();
        foreach (var element in scan.ArrayElements.Distinct())
        {
            CheckType(element, arrayElements, "an array's elements", catalogue, Note);
        }

        return repairs;
    }

    private static RecordShape Find(string name, RecordNameCatalogue catalogue, Dictionary<string, RecordShape> byBareName,
        RecordRepairs repairs, Action<string> note)
    {
        if (catalogue.Shapes.TryGetValue(name, out var exact))
        {
            return exact;
        }

        var bare = Bare(name);
        if (!byBareName.TryGetValue(bare, out var shape))
        {
            var nearest = Nearest(name, catalogue.Shapes.Keys) ?? Nearest(bare, byBareName.Keys);
            shape = nearest is null
                ? throw new RecordFormatException($"The class \"{name}\" is not one of the record classes.")
                : catalogue.Shapes.GetValueOrDefault(nearest) ?? byBareName[nearest];
        }

        repairs.RenameClass(name, shape.Name);
        note($"class \"{name}\" for \"{shape.Name}\"");
        return shape;
    }

    private static void CheckType(ScannedType found, ScannedType[] expected, string where, RecordNameCatalogue catalogue,
        Action<string> note)
    {
        if (expected.Any(e => e.Binary == found.Binary && e.Primitive == found.Primitive && e.ClassName == found.ClassName))
        {
            return;
        }

        // The framework's formatter describes a member by the class of the value it holds (a subclass
        // of the declared one), so any class of the record's own stands as well; the value itself is
        // checked against the declared class when it is read.
        var classes = expected.Any(e => e.Binary is Nrbf.TypeClass or Nrbf.TypeSystemClass or Nrbf.TypeObject);
        if (classes && found.ClassName is { } known && catalogue.ClassNames.Contains(known))
        {
            return;
        }

        if (found.ClassName is { } name)
        {
            var names = classes
                ? catalogue.ClassNames.Where(n => n.Length == name.Length || Bare(n) == Bare(name)).ToList()
                : expected.Where(e => e.Binary == found.Binary && e.ClassName != null).Select(e => e.ClassName!).ToList();
            var match = names.FirstOrDefault(n => Bare(n) == Bare(name)) ?? Nearest(name, names)
                        ?? names.FirstOrDefault(n => Nearest(Bare(name), [Bare(n)]) != null);
            if (match != null)
            {
                note($"type \"{name}\" of {where} for \"{match}\"");
                return;
            }
        }

        throw new RecordFormatException($"{char.ToUpperInvariant(where[0])}{where[1..]} is stored as {found}, not as {expected.FirstOrDefault()}.");
    }

    /// <summary>The one candidate fewest flipped bits away from the name (at most a few), or none.</summary>
    private static string? Nearest(string name, IEnumerable<string> candidates)
    {
        string? best = null;
        var bestDistance = MostFlippedBits + 1;
        var tie = false;
        foreach (var candidate in candidates)
        {
            var distance = FlippedBits(name, candidate);
            if (distance < bestDistance)
            {
                (best, bestDistance, tie) = (candidate, distance, false);
            }
            else if (distance == bestDistance)
            {
                tie = true;
            }
        }

        return tie ? null : best;
    }

    private static int FlippedBits(string a, string b)
    {
        if (a.Length != b.Length)
        {
            return int.MaxValue;
        }

        var bits = 0;
        for (var i = 0; i < a.Length && bits <= MostFlippedBits; i++)
        {
            bits += BitOperations.PopCount((uint)(a[i] ^ b[i]));
        }

        return bits;
    }

    /// <summary>A class name with every library name taken out ("List`1[[Foo]]").</summary>
    private static string Bare(string name) =>
        TypeName.TryParse(name, out var parsed) ? Bare(parsed) : name;

    private static string Bare(TypeName name)
    {
        if (name.IsSZArray)
        {
            return Bare(name.GetElementType()) + "[]";
        }

        if (name.IsConstructedGenericType)
        {
            return name.GetGenericTypeDefinition().FullName + "["
                   + string.Join(",", name.GetGenericArguments().Select(a => "[" + Bare(a) + "]")) + "]";
        }

        return name.FullName;
    }
}
