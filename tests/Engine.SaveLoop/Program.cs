using SquadForge.Engine.Storage;

namespace SquadForge.Engine.SaveLoop;

/// <summary>
/// Saves a record to the given file over and over, alternating a long and a short record, until
/// it is killed: even rounds write and wait, odd rounds hand the record to the background writer.
/// Tests kill it at a random moment and check that the file still holds a whole record.
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: SquadForge.Engine.SaveLoop <record file>");
            return 2;
        }

        for (var round = 0; ; round++)
        {
            var record = new LoopRecord { round = round };
            var count = round % 2 == 0 ? 2000 : 3;
            for (var i = 0; i < count; i++)
            {
                record.items.Add($"round {round} item {i}");
            }

            if (round % 2 == 0)
            {
                RecordFile.Write(args[0], record);
            }
            else
            {
                RecordFile.WriteInBackground(args[0], record);
            }

            if (round == 1)
            {
                BackgroundWriter.Flush();
                Console.WriteLine("saving");
                Console.Out.Flush();
            }
        }
    }
}
