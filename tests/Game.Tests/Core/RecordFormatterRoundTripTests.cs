#pragma warning disable SYSLIB0011
using System.Reflection;
using System.Runtime.Serialization.Formatters.Binary;
using SquadForge.Battle.Levels;
using SquadForge.Core;
using SquadForge.Battle.Weapons;
using SquadForge.Engine.Storage;
using SquadForge.Progression.SquadCards;
using SquadForge.Progression.Upgrades;
using SquadForge.Rewards.Store;

namespace SquadForge.Game.Tests.Core;

/// <summary>
/// Every record file of the game against the framework's own binary formatter, both ways: what the
/// game writes the formatter reads back to the same record, and what the formatter writes the game
/// reads with no name noted as damaged. Each record is filled in every member, lists and
/// dictionaries with more than one entry, every known subclass of a polymorphic member once.
/// </summary>
public sealed class RecordFormatterRoundTripTests
{
    /// <summary>The records whose owners read and write them themselves; owners on the record base are found below.</summary>
    private static readonly (string File, Type Root)[] OwnRecords =
    [
        (LevelsController.FILE_NAME, typeof(LevelsController.Data)),
        (WeaponsController.FILE_STORAGE_NAME, typeof(WeaponsController.State)),
        (UpgradesController.FILE_NAME, typeof(UpgradesController.Data)),
        (SquadController.STORAGE_FILE_NAME, typeof(SquadController.SquadItemsStorage)),
        (IngameStoreController.FILE_NAME, typeof(IngameStoreController.Storage)),
    ];

    public static TheoryData<string> Records()
    {
        var data = new TheoryData<string>();
        foreach (var root in Roots())
        {
            data.Add(root.FullName!);
        }

        return data;
    }

    private static IEnumerable<Type> Roots()
    {
        var owners = typeof(SaveStateComponent<>).Assembly.GetTypes()
            .Select(t => BaseRecord(t))
            .OfType<Type>();
        return OwnRecords.Select(r => r.Root).Concat(owners).Distinct();
    }

    private static Type? BaseRecord(Type type)
    {
        for (var t = type.BaseType; t != null; t = t.BaseType)
        {
            if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(SaveStateComponent<>))
            {
                return t.GetGenericArguments()[0].IsGenericParameter ? null : t.GetGenericArguments()[0];
            }
        }

        return null;
    }

    [Theory]
    [MemberData(nameof(Records))]
    public void TheFormatterReadsWhatTheGameWritesAndTheGameReadsWhatTheFormatterWrites(string rootName)
    {
        var root = Roots().Single(r => r.FullName == rootName);
        var sample = RecordSample.Of(root);
        var ours = Serialize(root, sample);
        var formatter = new BinaryFormatter { Binder = new GameRecordBinder(root.Assembly) };

        var readByFormatter = formatter.Deserialize(new MemoryStream(ours));
        Assert.IsType(root, readByFormatter);
        Assert.Equal(ours, Serialize(root, readByFormatter));

        var written = new MemoryStream();
        formatter.Serialize(written, sample);
        var (readByGame, notes) = Deserialize(root, written.ToArray());
        Assert.True(notes.Count == 0, string.Join("\n", notes));
        Assert.Equal(ours, Serialize(root, readByGame));
    }

    private static byte[] Serialize(Type root, object value) =>
        (byte[])typeof(RecordFile).GetMethod(nameof(RecordFile.Serialize))!.MakeGenericMethod(root).Invoke(null, [value])!;

    private static (object Value, IReadOnlyList<string> Notes) Deserialize(Type root, byte[] bytes)
    {
        var method = typeof(RecordFile).GetMethods(BindingFlags.Public | BindingFlags.Static)
            .Single(m => m.Name == nameof(RecordFile.Deserialize) && m.GetParameters().Length == 2)
            .MakeGenericMethod(root);
        object?[] args = [bytes, null];
        try
        {
            var value = method.Invoke(null, args)!;
            return (value, (IReadOnlyList<string>)args[1]!);
        }
        catch (TargetInvocationException ex) when (ex.InnerException != null)
        {
            throw ex.InnerException;
        }
    }
}
