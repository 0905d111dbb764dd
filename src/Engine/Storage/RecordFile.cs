namespace SquadForge.Engine.Storage;

/// <summary>
/// Record files: one object graph per file in the binary record format. Writing uses our own
/// writer and replaces the file atomically; reading maps the records onto the classes reachable
/// from the expected root class and creates nothing else.
/// </summary>
public static class RecordFile
{
    /// <summary>The library every one of our record classes is recorded in. Never change it: stored files name it.</summary>
    public const string LibraryName = "Assembly-CSharp, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";

    public static byte[] Serialize<T>(T data)
        where T : class =>
        NrbfRecordWriter.Write(data, typeof(T));

    /// <summary>Reads one record of class <typeparamref name="T"/>; a stream that is not one is a <see cref="RecordFormatException"/>.</summary>
    public static T Deserialize<T>(ReadOnlySpan<byte> bytes)
        where T : class =>
        Deserialize<T>(bytes.ToArray(), out _);

    public static T Deserialize<T>(Stream stream)
        where T : class
    {
        using var buffer = new MemoryStream();
        stream.CopyTo(buffer);
        return Deserialize<T>(buffer.ToArray(), out _);
    }

    /// <summary>
    /// Reads one record; <paramref name="notes"/> lists the names of the stream that differ from what
    /// the record's classes declare and were read as the declared ones (empty for a proper file).
    /// </summary>
    public static T Deserialize<T>(byte[] bytes, out IReadOnlyList<string> notes)
        where T : class
    {
        if (bytes.Length > NrbfRecordReader.MaxBytes)
        {
            throw new RecordFormatException($"The record stream is larger than {NrbfRecordReader.MaxBytes} bytes.");
        }

        var value = NrbfRecordReader.Read(bytes, typeof(T), out var repairs);
        notes = repairs.Notes;
        return value as T ?? throw new RecordFormatException(
            $"The record is a {value.GetType().Name}, not a {typeof(T).Name}.");
    }

    /// <summary>
    /// Writes the record to the file, replacing it whole and atomically, and returns when it is on disk. The write
    /// goes through the background writer like every other, so it never races one of the same file. A file
    /// that cannot be written is reported once (see <see cref="SaveFaults"/>) and false is returned; the game goes on.
    /// </summary>
    public static bool Write<T>(string path, T data)
        where T : class
    {
        BackgroundWriter.Enqueue(path, Serialize(data));
        try
        {
            BackgroundWriter.Flush(path);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>
    /// Records the data now and hands the bytes to the <see cref="BackgroundWriter"/>, which replaces the file
    /// whole and atomically; <see cref="Read{T}"/> of the same file waits for it.
    /// </summary>
    public static void WriteInBackground<T>(string path, T data)
        where T : class =>
        BackgroundWriter.Enqueue(path, Serialize(data));

    /// <summary>
    /// Reads the record in the file: null when the file does not exist. A file that cannot be read as
    /// a <typeparamref name="T"/> is moved aside as "&lt;path&gt;.bad", logged, and null is returned, so
    /// the owner starts from a fresh record instead of failing at every start; so is a folder that
    /// stands in the file's place. A file whose class, member or library names differ from the
    /// declared ones but can be matched to them is read, kept as "&lt;path&gt;.bad" and written back
    /// in its proper form at once.
    /// </summary>
    public static T? Read<T>(string path)
        where T : class
    {
        if (Directory.Exists(path))
        {
            if (SaveFaults.MoveFolderAside(path, What(path)) is null)
            {
                SaveFaults.Fail(path, What(path), "a folder stands in its place and cannot be moved aside");
            }

            return null;
        }

        byte[] bytes;
        WaitForPendingWrite(path);
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                return null;
            }

            if (info.Length > NrbfRecordReader.MaxBytes)
            {
                return SetAside<T>(path, $"it is larger than {NrbfRecordReader.MaxBytes} bytes");
            }

            bytes = File.ReadAllBytes(path);
        }
        catch (FileNotFoundException)
        {
            return null;
        }
        catch (DirectoryNotFoundException)
        {
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return SetAside<T>(path, ex.Message);
        }

        T value;
        IReadOnlyList<string> notes;
        try
        {
            value = Deserialize<T>(bytes, out notes);
        }
        catch (RecordFormatException ex)
        {
            return SetAside<T>(path, ex.Message);
        }

        if (notes.Count > 0)
        {
            WriteBackProperly(path, bytes, value, notes);
        }

        return value;
    }

    /// <summary>"the record levels_data" for ".../levels_data.dat".</summary>
    private static string What(string path) => "the record " + Path.GetFileNameWithoutExtension(path);

    private static void WriteBackProperly<T>(string path, byte[] original, T value, IReadOnlyList<string> notes)
        where T : class
    {
        var kept = SaveFaults.TryWrite(path + ".bad", original, What(path) + " (its damaged copy)");
        var written = Write(path, value);
        Log.Warn($"The record file {path} holds names that differ from its classes ({string.Join("; ", notes)}); "
                 + "it was read with the declared names"
                 + (kept ? $", the original kept as {path}.bad" : string.Empty)
                 + (written ? " and the record written back in its proper form." : "."));
    }

    private static void WaitForPendingWrite(string path)
    {
        try
        {
            BackgroundWriter.Flush(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The failed write was reported once where it failed; what is on disk is read.
        }
    }

    private static T? SetAside<T>(string path, string reason)
        where T : class
    {
        var aside = AtomicFile.MoveAside(path);
        Log.Warn($"The record file {path} could not be read as {typeof(T).Name} ({reason}); "
                        + (aside != null ? $"it was kept as {aside} and " : string.Empty)
                        + "a fresh record is used.");
        return null;
    }
}
